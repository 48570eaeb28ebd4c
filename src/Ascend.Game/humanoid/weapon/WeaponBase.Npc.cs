using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Npc;
using Figurant.Player;

namespace Figurant.Weapon;

// Shots of a non-player holder: aimed from the barrel at the behaviour's target, and hits that turn a non-player victim.
public partial class WeaponBase
{
    partial void OnNpcHit(Transform victimRoot)
    {
        var shooter = humanoidCore?.playerAnimator?.GameObject;
        // A shot reaching the shooter's own body would turn it on itself.
        if (shooter == null || humanoidCore!.Transform.Root == victimRoot) return;
        victimRoot.GetComponent<NpcBehaviour>()?.SetTarget(shooter);
    }

    // One ray from the barrel toward the target plus the spread; nothing when the target is gone (dropped during the
    // shot's waits, for one).
    private void NpcRay(HumanoidCore core, Vector3 spread)
    {
        if (NpcAim(core, spread, out var hit)) HandleHit(hit);
    }

    private bool NpcAim(HumanoidCore core, Vector3 spread, out RaycastHit hit)
    {
        hit = default;
        if (barrel == null || core.GetComponent<NpcBehaviour>()?.GetTargetAimPoint() is not { } aim) return false;
        Vector3 origin = barrel.Position;
        return NearestHit(core, origin, aim - origin + spread, out hit);
    }
}
