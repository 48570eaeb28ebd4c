/*
 * Checks when the player starts a climb and what that start changes: rotation, hand targets, way
 * points and the weapon in hand. Tests build a character with Climber, add a box ahead of it with
 * Wall and usually advance the scene one step, on which the climb logic first meets the ledge.
 * Climber has to come before Wall, because Wall measures from where the feet have settled. One
 * test calls the sensors and the climb logic by hand instead, to read the sensor hit between the
 * two. Results are read from the core's fields, its path maker and its IK component.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class ClimbLogicTests
{
    /// <summary>A character standing on flat ground facing +Z, with its path maker's three way points and hand targets.</summary>
    private static HumanoidCore Climber(Scene scene, Vector3? feet = null, bool ground = true)
    {
        // RateAt passes ground: false because it lays its own stage under feet that may be far
        // from the origin.
        if (ground) Ground();
        var core = Character(feet ?? Vector3.Zero);
        var body = core.playerAnimator!.GameObject;
        core.upwardsSensorLayerMask = Layers.GetMask("Default", "Ground", "Water");
        core.ikControl = body.AddComponent<IKControl>();
        var path = body.GetComponent<TransformPathMaker>()!;
        // The way points turn and move with the animator's transform, the same one the path maker
        // moves.
        path.reference = body.Transform;
        // A climb start overwrites the three heights and the first rate. The 1 m forward in the
        // last two points and their rates of 1 are kept, and
        // TheClimbPathHangsBelowTheEdgeThenRisesOverIt expects them back.
        path.points = [Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 1f)];
        path.pointsTime = [1f, 1f, 1f];
        // The character settles with no wall near, so the first step after Wall is the one on
        // which a climb can begin.
        scene.Run(5);
        return core;
    }

    /// <summary>
    /// The feet are the origin of the animator's transform; ledge heights in these tests count from
    /// here, not from world zero.
    /// </summary>
    private static float Feet(HumanoidCore core) => core.playerAnimator!.Transform.Position.Y;

    /// <summary>A wall whose face stands 0.45 m ahead of the feet and whose top is <paramref name="height"/> above them.</summary>
    private static BoxCollider Wall(HumanoidCore core, float height, string tag = HumanoidCore.ClimbableTag)
    {
        Vector3 feet = core.playerAnimator!.Transform.Position;
        // The box is 3 m high and 2.6 m deep, so its centre lies 1.5 m below the wanted top and
        // 1.3 m behind the wanted face. For feet at 0 and a height of 1.4 the centre is at Y -0.1
        // and the top at 1.4; the part below the ground does no harm to the test.
        var wall = Box("Wall", new Vector3(feet.X, feet.Y + height - 1.5f, feet.Z + 0.45f + 1.3f), new Vector3(2.2f, 3f, 2.6f));
        wall.GameObject.Tag = tag;
        return wall;
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.2f, true)]
    [InlineData(1.4f, true)]
    [InlineData(1.8f, false)]
    public void LedgesStrictlyBetweenOneAndOnePointEightMetresAboveTheFeetAreClimbed(float height, bool climbs)
    {
        using var scene = NewScene();
        var core = Climber(scene);
        Wall(core, height);
        scene.Run(1);

        // The sensor reports the ledge and its height for the refused heights too; only the start
        // of the climb depends on the limits. At 1.8 climbHit is true and climbY is 1.8 above the
        // feet, yet the path stays idle and the body stays with physics.
        Assert.True(core.climbHit);
        Assert.Equal(climbs, core.isClimbing);
        Assert.Equal(climbs, core.pathMaker!.play);
        Assert.Equal(climbs, core.rb!.IsKinematic);
        Assert.Equal(Feet(core) + height, core.climbY, 2);
    }

    [Theory]
    [InlineData("Ground", false)]
    [InlineData("Default", false)]
    [InlineData("Water", true)]
    public void AnythingAboveButWaterBlocksTheClimb(string layer, bool climbs)
    {
        using var scene = NewScene();
        var core = Climber(scene);
        Wall(core, 1.4f);
        // The slab is 0.2 m thick, so its underside hangs 2.5 m above the feet, well over the 1.4
        // m ledge. Climber's upward mask includes Water, so the Water row passes because of how
        // the layer is treated, not because the mask leaves it out.
        Box("Above", new Vector3(0f, Feet(core) + 2.6f, 0f), new Vector3(1f, 0.2f, 1f), layer: layer);
        scene.Run(1);

        Assert.Equal(climbs, core.isClimbing);
        // A blocked climb clears climbHit as well, unlike a ledge that is refused for its height
        // or its missing tag.
        Assert.Equal(climbs, core.climbHit);
    }

    [Fact]
    public void AnUntaggedLedgeIsNotClimbedButForbidsJumping()
    {
        using var scene = NewScene();
        var core = Climber(scene);
        Wall(core, 1.4f, tag: "Untagged");
        scene.Run(1);

        Assert.True(core.climbHit);
        Assert.False(core.isClimbing);
        Assert.False(core.pathMaker!.play);
        // The ledge is still flagged in climbHit, so the jump must leave the vertical velocity at
        // zero.
        core.Jump();
        Assert.Equal(0f, core.rb!.Velocity.Y, 3);
    }

    [Fact]
    public void StartingAClimbTurnsTheBodyToTheWallAimsTheHandsAtTheEdgeAndFiresTheTrigger()
    {
        using var scene = NewScene();
        var core = Climber(scene);
        var body = core.playerAnimator!.Transform;
        // Standing a little turned away from square to the wall.
        body.Rotation = Ascend.Engine.Mathematics.Rotations.Euler(0f, 12f, 0f);
        // Both flags are set by hand so that the asserts below prove the climb start clears them.
        core.isAiming = true;
        core.isSwimming = true;
        var wall = Wall(core, 1.4f);
        // The sensors must run first, since ClimbLogic works from their hit. The edge point is
        // saved between the calls, before the climb turns the body and while the hit still belongs
        // to the 12 degree stance.
        core.HumanoidSensors();
        Vector3 edge = core.frontSensorHit.Point;
        core.ClimbLogic();

        Assert.True(core.isClimbing);
        Assert.False(core.isAiming);
        Assert.False(core.isSwimming);
        Assert.Equal(0f, Ascend.Engine.Mathematics.VectorMath.Angle(body.Forward, Vector3.UnitZ), 1);
        Assert.Equal(body.Rotation, core.climbRotation);
        Assert.True(core.playerAnimator.GetBool(HumanoidCore.Climb1), "the climb trigger is set");
        // The hands go onto the edge square to the wall, however the body stood: 2 cm onto the top, 0.3 m either side of
        // straight ahead.
        var onEdge = new Vector3(edge.X, edge.Y, body.Position.Z + 0.45f + 0.02f);
        // With the body turned to +Z its right is +X, so the left hand belongs at -0.3 and the
        // right at +0.3. Hands placed along the old heading would miss by far more than the 0.1 mm
        // allowed.
        Assert.True(Vector3.Distance(onEdge - 0.3f * Vector3.UnitX, core.ikControl!.leftHandPos) < 1e-4f);
        Assert.True(Vector3.Distance(onEdge + 0.3f * Vector3.UnitX, core.ikControl.rightHandPos) < 1e-4f);
        Assert.Same(wall, core.frontSensorHit.Collider);
    }

    [Fact]
    public void TheClimbPathHangsBelowTheEdgeThenRisesOverIt()
    {
        using var scene = NewScene();
        var core = Climber(scene);
        Wall(core, 1.4f);
        scene.Run(1);

        var path = core.pathMaker!;
        float top = core.climbY;
        // For feet at 0 the top is 1.4, which puts the three heights at -0.1, 2.2 and 2.7. They
        // are world heights, while X and Z are offsets from the reference.
        Assert.Equal(top - 1.5f, path.points[0].Y, 4);
        Assert.Equal(new Vector3(0f, top + 0.8f, 1f), path.points[1]);
        Assert.Equal(new Vector3(0f, top + 1.3f, 1f), path.points[2]);
        Assert.Equal(new[] { 1f, 1f }, path.pointsTime[1..]);
        Assert.Equal(path.WorldPoint(0), path.correctPosition);
    }

    // The first way point's rate is the distance to where the point lies, not to its stored offset: the same ledge is approached
    // alike on the ground floor and high up away from the world's origin.
    [Fact]
    public void TheSameLedgeIsApproachedAlikeWhereverItStands()
    {
        float RateAt(Vector3 feet)
        {
            using var scene = NewScene();
            // The stage is 1 m thick and centred 0.5 m below the feet, so its surface is exactly
            // at foot height. The scene is disposed when RateAt returns, before the next call
            // builds its own.
            Box("Stage", feet - new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 6f));
            var core = Climber(scene, feet, ground: false);
            Wall(core, 1.4f);
            scene.Run(1);
            Assert.True(core.isClimbing);
            var path = core.pathMaker!;
            Assert.Equal(Vector3.Distance(core.playerAnimator!.Transform.Position, path.WorldPoint(0)), path.pointsTime[0], 3);
            return path.pointsTime[0];
        }

        float nearOrigin = RateAt(Vector3.Zero);
        float farAndHigh = RateAt(new Vector3(40f, 25f, -30f));

        // The first point lies 1.4 - 1.5 = -0.1 m from the feet in height and straight below them,
        // hence 0.1. Measured to the stored offset, the far run would give about 50 m, the
        // horizontal distance from (40, -30) to the origin.
        Assert.Equal(0.1f, nearOrigin, 2);
        Assert.Equal(nearOrigin, farAndHigh, 3);
    }

    [Fact]
    public void AWallOutOfReachHolstersTheWeaponOnceAndTurningAwayLaterDoesNotDrawItAgain()
    {
        using var scene = NewScene();
        var core = Climber(scene);
        core.equippedWeapon = true;
        int switches = 0;
        core.OnWeaponSwitch += () => switches++;
        // At 2.0 m the wall is above the climbable range but still seen by the front sensor, so it
        // puts the weapon away without a climb.
        var wall = Wall(core, 2.0f);

        scene.Run(1);
        Assert.True(core.climbHit);
        Assert.False(core.isClimbing);
        Assert.True(core.equippedBefore);
        Assert.False(core.equippedWeapon);
        Assert.Equal(1, switches);

        // A second step with the wall still in view clears equippedBefore, so nothing remembers
        // the weapon when the wall goes. The climb test below relies on the opposite: there the
        // flag must last.
        scene.Run(1);
        Assert.False(core.equippedBefore);

        Objects.DestroyImmediate(wall.GameObject);
        scene.Run(2);
        Assert.False(core.climbHit);
        Assert.False(core.equippedWeapon);
        Assert.Equal(1, switches);
    }

    [Fact]
    public void AClimbHolstersTheWeaponAndDrawsItAgainWhenTheLedgeLeavesTheSensor()
    {
        using var scene = NewScene();
        var core = Climber(scene);
        core.equippedWeapon = true;
        var wall = Wall(core, 1.4f);

        scene.Run(1);
        Assert.True(core.isClimbing);
        Assert.False(core.equippedWeapon);
        Assert.True(core.equippedBefore);

        // While the path plays the holster step is skipped, so the flag survives until the ledge is out of sight.
        scene.Run(3);
        Assert.True(core.equippedBefore);
        // Removing the wall makes the front sensor lose the ledge in mid-climb, which both ends
        // the climb and draws the weapon.
        Objects.DestroyImmediate(wall.GameObject);
        scene.Run(1);
        Assert.False(core.isClimbing);
        Assert.True(core.equippedWeapon);
        Assert.False(core.equippedBefore);
    }

    [Theory]
    [InlineData("crouching")]
    [InlineData("ragdolled")]
    [InlineData("reloading")]
    public void NoClimbWhileCrouchingRagdolledOrReloading(string reason)
    {
        using var scene = NewScene();
        var core = Climber(scene);
        // The state is set before the wall exists, so no step can start a climb ahead of it. The
        // 1.4 m ledge used here is climbed when none of these states holds.
        switch (reason)
        {
            case "crouching": core.crouch = true; break;
            case "ragdolled":
                core.humanoidRagdoll = core.GameObject.AddComponent<HumanoidRagdoll>();
                core.humanoidRagdoll.state = HumanoidRagdoll.RagdollState.Ragdolled;
                break;
            case "reloading":
                core.currentWeapon = new GameObject("Gun").AddComponent<WeaponBase>();
                core.currentWeapon.reloadProgress = true;
                break;
        }
        Wall(core, 1.4f);
        scene.Run(1);

        Assert.False(core.isClimbing);
        Assert.False(core.pathMaker!.play);
    }
}
