using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// Steps down off an edge at which the movement controller has stopped the character: after the stick has pushed
/// against the edge for <see cref="PushTime"/> with ground close below and no wall ahead, or at once on drop while
/// pushing. The character walks forward off the edge until it lands.
/// </summary>
public sealed class VaultDown : VaultAction
{
    public const float PushTime = 0.15f;
    public const string StateName = "Jump Down Slow";
    private const float DropRayLength = 1.5f, WallRayLength = 1f;

    /// <summary>Time pushed against the edge; −1 from a step-down until the next test.</summary>
    public float timeDrop;
    /// <summary>Time since the step-down started, and the clip length after which standing ground ends it.</summary>
    private float elapsed;
    private float clipLength = 1f;

    public VaultDown(ThirdPersonController controller) : base(controller) { }

    public override bool CheckAction()
    {
        var movement = controller.characterMovement;
        var input = controller.characterInput;
        var detection = controller.characterDetection;
        if (movement == null || input == null || detection == null) return false;
        if (!controller.isGrounded || controller.isJumping || controller.dummy || !movement.limitMovement || movement.velLimit != 0f
            || timeDrop == -1f || controller.isVaulting)
        {
            timeDrop = 0f;
            return false;
        }
        timeDrop += Time.DeltaTime;
        if (timeDrop > PushTime)
        {
            var transform = controller.Transform;
            if (detection.ThrowRayOnDirection(transform.Position + transform.Forward, -Vector3.UnitY, DropRayLength))
            {
                if (detection.ThrowRayOnDirection(transform.Position + new Vector3(0f, 0.1f, 0f), transform.Forward, WallRayLength)) timeDrop = 0f;
            }
            else timeDrop = 0f;
        }
        if (!input.drop && !(timeDrop > PushTime)) return false;
        if (input.movement.LengthSquared() < 1e-10f) return false;
        animator?.animator?.CrossFade(StateName, 0.1f);
        timeDrop = -1f;
        elapsed = 0f;
        controller.isJumping = true;
        return true;
    }

    public override bool FixedUpdate()
    {
        if (!controller.isVaulting || controller.dummy || !controller.isJumping) return false;
        elapsed += Time.FixedDeltaTime;
        TrackClipLength();
        // Walking against a wall never leaves the ground, so no landing would end the step-down.
        if (elapsed >= clipLength && controller.isGrounded)
        {
            controller.isJumping = false;
            return false;
        }
        var body = controller.characterMovement?.rb;
        if (body != null) body.Position += controller.Transform.Forward * (controller.characterMovement!.walkSpeed * Time.FixedDeltaTime);
        return true;
    }

    private void TrackClipLength()
    {
        var anim = animator?.animator;
        if (anim == null) return;
        var current = anim.GetCurrentAnimatorStateInfo(0);
        if (current.IsName(StateName)) clipLength = current.Length;
        else if (anim.IsInTransition(0) && anim.GetNextAnimatorStateInfo(0) is var next && next.IsName(StateName)) clipLength = next.Length;
    }

    public override void DrawGizmos()
    {
        if (!DebugDraw.Enabled) return;
        var transform = controller.Transform;
        DebugDraw.Ray(transform.Position + transform.Forward, -Vector3.UnitY * DropRayLength, RayColor);
        DebugDraw.Ray(transform.Position + new Vector3(0f, 0.1f, 0f), transform.Forward * WallRayLength, RayColor);
    }

    private static readonly Color RayColor = new(1f, 0f, 1f, 1f);
}
