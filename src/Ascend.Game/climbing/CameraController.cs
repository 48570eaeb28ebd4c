using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Cameras;

namespace Climbing;

/// <summary>Eases the free-look camera's offset between its normal value and the one used while hanging.</summary>
public sealed class CameraController : Behaviour
{
    public CameraOffset? cameraOffset;
    public Vector3 _offset;
    public Vector3 _default;
    private Vector3 _target;
    public float maxTime = 2f;
    private float curTime;
    private bool anim;

    protected override void Start() => cameraOffset = GetComponent<CameraOffset>();

    /// <summary>Starts easing to the hanging offset when <paramref name="offset"/> is set, else to the normal one.</summary>
    public void newOffset(bool offset)
    {
        _target = offset ? _offset : _default;
        anim = true;
        curTime = 0f;
    }

    protected override void Update()
    {
        if (anim)
        {
            // A zero or negative duration arrives at once.
            curTime = maxTime > 0f ? curTime + Time.DeltaTime / maxTime : 1f;
            if (cameraOffset != null)
                cameraOffset.Offset += (_target - cameraOffset.Offset) * MathF.Min(1f, MathF.Max(0f, curTime));
        }
        if (curTime >= 1f) anim = false;
    }
}
