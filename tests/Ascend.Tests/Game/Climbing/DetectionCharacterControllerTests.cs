using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Climbing;

namespace Ascend.Tests.Game.Climbing;

[Collection("Scene")]
public sealed class DetectionCharacterControllerTests
{
    // A thin ledge 1 m in front of the character, across its path; its forward axis is +z or -z as asked.
    private static BoxCollider Ledge(float height, float yaw = 0f, Vector3? size = null) =>
        ParkourTestScene.Box("Ledge", new Vector3(0f, height, 1f), size ?? new Vector3(2f, 0.1f, 0.2f), yaw, layer: Layers.Ledge);

    [Theory]
    [InlineData(0f, true)]      // the ray meets the face whose normal is the reverse of the ledge's forward
    [InlineData(180f, true)]    // ... or the one along it
    [InlineData(90f, false)]    // an end face: the normal lies along the ledge's right axis
    public void TheLedgeSearchTakesTheFrontOrBackFaceOnly(float yaw, bool found)
    {
        var t = ParkourTestScene.Create(beforeStart: _ => Ledge(0.5f, yaw));
        Assert.Equal(found, t.Detection.FindLedgeCollision(out var hit));
        if (!found) Assert.Null(hit.Collider);
    }

    [Fact]
    public void AHitOnTheTopIsNoLedge()
    {
        // Pitched up, the ledge shows the character its top: the face normal lies along the ledge's up axis.
        var t = ParkourTestScene.Create(beforeStart: _ =>
            ParkourTestScene.Box("Ledge", new Vector3(0f, 0.5f, 1f), new Vector3(2f, 0.1f, 0.2f), euler: new Vector3(90f, 0f, 0f), layer: Layers.Ledge));
        Assert.False(t.Detection.FindLedgeCollision(out _));
        Assert.True(t.Detection.ThrowRayOnDirection(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 1.5f, out _, 1 << Layers.Ledge));
    }

    [Theory]
    [InlineData(7f, true)]
    [InlineData(6.5f, true)]
    [InlineData(6f, false)]
    public void TheLedgeRaysStackFifteenCentimetresApartAndAFractionalCountCastsTheNextWholeRay(float rays, bool found)
    {
        // Only the seventh ray (0.9 m up) meets this ledge.
        var t = ParkourTestScene.Create(beforeStart: s =>
        {
            Ledge(0.9f, size: new Vector3(2f, 0.04f, 0.2f));
            s.Character.GetComponent<DetectionCharacterController>()!.FindLedgeNumRays = rays;
        });
        Assert.Equal(found, t.Detection.FindLedgeCollision(out _));
    }

    [Theory]
    [InlineData(180f, true)]   // forward axis points into the wall: the outer face faces the character's reversed forward
    [InlineData(0f, false)]    // the drop search takes the reversed face only
    public void TheDropSearchTakesOnlyTheOuterFace(float yaw, bool found)
    {
        // The character stands on a platform edge; the ledge hangs 0.3 m below, 0.7 m out.
        var t = ParkourTestScene.Create(ground: false, feet: new Vector3(0f, 0f, 0f), beforeStart: _ =>
        {
            ParkourTestScene.Box("Platform", new Vector3(0f, -1f, -0.5f), new Vector3(2f, 2f, 1f));
            ParkourTestScene.Box("Drop Ledge", new Vector3(0f, -0.3f, 0.1f), new Vector3(2f, 0.1f, 0.2f), yaw, layer: Layers.Ledge);
        });
        t.Body.IsKinematic = true;
        Assert.Equal(found, t.Detection.FindDropLedgeCollision(out var hit));
        Assert.Equal(found, hit.Collider != null);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheFootTestNeedsWallUnderBothFeet(bool leftWall, bool rightWall, bool expected)
    {
        // Wall pieces 0.4 m in front of the grab; the left foot ray starts 0.15 m left and 0.1 m lower than the right.
        var t = ParkourTestScene.Create(beforeStart: _ =>
        {
            if (leftWall) ParkourTestScene.Box("Left Wall", new Vector3(-0.15f, 1.4f, 0.5f), new Vector3(0.1f, 0.1f, 0.2f));
            if (rightWall) ParkourTestScene.Box("Right Wall", new Vector3(0.1f, 1.5f, 0.5f), new Vector3(0.1f, 0.1f, 0.2f));
        });
        Assert.Equal(expected, t.Detection.FindFootCollision(new Vector3(0f, 1.5f, 0f), Quaternion.Identity, -Vector3.UnitZ));
    }

    [Theory]
    [InlineData(1.8f, false)]   // something at head height blocks the way up
    [InlineData(0.5f, false)]
    [InlineData(3f, true)]      // a floor and room above it
    public void TheClimbRayNeedsHeadRoomAsWellAsAFloor(float obstacleHeight, bool expected)
    {
        var t = ParkourTestScene.Create(beforeStart: _ =>
            ParkourTestScene.Box("Obstacle", new Vector3(0f, obstacleHeight, 0.8f), new Vector3(1f, 0.1f, 0.2f)));
        Assert.Equal(expected, t.Detection.ThrowClimbRay(new Vector3(0f, 0f, 0f), Vector3.UnitZ, 1f, out var hit));
        if (expected) Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(0.39f, true)]
    [InlineData(0.41f, false)]
    public void GroundCountsDownToFortyCentimetresBelowTheFeetWhateverTheStepHeight(float gap, bool grounded)
    {
        var t = ParkourTestScene.Create(feet: new Vector3(0f, gap, 0f));
        t.Body.IsKinematic = true;
        Assert.Equal(grounded, t.Detection.IsGrounded(0.8f));
        Assert.Equal(grounded, t.Detection.IsGrounded(5f));
    }

    [Fact]
    public void TheCharactersOwnCollidersNeverAnswerItsRays()
    {
        var t = ParkourTestScene.Create(ground: false);
        t.Body.IsKinematic = true;
        // Straight through the standing capsule from outside, and up through it from below the feet.
        Assert.False(t.Detection.ThrowRayOnDirection(new Vector3(0f, 1f, 2f), -Vector3.UnitZ, 4f));
        Assert.False(t.Detection.ThrowRayOnDirection(new Vector3(0f, -1f, 0f), Vector3.UnitY, 4f));
        Assert.False(t.Detection.IsGrounded(0.8f));
    }

    /// <summary>Stands in for a grab-point generator.</summary>
    private sealed class PointGenerator : Component
    {
    }

    [Fact]
    public void AheadPointsAreTheGeneratorsOfCollidersWithinFiveMetresEachOnce()
    {
        PointGenerator? near = null, far = null;
        var t = ParkourTestScene.Create(beforeStart: _ =>
        {
            // One generator under an object with two colliders, one behind the character, one 6 m away.
            var ledge = ParkourTestScene.Box("Near Ledge", new Vector3(0f, 1.5f, 2f), new Vector3(2f, 0.1f, 0.2f), layer: Layers.Default);
            ledge.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            near = new GameObject("Points").AddComponent<PointGenerator>();
            near.Transform.SetParent(ledge.Transform, false);
            var behind = ParkourTestScene.Box("Behind Ledge", new Vector3(0f, 1.5f, -3f), new Vector3(2f, 0.1f, 0.2f), layer: Layers.Default);
            new GameObject("Points").AddComponent<PointGenerator>().Transform.SetParent(behind.Transform, false);
            var away = ParkourTestScene.Box("Far Ledge", new Vector3(0f, 1.5f, 6.5f), new Vector3(2f, 0.1f, 0.2f), layer: Layers.Default);
            far = new GameObject("Points").AddComponent<PointGenerator>();
            far.Transform.SetParent(away.Transform, false);
        });
        var found = new List<PointGenerator>();
        t.Detection.FindAheadPoints(ref found);
        Assert.Equal(2, found.Count);
        Assert.Contains(near!, found);
        Assert.DoesNotContain(far!, found);
        t.Detection.FindAheadPoints(ref found);
        Assert.Equal(2, found.Count);
    }
}
