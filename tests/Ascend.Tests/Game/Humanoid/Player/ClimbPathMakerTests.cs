/*
 * Drives the component that carries a body along three way points, without a character or climb
 * logic around it. Mover builds a body with no gravity, so whatever moves it is the path. Play
 * takes the body from physics and aims at the first point, scene steps move it there, and
 * NextState aims at the next point or, after the last, gives the body back. Tests check both the
 * target in correctPosition and where the body really gets to.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Tests.Engine.Physics;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class ClimbPathMakerTests
{
    /// <summary>
    /// At the default rate of 50 a 0.02 s step covers 50 × 0.02 = 1, the whole remaining way, so
    /// the body is on its point long before 30 steps are over.
    /// </summary>
    private static TransformPathMaker Mover(Vector3 start, float yaw, float rate = 50f)
    {
        var go = new GameObject("Body");
        go.Transform.SetPositionAndRotation(start, Rotations.Euler(0f, yaw, 0f));
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var path = go.AddComponent<TransformPathMaker>();
        path.reference = go.Transform;
        // X runs along the reference's right and Z along its forward, but Y is a world height: the
        // points climb 1, 2, 3 and are not added to the body's own height.
        path.points = [new Vector3(0.2f, 1f, 0f), new Vector3(0f, 2f, 1f), new Vector3(0f, 3f, 1f)];
        path.pointsTime = [rate, rate, rate];
        return path;
    }

    [Fact]
    public void ThePathVisitsThreeWayPointsOnItsCuesAndThenHandsTheBodyBackToPhysics()
    {
        using var scene = NewScene();
        // Turned to face +X: the reference's right is -Z and its forward +X.
        var path = Mover(new Vector3(5f, 0f, 5f), 90f);
        var body = path.Transform;
        var rb = path.rb!;
        scene.Run(1);

        path.Play();
        Assert.True(path.play);
        Assert.True(rb.IsKinematic);
        // The 0.2 to the right becomes -0.2 in Z at this yaw: 5 - 0.2 = 4.8, with Y taken from the
        // point as it is.
        Assert.Equal(new Vector3(5f, 1f, 4.8f), path.correctPosition, new Vector3Comparer(1e-4f));
        scene.Run(30);
        Assert.Equal(path.correctPosition, body.Position, new Vector3Comparer(1e-3f));

        // Each next point is measured from where the reference, which moves with the body, now is.
        path.NextState();
        Assert.Equal(1, path.state);
        Assert.Equal(new Vector3(6f, 2f, 4.8f), path.correctPosition, new Vector3Comparer(1e-3f));
        scene.Run(30);
        path.NextState();
        Assert.Equal(new Vector3(7f, 3f, 4.8f), path.correctPosition, new Vector3Comparer(1e-3f));
        scene.Run(30);
        Assert.Equal(new Vector3(7f, 3f, 4.8f), body.Position, new Vector3Comparer(1e-3f));

        // The call after the third point ends the path: the state returns to 0, ready for another
        // Play, and the body is no longer kinematic.
        path.NextState();
        Assert.False(path.play);
        Assert.Equal(0, path.state);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void EachStepCoversTheRateTimesTheStepOfTheRemainingWay()
    {
        using var scene = NewScene();
        var path = Mover(Vector3.Zero, 0f, rate: 10f);
        path.points[0] = new Vector3(0f, 1f, 0f);
        scene.Run(1);
        path.Play();

        scene.Run(1);
        // A step covers 10 × 0.02 = 0.2 of what remains. From 0 towards 1 that gives 0.2, then 0.2
        // + 0.2 × 0.8 = 0.36, so the body slows as it nears the point.
        Assert.Equal(0.2f, path.Transform.Position.Y, 4);
        scene.Run(1);
        Assert.Equal(0.36f, path.Transform.Position.Y, 4);
    }

    [Fact]
    public void PlayWhilePlayingAndNextStateWithoutPointsChangeNothing()
    {
        using var scene = NewScene();
        var path = Mover(Vector3.Zero, 0f);
        scene.Run(1);
        path.Play();
        Vector3 first = path.correctPosition;
        // The body is moved so that a restart would show: a fresh first point would be (3.2, 1, 3)
        // instead of (0.2, 1, 0).
        path.Transform.Position = new Vector3(3f, 0f, 3f);
        path.Play();
        Assert.Equal(first, path.correctPosition);

        // This path maker has neither points nor a reference, and NextState must leave it idle
        // instead of failing.
        var empty = new GameObject("Empty").AddComponent<TransformPathMaker>();
        empty.NextState();
        Assert.Equal(0, empty.state);
        Assert.False(empty.play);
    }
}
