using System.Numerics;

namespace Climbing;

/// <summary>
/// One special move of the parkour character, run by the <see cref="VaultingController"/>: a trigger test that also starts
/// the move, per-frame and per-physics-step work that report when the move is done, and inverse-kinematics and debug hooks.
/// </summary>
public abstract class VaultAction
{
    protected ThirdPersonController controller;
    protected AnimationCharacterController? animator;
    protected Vector3 targetPos;
    protected Quaternion targetRot;
    protected Vector3 startPos;
    protected Quaternion startRot;
    protected float vaultTime;
    protected float animLength;
    protected Vector3 kneeRaycastOrigin;
    protected float kneeRaycastLength;
    protected float landOffset;
    protected float startDelay;
    protected string? tag;

    protected VaultAction(ThirdPersonController controller)
    {
        this.controller = controller;
        animator = controller.characterAnimation;
    }

    /// <summary>The trigger test; returning true also means the move has started.</summary>
    public abstract bool CheckAction();

    /// <summary>Per-frame work; false when the move is done.</summary>
    public virtual bool Update() => true;

    /// <summary>Per-physics-step work; false when the move is done.</summary>
    public virtual bool FixedUpdate() => true;

    public virtual void DrawGizmos() { }

    public virtual void OnAnimatorIK(int layerIndex) { }
}
