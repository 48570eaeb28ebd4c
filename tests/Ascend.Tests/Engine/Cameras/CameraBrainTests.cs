/*
 * Checks which virtual camera drives the main camera and how the view moves between them. The
 * constructor sets up a scene with a tagged main camera and its CameraBrain; tests add virtual
 * cameras, step the scene with Frames and read the main camera's pose. Changing a priority or the
 * enabled state takes effect through those steps. Further cases cover the offset component and the
 * free-look camera, whose distance shrinks when a wall stands behind its pivot.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Cameras;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Ascend.Tests.Engine.Cameras;

[Collection("Scene")]
public sealed class CameraBrainTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own scene. The field is
    /// initialised before the constructor body runs, so the objects made there already have a
    /// scene.
    /// </summary>
    private readonly Scene scene = new("cameras");
    private readonly CameraBrain brain;
    private readonly Camera camera;

    public CameraBrainTests()
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera = main.AddComponent<Camera>();
        brain = main.AddComponent<CameraBrain>();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The camera is enabled as it is added, so the order of calls to this method is the order of
    /// enabling that decides ties.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 position, int priority, float fieldOfView = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) scene.Frame(Frame);
    }

    /// <summary>
    /// The pose of the real camera, which the brain writes, and not that of a virtual one.
    /// </summary>
    private Vector3 Position => camera.Transform.Position;

    public static TheoryData<string, int, int, bool, string> LiveCases => new()
    {
        { "higher priority wins", 10, 5, false, "A" },
        { "higher priority wins though enabled first", 5, 10, false, "B" },
        { "a tie goes to the one enabled last", 10, 10, false, "B" },
        { "a tie goes to the one raised last", 10, 10, true, "A" },
    };

    [Theory]
    [MemberData(nameof(LiveCases))]
    public void TheLiveCameraIsTheEnabledOneOfHighestPriorityTiesToTheLastRaised(string situation, int a, int b, bool raiseA, string expected)
    {
        var first = Virtual("A", new Vector3(0f, 2f, 0f), a);
        var second = Virtual("B", new Vector3(8f, 2f, 0f), b);
        // B was enabled last and would win the tie at 10, so A can go live here only through
        // Raise.
        if (raiseA) first.Raise();
        Frames(1);
        Assert.True(expected == brain.LiveCamera!.GameObject.Name, situation);
        Assert.Equal(expected == "A" ? first.Transform.Position : second.Transform.Position, Position);
    }

    [Fact]
    public void ADisabledCameraIsNeverLiveAndWithNoneTheCameraIsLeftAlone()
    {
        var high = Virtual("High", new Vector3(0f, 5f, 0f), 50);
        var low = Virtual("Low", new Vector3(3f, 1f, 0f), 1);
        high.Enabled = false;
        Frames(1);
        Assert.Same(low, brain.LiveCamera);
        low.Enabled = false;
        // Placed by hand while no virtual camera is enabled; the next frame must not overwrite it.
        camera.Transform.Position = new Vector3(-7f, 0f, 0f);
        Frames(1);
        Assert.Null(brain.LiveCamera);
        Assert.Equal(new Vector3(-7f, 0f, 0f), Position);
    }

    [Fact]
    public void ASwitchBlendsEasedOverHalfASecondAndEndsExactlyOnTheNewCamera()
    {
        var a = Virtual("A", Vector3.Zero, 10, fieldOfView: 60f);
        var b = Virtual("B", new Vector3(10f, 0f, 0f), 5, fieldOfView: 40f);
        // The first live camera is taken over at once, with no blend, since there is no earlier
        // one to blend from.
        Frames(1);
        Assert.Equal(Vector3.Zero, Position);
        Assert.False(brain.IsBlending);

        b.Priority = 20;
        Frames(5); // 0.1 s: eased, so behind the straight line's 2 m
        Assert.True(brain.IsBlending);
        Assert.InRange(Position.X, 0.5f, 1.5f);
        Frames(8); // 0.26 s: just past halfway
        Assert.InRange(Position.X, 5f, 5.6f);
        // The field of view follows the same eased share as the position: a share of 0.5 to 0.56
        // gives 5 to 5.6 m and 50 down to 48.8 degrees.
        Assert.InRange(camera.FieldOfView, 48.8f, 50f);
        Frames(12); // 0.5 s
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), Position);
        Assert.Equal(40f, camera.FieldOfView);
        b.Transform.Position = new Vector3(12f, 0f, 0f);
        Frames(1);
        Assert.Equal(new Vector3(12f, 0f, 0f), Position); // after the blend the view follows the live camera at once
    }

    [Fact]
    public void AnOffsetOnTheVirtualCameraShiftsTheFinalPoseInCameraSpace()
    {
        var cam = Virtual("A", Vector3.Zero, 10);
        cam.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // looking along +X
        // Two metres forward in camera space. With the camera turned to +X this is (2, 0, 0) in
        // the world; an offset applied without the rotation would end at (0, 0, 2).
        cam.GameObject.AddComponent<CameraOffset>().Offset = new Vector3(0f, 0f, 2f);
        cam.Enabled = false;
        cam.Enabled = true; // the offset is taken when the camera is enabled
        Frames(1);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), Position) < 1e-4f, $"{Position}");
    }

    [Fact]
    public void TheFreeLookOrbitsHoldsItsPitchLimitsAndIsPulledInFrontOfAWall()
    {
        var target = new GameObject("Target").Transform;
        var go = new GameObject("FreeLook");
        var look = go.AddComponent<FreeLookCamera>();
        look.Follow = target;
        look.Distance = 4f;
        look.Pitch = 0f;
        Frames(1);
        Assert.Equal(4f, look.CurrentDistance);
        // The pivot is 1.5 m above the target, and at zero pitch the camera stands level with it,
        // 4 m behind.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.5f, -4f), Position) < 1e-4f, $"{Position}");

        // Full stick for 0.6 s makes 90 degrees, a turn rate of 150 degrees a second.
        look.OrbitByStick(new Vector2(1f, 0f), 0.6f); // 90 degrees to the right: the camera swings to -X
        Frames(1);
        Assert.True(Vector3.Distance(new Vector3(-4f, 1.5f, 0f), Position) < 1e-3f, $"{Position}");
        // Far more movement than the range allows, so the pitch must stop at its limit; it is read
        // without running a frame, so the call itself has to clamp it.
        look.OrbitByMouse(new Vector2(0f, -10000f));
        Assert.Equal(look.MaxPitch, look.Pitch);
        look.OrbitByMouse(new Vector2(0f, 10000f));
        Assert.Equal(look.MinPitch, look.Pitch);

        // A wall 2 m behind the pivot: the camera stands in front of it, short of the cast's radius and clearance.
        look.Pitch = 0f;
        var wall = new GameObject("Wall");
        // The box is 1 m thick and centred at -2.5, so its near face is at -2, between the pivot
        // and the camera's free position at -4. The expected distance is 0.15 to 0.4 m short of
        // that face.
        wall.Transform.Position = new Vector3(-2.5f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        Frames(2);
        Assert.InRange(look.CurrentDistance, 1.6f, 1.85f);
        Assert.True(Position.X > -2f, $"{Position} is inside the wall");
    }
}
