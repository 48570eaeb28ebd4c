/*
 * Checks how a guard handles a weapon in a fight: drawing and holding it, shooting, falling back
 * to blows and launching a rocket. Armed builds the ground with two idle guards and gives one of
 * them the weapon; SetTarget then starts the hunt, and the frames run afterwards let the guard act
 * by itself. The tests read the outcome from the weapon's ammunition, the hands and head of the
 * rig, the victim's health and target, or the projectile in the scene.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Tests.Game.Humanoid.Player;
using Ascend.Tests.Game.Humanoid.Weapon;
using Figurant.Npc;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.Npc.NpcGround;

namespace Ascend.Tests.Game.Humanoid.Npc;

[Collection("Scene")]
public class NpcWeaponTests
{
    // A guard and a second, idle one as its target, 8 m apart.
    private static (NpcGround Ground, NpcBehaviour Guard, NpcBehaviour Victim) Armed(string weapon, float distance = 8f, params string[] extra)
    {
        // Both guards start idle so that neither acts before a test calls SetTarget. The ground is
        // returned undisposed, and each caller takes it over with a using declaration.
        var ground = new NpcGround([Guard("Guard", new(0, 0, 0), aiType: "Idle"), Guard("Victim", new(0, 0, distance), aiType: "Idle"), .. extra]);
        ground.Frames(10);
        var guard = ground.Guard("Guard");
        guard.humanoidCore!.Give(WeaponScene.FromTemplate(weapon));
        ground.Frames(2);
        return (ground, guard, ground.Guard("Victim"));
    }

    // Holstered, the rifle is hidden; drawn on the hunt and aimed, both hands hold its grips and it stays out of the body.
    [Fact]
    public void AHuntingGuardHoldsItsDrawnRifleByTheGripsClearOfItsBody()
    {
        var (ground, guard, victim) = Armed("Rifle");
        using var _ = ground;
        var core = guard.humanoidCore!;
        var weapon = core.humanoidInventory!.weapons[0];
        // Giving a weapon does not draw it, so the drawn rifle checked after SetTarget is the work
        // of the hunt.
        Assert.False(core.WeaponInHand);
        Assert.False(weapon.mesh!.ActiveInHierarchy);

        guard.SetTarget(victim.humanoidCore!.Body!.GameObject);
        ground.Seconds(1f);

        Assert.True(core.WeaponInHand, "the rifle is not drawn");
        var animator = core.playerAnimator!;
        foreach (var (hand, grip) in new[] { (HumanBodyBones.LeftHand, weapon.leftHand!), (HumanBodyBones.RightHand, weapon.rightHand!) })
        {
            // The distance is measured between the hand bone and the grip on the weapon after
            // posing, with 2 cm allowed.
            float off = Vector3.Distance(animator.GetBoneTransform(hand)!.Position, grip.Position);
            Assert.True(off <= 0.02f, $"the {hand} is {off:0.000} m off its grip");
        }
        var (depth, where) = WeaponBodyClearance.Deepest(weapon, animator.Transform);
        Assert.True(depth <= 0.005f, $"{where} {depth:0.000} m deep");
    }

    [Fact]
    public void WithinRangeTheGuardDrawsStopsAndShootsAtTheTargetsBodyWhichTurnsOnIt()
    {
        var (ground, guard, victim) = Armed("Rifle");
        using var _ = ground;
        var weapon = guard.humanoidCore!.humanoidInventory!.weapons[0];
        int ammo = weapon.weaponSettings.currentAmmo;
        guard.SetTarget(victim.humanoidCore!.Body!.GameObject);
        // In 0.6 seconds the guard has to draw, stop and hit. At 8 m it is already in range, so
        // moveAxis is expected to be zero.
        ground.Seconds(0.6f);

        Assert.True(guard.humanoidCore.WeaponInHand);
        Assert.True(guard.wasShooting);
        Assert.True(weapon.weaponSettings.currentAmmo < ammo, "no shot fired");
        Assert.Equal(Vector3.Zero, guard.humanoidCore.moveAxis);
        // Aimed at the capsule's centre, the rays meet the body and not the floor in front of it.
        Assert.True(victim.humanoidHealth!.GetHealth() < 100, "no shot hit");
        // The victim was idle and was given no target by the test; being shot is what makes it
        // turn on the shooter.
        Assert.Same(guard.humanoidCore.Body!.GameObject, victim.GetTarget());
        // Aiming, the head looks along the line from the pivot to the target.
        var ik = guard.humanoidCore.ikControl!;
        // The offset from pivot to target is added to the head rather than aimed from the head to
        // the target. With the guard at z = 0 and the victim at z = 8, that is a point 8 m ahead
        // at head height.
        var expected = ik.head!.Position + (victim.humanoidCore.Body!.Position - guard.humanoidCore.transformToRotate!.Position);
        Assert.True(Vector3.Distance(expected, ik.lookAtPosition) < 1e-3f, $"looks at {ik.lookAtPosition}, not {expected}");
        Assert.Equal(NpcBehaviour.AITarget.Target, victim.aiType);
    }

    [Fact]
    public void AnEmptyWeaponIsHolsteredAndTheGuardStrikesAtCloseRange()
    {
        var (ground, guard, victim) = Armed("Rifle", distance: 1f);
        using var _ = ground;
        var core = guard.humanoidCore!;
        var weapon = core.humanoidInventory!.weapons[0];
        // Draws the rifle first, so that the later check for an empty hand shows it being put away
        // and not merely never drawn.
        core.SwitchWeapon(0);
        ground.Seconds(1f);
        Assert.True(core.WeaponInHand);
        // Both counts are set to zero, so the guard can neither fire nor reload.
        weapon.weaponSettings.currentAmmo = 0;
        weapon.weaponSettings.reloadBullets = 0;

        guard.SetTarget(victim.humanoidCore!.Body!.GameObject);
        // Both events may last only some of the 120 frames, so they are collected while running
        // instead of being read at the end.
        bool struck = false, lookedAlongMeleeOffset = false;
        for (int i = 0; i < 120; i++)
        {
            ground.Frames(1);
            struck |= core.isAttacking;
            var ik = core.ikControl!;
            // When striking, the look point depends on the body's own forward direction plus an
            // offset, not on the target as it does with a rifle. It is only compared while the
            // guard is aiming.
            var melee = ik.head!.Position + core.Body!.Forward * core.advancedSettings.meleeAimOffset;
            if (core.isAiming && Vector3.Distance(melee, ik.lookAtPosition) < 1e-3f) lookedAlongMeleeOffset = true;
        }
        Assert.True(lookedAlongMeleeOffset);

        Assert.False(core.WeaponInHand);
        Assert.True(guard.wasAttacking);
        Assert.True(struck, "no strike");
    }

    [Fact]
    public void AGuardsRocketFliesAtItsTargetNotWhereThePlayersCameraLooks()
    {
        var (ground, guard, victim) = Armed("RocketLauncher", distance: 9f);
        using var _ = ground;
        var camera = HumanoidTestScene.CameraRig();
        // The victim lies along +Z, while the camera stands 15 m to the side, pitched by 40
        // degrees and turned by 90. A rocket that followed the camera would fail the direction
        // check below.
        camera.Transform.SetPositionAndRotation(new Vector3(15f, 2f, 0f), Ascend.Engine.Mathematics.Rotations.Euler(40f, 90f, 0f));
        guard.SetTarget(victim.humanoidCore!.Body!.GameObject);

        ProjectileBase? rocket = null;
        // Stops at the first frame with a rocket in the scene, so that its direction is read close
        // to the launch and before it can hit anything.
        for (int i = 0; i < 240 && rocket == null; i++)
        {
            ground.Frames(1);
            rocket = ground.Scene.FindObjectOfType<ProjectileBase>();
        }

        Assert.NotNull(rocket);
        // The body's position is at its feet, so 0.9 m is added to point at its middle. A dot
        // product above 0.95 allows about 18 degrees of deviation.
        var toVictim = Vector3.Normalize((victim.humanoidCore.Body!.Position + new Vector3(0f, 0.9f, 0f)) - rocket.Transform.Position);
        Assert.True(Vector3.Dot(rocket.Transform.Forward, toVictim) > 0.95f, $"rocket heads {rocket.Transform.Forward}");
    }
}
