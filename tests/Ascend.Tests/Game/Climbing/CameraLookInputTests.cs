/*
 * Tests how mouse and right stick turn the free-look camera: the mouse by pixels, the stick by a
 * rate per second. Input goes through the static InputState, so the constructor resets it and
 * locks the cursor before each test case, and Dispose resets it again. Look feeds the same input
 * for a number of frames and returns the change in yaw and pitch, which the tests compare across
 * frame lengths and settings. The last test leaves the cursor lock to DesktopPlayBridge and plays
 * a timeline instead.
 */
using System.Numerics;
using Ascend.Engine.Hosting;
using Ascend.Engine.Input;
using Climbing;

namespace Ascend.Tests.Game.Climbing;

[Collection("Scene")]
public sealed class CameraLookInputTests : IDisposable
{
    public CameraLookInputTests()
    {
        InputState.Reset();
        InputState.CursorLocked = true;
    }

    public void Dispose() => InputState.Reset();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/> seconds, each with the given mouse pixels and right stick.</summary>
    private static (float Yaw, float Pitch) Look(ParkourTestScene t, Vector2 mouse, Vector2 stick, int frames, float step = ParkourTestScene.Step)
    {
        var before = (t.FreeLook.Yaw, t.FreeLook.Pitch);
        for (int i = 0; i < frames; i++)
        {
            // The order matters: open the input frame, add this frame's input, then step the scene
            // that reads it. The mouse delta is added anew in each pass, so 10 frames of 10 pixels
            // make 100.
            InputState.BeginFrame();
            InputState.AddMouseDelta(mouse);
            InputState.SetGamepadStick(GamepadStick.Right, stick);
            t.Scene.Frame(step);
        }
        InputState.SetGamepadStick(GamepadStick.Right, Vector2.Zero);
        return (t.FreeLook.Yaw - before.Yaw, t.FreeLook.Pitch - before.Pitch);
    }

    [Fact]
    public void TheMouseTurnsByThePixelsWhateverTheFrameRateAndTheStickSettingsLeaveItAlone()
    {
        var t = ParkourTestScene.Create();
        var look = t.FreeLook.GetComponent<CameraLookInput>()!;
        // 100 pixels to the right and 20 up, spread over 10 short frames or 5 long ones.
        var fast = Look(t, new Vector2(10f, -2f), Vector2.Zero, 10, step: 0.01f);
        // Both runs move 100 pixels, but in 0.1 and 0.25 seconds. Scaling the mouse by frame time
        // would turn the slow run five times as far (5 x 20 x 0.05 against 10 x 10 x 0.01).
        var slow = Look(t, new Vector2(20f, -4f), Vector2.Zero, 5, step: 0.05f);
        Assert.Equal(100f * look.degreesPerUnit, fast.Yaw, 2);
        Assert.Equal(fast.Yaw, slow.Yaw, 2);
        Assert.Equal(fast.Pitch, slow.Pitch, 2);
        // Two pitches of zero would also pass as equal, so the vertical motion must have had an
        // effect.
        Assert.True(fast.Pitch != 0f);

        // The desktop applies its mouse sensitivity and invert on the way in; applying them here again would square one and cancel the other.
        look.sensitivity = 2f;
        look.invertY = true;
        var set = Look(t, new Vector2(10f, -2f), Vector2.Zero, 10);
        Assert.Equal(fast.Yaw, set.Yaw, 2);
        Assert.Equal(fast.Pitch, set.Pitch, 2);

        // With the character's input disabled, neither mouse nor stick may turn the camera.
        t.Input.Enabled = false;
        Assert.Equal((0f, 0f), Look(t, new Vector2(10f, -2f), new Vector2(1f, 0f), 10));
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void AFullyPushedStickTurnsAtItsRatePerSecondWhateverTheFrameRate(float step)
    {
        var t = ParkourTestScene.Create();
        // One second's worth of frames: 100, 50 or 20. Rounding guards against a quotient just
        // below the whole number, which the cast alone would cut down by one.
        int frames = (int)MathF.Round(1f / step);
        var turned = Look(t, Vector2.Zero, new Vector2(1f, 0f), frames, step);
        Assert.Equal(150f, turned.Yaw, 0);
    }

    [Fact]
    public void TheStickTakesTheSensitivityAndInvertY()
    {
        var t = ParkourTestScene.Create();
        var look = t.FreeLook.GetComponent<CameraLookInput>()!;
        var plain = Look(t, Vector2.Zero, new Vector2(0.5f, 0.2f), 10);
        // Without this, a pitch of zero would satisfy the -2 times check below whatever invertY
        // did.
        Assert.True(plain.Pitch != 0f, plain.ToString());
        look.sensitivity = 2f;
        look.invertY = true;
        var set = Look(t, Vector2.Zero, new Vector2(0.5f, 0.2f), 10);
        Assert.Equal(2f * plain.Yaw, set.Yaw, 2);
        Assert.Equal(-2f * plain.Pitch, set.Pitch, 2);
    }

    [Fact]
    public void UnderTheDesktopPlayRuleTheCursorLocksWhileTheRunnerPlaysSoATimelinesMouseMotionTurnsTheCamera()
    {
        // Undoes the lock made by the constructor, so that the lock asserted below has to come
        // from the play rule.
        InputState.Reset();
        var t = ParkourTestScene.Create(beforeStart: s => s.Scene.GetSystem<DesktopPlayBridge>());
        var timeline = InputTimeline.Parse("""{ "events": [ { "frame": 3, "mouseDelta": [200, 0] }, { "frame": 4, "mouseDelta": [200, 0] } ] }""");
        float yaw = t.FreeLook.Yaw;
        for (int frame = 1; frame <= 6; frame++)
        {
            InputState.BeginFrame();
            timeline.Apply(frame);
            t.Scene.Frame(ParkourTestScene.Step);
        }
        Assert.True(InputState.CursorLocked);
        // Two events of 200 pixels at 0.15 degrees per pixel make 60 degrees.
        Assert.Equal(400f * 0.15f, t.FreeLook.Yaw - yaw, 1);

        // A runner held still (the pause menu) gives the cursor back.
        t.Input.Enabled = false;
        InputState.BeginFrame();
        t.Scene.Frame(ParkourTestScene.Step);
        Assert.False(InputState.CursorLocked);
    }
}
