using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The shipped player's feet and hands on the playground's step, 25° slope and ledges, and on the shipped weapons.</summary>
[Collection("Scene")]
public class IKControlSceneTests
{
    // Turned sideways on the first stair step's edge, one foot stands on the step and the other 15 cm lower on the ground;
    // on the slope, facing up it or across it.
    [Theory]
    [InlineData(-5f, 4.0f, 90f)]
    [InlineData(10f, 8.8f, 0f)]
    [InlineData(10f, 8.8f, 90f)]
    public void StandingAcrossAStepOrOnTheSlopeBothSolesTouchTheSurface(float x, float z, float yaw)
    {
        using var game = new PlaygroundRun();
        var ik = game.Core.ikControl!;
        Assert.True(Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var top, 10f, ik.environmentLayer));
        game.Place(new Vector3(x, top.Point.Y + 0.05f, z), yaw);
        game.Frames(60);

        Assert.True(game.Core.grounded);
        var heights = Soles.AssertOnSurface(game.Core.playerAnimator!, ik.environmentLayer);
        // The case really stands on uneven ground.
        Assert.True(heights.Max() - heights.Min() > 0.08f);
    }

    // Ledges tagged climbable, 1.2, 1.4 and 1.6 m high, their near faces at z = -18.7; the player walks into them facing -z.
    [Theory]
    [InlineData(-20f, 1.2f)]
    [InlineData(-14f, 1.4f)]
    [InlineData(-17f, 1.6f)]
    public void HangingOnALedgeTheHandsHoldItsEdge(float x, float top)
    {
        const float face = -18.7f;
        using var game = new PlaygroundRun();
        game.Place(new Vector3(x, 0f, face + 0.6f), 180f);
        var animator = game.Core.playerAnimator!;
        var hands = new[] { animator.GetBoneTransform(HumanBodyBones.LeftHand)!, animator.GetBoneTransform(HumanBodyBones.RightHand)! };
        Assert.True(game.RunUntil(() => game.Core.isClimbing, 200, KeyCode.W));

        float worst = 0f;
        // As drawn, from the grip (a third of a second in) until the body has risen so far that the hands begin to push off.
        for (int frame = 0; frame < 55; frame++)
        {
            game.Frame(default);
            if (frame < 20) continue;
            foreach (var hand in hands)
            {
                hand.GetDrawPose(Time.FixedInterpolation, out var p, out _, out _);
                worst = MathF.Max(worst, new Vector2(p.Y - top, p.Z - face).Length());
            }
        }
        Assert.True(worst <= 0.03f, $"a hand was {worst:0.000} m off the edge");
    }

    public static TheoryData<string, string> WeaponPoses()
    {
        var data = new TheoryData<string, string>();
        foreach (var weapon in new[] { "Pistol", "Rifle", "Shotgun", "RocketLauncher" })
            foreach (var pose in new[] { "at rest", "walking", "running", "crouched", "aiming", "aiming walking", "reloading" })
                data.Add(weapon, pose);
        return data;
    }

    // Drawn and held in each pose the player shows: each hand on its grip, the weapon clear of the body and head, the head
    // turned to the aim, and the wrists not twisted far about the forearms.
    [Theory]
    [MemberData(nameof(WeaponPoses))]
    public void InEveryPoseBothHandsHoldTheWeaponClearOfTheBody(string name, string pose)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var weapon = Draw(game, name);
        weapon.weaponSettings.reloadBullets = 30;
        bool aims = pose.StartsWith("aiming") || pose == "reloading";
        var held = new List<KeyCode>();
        if (aims) held.Add(KeyCode.Mouse1);
        if (pose.EndsWith("walking") || pose == "running") held.Add(KeyCode.W);
        if (pose == "running") held.Add(KeyCode.LeftShift);
        if (pose == "crouched") game.Tap(KeyCode.C);
        game.Frames(90, [.. held]);
        if (pose == "reloading")
        {
            weapon.weaponSettings.currentAmmo = 0;
            weapon.Reload();
            game.Frames(20, [.. held]);
            Assert.True(weapon.reloadProgress);
        }
        Assert.Same(weapon, game.Core.currentWeapon);
        Assert.Equal(aims, game.Core.isAiming);
        Assert.Equal(pose == "crouched", game.Core.crouch);
        if (aims) Assert.Equal(0.5f, game.Core.ikControl!.lookAtWeight, 2);

        AssertHandsOnGrips(game, weapon, pose);
        AssertClearOfBody(game, weapon, pose);
        if (name == "RocketLauncher" && pose.StartsWith("aiming"))
        {
            // Fired from the right shoulder: the tube lies beside the head, not across the face.
            var head = game.Core.playerAnimator!.GetBoneTransform(HumanBodyBones.Head)!;
            float right = Vector3.Dot(weapon.Transform.Position - head.Position, game.CameraTransform.Right);
            Assert.True(right >= 0.12f, $"{pose}: the tube is {right:0.00} m to the right of the head");
        }
    }

    // Lowered in the first half of a switch, the outgoing weapon stays clear of the body; holstered, it is hidden.
    [Theory]
    [InlineData("Pistol", "Rifle")]
    [InlineData("Rifle", "Shotgun")]
    [InlineData("Shotgun", "RocketLauncher")]
    [InlineData("RocketLauncher", "Pistol")]
    public void SwitchingAndHolsteringKeepTheWeaponOutOfTheBody(string from, string to)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var weapon = Draw(game, from);
        game.Frames(60);
        var weapons = game.Core.GetComponent<HumanoidInventory>()!.weapons;
        game.Core.SwitchWeapon(weapons.FindIndex(w => w.Name.StartsWith(to)));
        for (int frame = 0; frame < 14; frame++)
        {
            game.Frame(default);
            Assert.True(game.Core.switchingWeapons && !game.Core.halfSwitchingWeapons);
            AssertClearOfBody(game, weapon, $"switching, frame {frame}");
        }
        game.Frames(60);
        var drawn = game.Core.currentWeapon!;
        game.Tap(KeyCode.Tab);
        game.Frames(5);
        Assert.False(game.Core.equippedWeapon);
        Assert.False(drawn.mesh!.ActiveInHierarchy);
    }

    private static Figurant.Weapon.WeaponBase Draw(PlaygroundRun game, string name)
    {
        // The player starts with the four weapons in the inventory.
        var weapons = game.Core.GetComponent<HumanoidInventory>()!.weapons;
        int slot = weapons.FindIndex(w => w.Name.StartsWith(name));
        Assert.True(slot >= 0, $"the player has no {name}");
        game.Core.SwitchWeapon(slot);
        return weapons[slot];
    }

    private static void AssertClearOfBody(PlaygroundRun game, Figurant.Weapon.WeaponBase weapon, string pose)
    {
        var (depth, where) = WeaponBodyClearance.Deepest(weapon, game.Body);
        Assert.True(depth <= 0.005f, $"{pose}: {where} {depth:0.000} m deep");
    }

    private static void AssertHandsOnGrips(PlaygroundRun game, Figurant.Weapon.WeaponBase weapon, string pose)
    {
        var animator = game.Core.playerAnimator!;
        foreach (var (hand, forearm, grip) in new[]
        {
            (HumanBodyBones.LeftHand, HumanBodyBones.LeftLowerArm, weapon.leftHand!),
            (HumanBodyBones.RightHand, HumanBodyBones.RightLowerArm, weapon.rightHand!),
        })
        {
            var bone = animator.GetBoneTransform(hand)!;
            float off = Vector3.Distance(bone.Position, grip.Position);
            Assert.True(off <= 0.02f, $"{pose}: the {hand} is {off:0.000} m off its grip");
            // The hand bone's turn about the forearm's length (its local x axis).
            var local = Quaternion.Normalize(Quaternion.Inverse(animator.GetBoneTransform(forearm)!.Rotation) * bone.Rotation);
            float twist = Rotations.Angle(Quaternion.Identity, Quaternion.Normalize(new Quaternion(local.X, 0f, 0f, local.W)));
            Assert.True(twist <= 65f, $"{pose}: the {hand} is twisted {twist:0}° about its forearm");
        }
    }

    // Until non-player behaviour aims them, the playground's dummies look straight ahead; bare-handed with melee attacks on,
    // the head rule keeps their look weight at nothing.
    [Fact]
    public void TheDummiesHeadsLookStraightAhead()
    {
        using var game = new PlaygroundRun();
        game.Frames(10);
        var dummies = game.Scene.FindObjectsOfType<TrainingDummy>();
        Assert.Equal(2, dummies.Count);
        foreach (var dummy in dummies)
        {
            var ik = dummy.humanoidCore!.ikControl!;
            Assert.Same(dummy.humanoidCore.playerAnimator!.GetBoneTransform(HumanBodyBones.Head), ik.head);
            Assert.True(Vector3.Distance(ik.head!.Position + ik.Transform.Forward, ik.lookAtPosition) < 1e-4f);
            Assert.Equal(0f, ik.lookAtWeight);
        }
    }
}
