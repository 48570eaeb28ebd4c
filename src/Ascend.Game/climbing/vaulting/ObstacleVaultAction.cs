using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// The move shared by the vault, the jump over and the slide: a knee-height ray finds the obstacle's face, a ray down
/// behind it finds the landing ground, and the character is carried in a straight line to it over the action's
/// normalised time while the clip plays.
/// </summary>
public abstract class ObstacleVaultAction : VaultAction
{
    /// <summary>How far the knee ray's hit normal may be from the obstacle's forward axis (squared).</summary>
    private const float FaceTolerance = 1e-10f;
    /// <summary>The face must be met within about 53 degrees of straight on where the facing test applies.</summary>
    private const float MinFacing = 0.6f;
    private const float LandingRayLength = 10f;

    protected ObstacleVaultAction(ThirdPersonController controller, Action config) : base(controller, config) { }

    /// <summary>The input that triggers the action is held.</summary>
    protected abstract bool TriggerHeld(InputCharacterController input);

    /// <summary>Whether the face must be met nearly straight on.</summary>
    protected abstract bool NeedsFacing { get; }

    /// <summary>The animator state played, and its cross-fade as a fraction of its length.</summary>
    protected abstract string StateName { get; }
    protected abstract float Transition { get; }

    /// <summary>True once <see cref="VaultAction.vaultTime"/> has gone far enough to end the action.</summary>
    protected abstract bool Ended();

    /// <summary>Work after the start position and landing point are known; the knee hit is the obstacle's face.</summary>
    protected virtual void OnStart(in RaycastHit knee) { }

    /// <summary>Work when the action ends, before the controller takes the body back.</summary>
    protected virtual void OnEnd() { }

    /// <summary>The normalised time gained this frame.</summary>
    protected virtual float TimeStep() => Time.DeltaTime / animLength * StateSpeed();

    /// <summary>Where the character waits while the start delay runs; the default leaves it untouched.</summary>
    protected virtual void HoldBeforeStart() { }

    public override bool CheckAction()
    {
        var input = controller.characterInput;
        var detection = controller.characterDetection;
        if (input == null || detection == null || !TriggerHeld(input) || controller.isVaulting) return false;
        var transform = controller.Transform;
        var kneeOrigin = transform.Position + kneeRaycastOrigin;
        var forward = transform.Forward;
        if (!detection.ThrowRayOnDirection(kneeOrigin, forward, kneeRaycastLength, out var knee) || knee.Transform == null) return false;
        var obstacle = knee.Transform;
        var face = obstacle.Forward;
        if ((knee.Normal - face).LengthSquared() >= FaceTolerance && (knee.Normal + face).LengthSquared() >= FaceTolerance) return false;
        if (NeedsFacing && MathF.Abs(Vector3.Dot(knee.Normal, forward)) < MinFacing) return false;
        if (knee.GameObject!.Tag != tag) return false;
        var landingOrigin = kneeOrigin - knee.Normal * (obstacle.LocalScale.Z + landOffset);
        if (!detection.ThrowRayOnDirection(landingOrigin, -Vector3.UnitY, LandingRayLength, out var landing) || landing.Collider == null) return false;

        animator?.animator?.CrossFade(StateName, Transition);
        startPos = transform.Position;
        startRot = transform.Rotation;
        targetPos = landing.Point;
        // Yaw only: a landing lower than the start must not pitch the body.
        var heading = targetPos - startPos;
        heading.Y = 0f;
        targetRot = Rotations.LookRotationOr(heading, Vector3.UnitY, startRot);
        vaultTime = startDelay;
        animLength = AnimLength();
        controller.DisableController();
        OnStart(knee);
        return true;
    }

    /// <summary>How long the action lasts, seconds.</summary>
    protected virtual float AnimLength() => ClipAnimLength();

    public override bool Update()
    {
        if (!controller.isVaulting) return false;
        vaultTime += TimeStep();
        if (Ended())
        {
            OnEnd();
            controller.EnableController();
            return false;
        }
        var transform = controller.Transform;
        if (vaultTime < 0f)
        {
            HoldBeforeStart();
            return true;
        }
        transform.Rotation = Rotations.Nlerp(startRot, targetRot, MathUtil.Clamp01(vaultTime * 4f));
        transform.Position = Vector3.Lerp(startPos, targetPos, MathUtil.Clamp01(vaultTime));
        return true;
    }

    /// <summary>The playback speed of the current state, without its speed parameter.</summary>
    protected float StateSpeed() => animator?.animState.Speed ?? 1f;

    public override void DrawGizmos()
    {
        if (DebugDraw.Enabled) DebugDraw.WireSphere(targetPos, 0.07f, GizmoColor);
    }

    protected static readonly Color GizmoColor = new(1f, 0.5f, 0f, 1f);
}
