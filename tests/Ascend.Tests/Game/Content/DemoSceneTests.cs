/*
 * Runs the shipped demo scene without a player, as an end-to-end check of loading and rigid body
 * physics. A capsule must fall onto a ramp and stay at rest there, while a stack of boxes must not
 * topple. Positions are recorded at the start and after landing, then compared after more
 * simulated time.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Game.Content;

[Collection("Scene")]
public class DemoSceneTests
{
    [Fact]
    public void CapsuleFallsOntoTheRampAndStaysThereWhileTheStackStands()
    {
        // Input state is static, so keys left over from another test are cleared before the scene
        // runs.
        InputState.Reset();
        using var scene = SceneLoader.Load("demo");
        var capsule = scene.Find("Capsule Body")!.GetComponent<Rigidbody>()!;
        var ramp = scene.Find("Ramp")!.Transform;
        var topBox = scene.Find("Box 4")!.Transform;
        var start = capsule.Position;
        var boxStart = topBox.Position;
        Assert.NotNull(Camera.Main);

        // Long enough for the fall; the position at its end is the reference for the check on
        // sliding.
        Run(scene, seconds: 1.5f);
        var landed = capsule.Position;
        Assert.True(landed.Y < start.Y - 1f, $"the capsule should have fallen, it is at {landed}");
        // Resting on the ramp: its lowest point on the ramp's top face, above the ground.
        var onRamp = ramp.InverseTransformPoint(landed - new Vector3(0f, 0.9f, 0f));
        Assert.InRange(onRamp.Y, 0.1f, 0.35f);
        Assert.InRange(onRamp.Z, -3.5f, 3.5f);

        Run(scene, seconds: 3f);
        // Position and speed are both checked: a slow creep shows in the distance over three
        // seconds, a jitter on the spot in the velocity.
        Assert.True(Vector3.Distance(landed, capsule.Position) < 0.02f, $"the capsule slid from {landed} to {capsule.Position}");
        Assert.True(capsule.Velocity.Length() < 0.05f, $"the capsule still moves at {capsule.Velocity}");
        Assert.True(Vector3.Distance(boxStart, topBox.Position) < 0.1f, $"the box stack moved: top box from {boxStart} to {topBox.Position}");
    }

    private static void Run(Scene scene, float seconds)
    {
        // Steps in fixed sixtieths of a second, so 1.5 s is about 90 frames whatever the speed of
        // the machine.
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            // Input has to be advanced before the scene's frame that reads it.
            InputState.BeginFrame();
            scene.Frame(1f / 60f);
        }
    }
}
