using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Figurant.Player;

namespace Figurant.Npc;

// After each frame: the aim rotation the core's spine and weapon follow, and where the head looks.
public partial class NpcBehaviour
{
    protected override void LateUpdate()
    {
        var core = humanoidCore;
        var body = Body;
        var pivot = Pivot;
        if (core == null || body == null || pivot == null || core.humanoidStatus == HumanoidCore.Status.Dead) return;
        var ik = core.ikControl;
        var head = ik?.head;
        // Aiming without a target takes the not-aiming branch: there is nothing to aim at.
        if (core.isAiming && GetTarget() is { } t)
        {
            Vector3 targetPosition = t.Transform.Position;
            core.aimRotationAux = Rotations.LookRotationOr(targetPosition - pivot.Position, Vector3.UnitY, core.aimRotationAux);
            if (ik != null && head != null)
            {
                bool melee = !WeaponInHand && core.playerFeatures.canMeleeAttack;
                ik.lookAtPosition = melee
                    ? head.Position + body.Forward * core.advancedSettings.meleeAimOffset
                    : head.Position + (targetPosition - pivot.Position);
            }
            RotateTowards(targetPosition);
            return;
        }
        core.aimRotationAux = pivot.Rotation;
        if (ik != null && head != null)
            ik.lookAtPosition = head.Position + (GetTarget() != null && targetHumanoid != null ? pivot.Forward : body.Forward);
    }
}
