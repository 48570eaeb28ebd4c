/*
 * Turns the camera's direction into a head look target and two smoothed rotations kept on the
 * core, one for aiming and one for the spine bone. LateUpdate picks one of two poses each frame:
 * the relaxed one follows the animated spine, the aimed one follows the camera. Both ease the same
 * stored rotations, so a change of pose blends on from the last value. While aiming, AutoLean may
 * set the lean that is rolled into the spine, depending on the two rays of SomethingInFrontAim.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Figurant.Player;

// After-frame work: where the head looks, and how the aim helper and the spine bone turn.
public partial class ThirdPersonControls
{
    protected override void LateUpdate()
    {
        // Runs before the checks, so the mouse frame also ends without a camera, for an Npc and
        // after death.
        EndMouseFrame();
        var core = humanoidCore;
        if (core == null || cameraCore?.cameraObject == null) return;
        if (core.humanoidType == HumanoidCore.Type.Npc || core.humanoidStatus == HumanoidCore.Status.Dead) return;
        if (core.isAiming) AimedPose(core);
        else RelaxedPose(core);
    }

    private void RelaxedPose(HumanoidCore core)
    {
        float dt = Time.DeltaTime;
        var rig = cameraCore!;
        var cam = rig.cameraObject!.Transform;
        // Only the aimed pose leans automatically, so a lean left from aiming is cleared here.
        core.lean = 0f;
        float height = core.isSwimming ? targetOffsetYSwimming : targetOffsetYGrounded;
        rig.targetOffset.Y = MathUtil.Approach(rig.targetOffset.Y, height, 6f, dt);
        var head = core.ikControl?.head;
        if (head != null) core.ikControl!.lookAtPosition = head.Position + cam.Forward;

        var spine = core.aimHelperSpine;
        if (spine == null) return;
        // Tracking the animated bone closely gives aiming a start near the pose on screen.
        core.aimRotationSpineAux = Rotations.Approach(core.aimRotationSpineAux, spine.Rotation, 20f, dt);
        Vector3 d = SpineFacing(spine, core.advancedSettings.spineFacingDirection);
        // A downward facing is levelled: (0.6, -0.8, 0) becomes (0.6, 0, 0).
        var aim = new Vector3(d.X, Math.Clamp(d.Y, 0f, 5f), d.Z);
        if (core.crouch && core.transformToRotate != null) aim -= 0.3f * core.transformToRotate.Right;
        core.aimRotationAux = Rotations.Approach(core.aimRotationAux, Rotations.LookRotationOr(aim, Vector3.UnitY, core.aimRotationAux), 10f, dt);
        if (core.playerAnimator != null && core.playerAnimator.Enabled) spine.Rotation = core.aimRotationSpineAux;
    }

    private static Vector3 SpineFacing(Transform spine, HumanoidCore.Direction direction) => direction switch
    {
        HumanoidCore.Direction.Back => -spine.Forward,
        HumanoidCore.Direction.Up => spine.Up,
        HumanoidCore.Direction.Down => -spine.Up,
        HumanoidCore.Direction.Left => -spine.Right,
        HumanoidCore.Direction.Right => spine.Right,
        _ => spine.Forward,
    };

    private void AimedPose(HumanoidCore core)
    {
        float dt = Time.DeltaTime;
        var rig = cameraCore!;
        var cam = rig.cameraObject!.Transform;
        Vector3 f = cam.Forward, u = cam.Up, camRight = cam.Right;
        float pitch = f.Y;
        bool bareHandedStrikes = core.playerFeatures.canMeleeAttack && !core.equippedWeapon;

        var ik = core.ikControl;
        if (ik?.head != null)
        {
            if (bareHandedStrikes) ik.lookAtPosition = ik.head.Position + camRight * core.advancedSettings.meleeAimOffset;
            else if (core.aimHelper != null) ik.lookAtPosition = ik.head.Position + core.aimHelper.Forward;
        }

        // A level camera (f.Y 0, u.Y 1) gives -0.2, the lower limit; pitched up 30 degrees it
        // gives 0.5 - 0.17 = 0.33.
        float s = Math.Clamp(f.Y - u.Y / 5f, -0.2f, 0.35f);
        bool blocked = core.SomethingInFront();
        // With an obstacle in front the spine stays level and the aim can't point below the
        // horizon.
        if (blocked)
        {
            s = 0f;
            pitch = Math.Clamp(pitch, 0f, 1f);
        }
        if (autoLean) core.lean = AutoLean(core);
        float a = f.X - u.X / 5f, c = f.Z - u.Z / 5f;
        if (core.crouch)
        {
            pitch = Math.Clamp(pitch, -0.7f, 0.4f);
            Vector3 shift = camRight * 0.3f;
            if (rig.targetOffset.X <= 0f) shift = -shift;
            a += shift.X;
            s += shift.Y;
            c += shift.Z;
            // Crouching replaces the spine's pitch, unless the way is blocked, where the level
            // value stands.
            if (!blocked) s = -0.5f;
        }

        // Recoil tips the aim along the camera's up: a recoil of 1 adds 0.1, about 6 degrees from
        // level. The spine gets twice that share below.
        float kick = core.recoil / 10f;
        var aimDirection = new Vector3(f.X + u.X * kick, pitch + u.Y * kick, f.Z + u.Z * kick);
        core.aimRotationAux = Rotations.Approach(core.aimRotationAux, Rotations.LookRotationOr(aimDirection, Vector3.UnitY, core.aimRotationAux), 15f, dt);
        // Bare-handed, the spine bone is left to the animation; only the head and aim rotation
        // were updated.
        if (bareHandedStrikes) return;

        float spineKick = core.recoil / 5f;
        var spineDirection = new Vector3(a + u.X * spineKick, s + u.Y * spineKick, c + u.Z * spineKick);
        // The rightmost factor applies first: the starting spine rotation, then the fixed turn
        // with lean as its roll part, then the look direction. With no lean, the turn is 2 ×
        // atan(0.5), about 53 degrees about Y.
        Quaternion spineTarget = Rotations.LookRotationOr(spineDirection, Vector3.UnitY, core.aimRotationSpineAux)
            * new Quaternion(0f, 0.5f, core.lean, 1f) * core.startSpineRot;
        core.aimRotationSpineAux = Rotations.Approach(core.aimRotationSpineAux, spineTarget, 15f, dt);
        if (core.aimHelperSpine != null && core.playerAnimator != null && core.playerAnimator.Enabled)
            core.aimHelperSpine.Rotation = core.aimRotationSpineAux;
    }

    private float AutoLean(HumanoidCore core)
    {
        if (!SomethingInFrontAim(2f)) return 0f;
        var weapon = core.currentWeapon;
        if (weapon == null || weapon.reloadProgress) return 0f;
        return cameraCore!.targetOffset.X > 0f ? -0.2f : 0.2f;
    }

    /// <summary>True when the way ahead is blocked on the side away from the camera but free on the camera's side.</summary>
    public bool SomethingInFrontAim(float distance)
    {
        var turned = humanoidCore?.transformToRotate;
        if (turned == null || cameraCore?.cameraObject == null) return false;
        var cam = cameraCore.cameraObject.Transform;
        Vector3 f = cam.Forward, r = cam.Right;
        // With the camera offset to the right, k is -0.15: the near ray veers left by 0.15, while
        // the far one starts 0.75 to the right and veers right by 0.75. The camera's pitch is left
        // out of both heights.
        float k = cameraCore.targetOffset.X > 0f ? -0.15f : 0.15f;
        Vector3 origin = turned.Position + 0.5f * turned.Up;
        var near = new Vector3(f.X + r.X * k, r.Y * k, f.Z + r.Z * k);
        if (!Physics.Raycast(origin, near.NormalizedSafe(), distance)) return false;
        Vector3 far = new(f.X - 5f * k * r.X, -5f * k * r.Y, f.Z - 5f * k * r.Z);
        return !Physics.Raycast(origin - 5f * k * r, far.NormalizedSafe(), distance);
    }
}
