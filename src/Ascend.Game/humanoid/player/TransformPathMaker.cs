using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Figurant.Player;

/// <summary>Carries a kinematic body through way points, one per cue of the climb animation.</summary>
public class TransformPathMaker : Behaviour
{
    public bool play;
    /// <summary>Frame in which the way points' sideways (x) and forward (z) offsets are measured.</summary>
    public Transform? reference;
    public Rigidbody? rb;
    public int state;
    /// <summary>Way points: x sideways and z forward offsets in <see cref="reference"/>'s frame, y an absolute height.</summary>
    public Vector3[] points = [];
    /// <summary>Approach rate per way point.</summary>
    public float[] pointsTime = [];
    public Vector3 correctPosition;
    public Quaternion correctRotation;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    /// <summary>Starts the path at the current way point and makes the body kinematic.</summary>
    public void Play()
    {
        if (play) return;
        CorrectPosition();
        if (rb != null) rb.IsKinematic = true;
        play = true;
    }

    /// <summary>Moves on to the next way point; past the last one the path ends.</summary>
    public void NextState()
    {
        if (state >= points.Length) return;
        state++;
        if (state < points.Length) CorrectPosition();
        else Reset();
    }

    /// <summary>Ends the path and hands the body back to physics.</summary>
    public void Reset()
    {
        if (rb != null) rb.IsKinematic = false;
        play = false;
        state = 0;
    }

    /// <summary>True when there are the three way points and rates a ledge climb rewrites.</summary>
    public bool HasClimbPath => points.Length >= 3 && pointsTime.Length >= 3;

    /// <summary>Computes the world position of the current way point.</summary>
    public void CorrectPosition()
    {
        if ((uint)state >= (uint)points.Length) return;
        correctPosition = WorldPoint(state);
    }

    /// <summary>
    /// Where a way point lies in the world as of now: its sideways and forward offsets taken along the reference's right and
    /// forward from the reference's position, at the point's own height. The object's own position stands in without a reference.
    /// </summary>
    public Vector3 WorldPoint(int index)
    {
        Vector3 p = points[index];
        var frame = reference ?? Transform;
        Vector3 r = frame.Right, f = frame.Forward, o = frame.Position;
        return new Vector3(o.X + r.X * p.X + f.X * p.Z, p.Y, o.Z + r.Z * p.X + f.Z * p.Z);
    }

    /// <summary>Moves the object toward the current way point by its rate.</summary>
    public void MoveTo()
    {
        if (state >= points.Length) return;
        float rate = state < pointsTime.Length ? pointsTime[state] : 0f;
        Transform.Position = VectorMath.Approach(Transform.Position, correctPosition, rate, Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (play) MoveTo();
    }
}
