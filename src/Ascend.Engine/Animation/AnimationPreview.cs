using System.Numerics;
using Ascend.Engine.Input;
using Ascend.Engine.Rendering;

namespace Ascend.Engine.Animation;

/// <summary>
/// Shows an animator's states one after another for judging them by eye: each plays for <see cref="SecondsPerState"/> (or two
/// of its loops when longer), its name on <see cref="Caption"/>; keys 1 to 9 cross-fade to the first nine at once. With root
/// motion the character walks away, so the camera keeps its offset to it and the character returns to its start when it has
/// gone <see cref="WanderLimit"/> metres.
/// </summary>
public sealed class AnimationPreview : Behaviour
{
    private Animator? animator;
    private int index = -1;
    private float shownFor;
    private Vector3 start;
    private Vector3 cameraOffset;

    /// <summary>States to show, in order; empty shows every state of the base layer.</summary>
    public List<string> States { get; set; } = new();
    public ScreenText? Caption { get; set; }
    public Transform? CameraRig { get; set; }
    public float SecondsPerState { get; set; } = 3f;
    public float CrossFadeSeconds { get; set; } = 0.25f;
    public bool Cycle { get; set; } = true;
    public float WanderLimit { get; set; } = 6f;

    /// <summary>When 0 or more, the first state is shown frozen at this normalised time (for looking at one pose).</summary>
    public float HoldTime { get; set; } = -1f;

    /// <summary>The state shown now.</summary>
    public string Current => index >= 0 && index < States.Count ? States[index] : "";

    protected internal override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator == null) return;
        if (States.Count == 0 && animator.Controller is { Layers.Count: > 0 } c)
            foreach (var s in c.Layers[0].States) States.Add(s.Name);
        start = Transform.Position;
        if (CameraRig != null) cameraOffset = CameraRig.Position - start;
        Show(0, immediately: true);
        if (HoldTime >= 0f)
        {
            Cycle = false;
            animator.Play(States[0], 0, HoldTime);
            animator.Speed = 0f;
            if (Caption != null) Caption.Text = $"{States[0]} at {HoldTime:0.00}";
        }
    }

    protected internal override void Update()
    {
        if (animator == null || States.Count == 0) return;
        for (int k = 0; k < 9 && k < States.Count; k++)
            if (InputState.GetKeyDown(KeyCode.Alpha1 + k)) Show(k, immediately: false);
        shownFor += Time.DeltaTime;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        float due = MathF.Max(SecondsPerState, 2f * info.Length);
        if (Cycle && shownFor >= due) Show((index + 1) % States.Count, immediately: false);
    }

    protected internal override void LateUpdate()
    {
        var offset = Transform.Position - start;
        offset.Y = 0f;
        if (offset.Length() > WanderLimit)
        {
            Transform.Position = start;
            Transform.ResetInterpolation();
        }
        if (CameraRig != null) CameraRig.Position = new Vector3(Transform.Position.X, start.Y, Transform.Position.Z) + cameraOffset;
    }

    /// <summary>Cross-fades (or jumps) to the state at a position of the list.</summary>
    public void Show(int position, bool immediately)
    {
        if (animator == null || position < 0 || position >= States.Count) return;
        index = position;
        shownFor = 0f;
        if (immediately) animator.Play(States[position], 0, 0f);
        else animator.CrossFadeInFixedTime(States[position], CrossFadeSeconds, 0);
        if (Caption != null) Caption.Text = $"{position + 1}/{States.Count}  {States[position]}    (keys 1-9 switch)";
    }
}
