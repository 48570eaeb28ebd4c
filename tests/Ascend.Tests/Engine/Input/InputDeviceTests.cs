/*
 * Checks that a device polled by InputState.BeginFrame turns into down, held and up flags that
 * show in the right frames. Both tests install a scripted device, queue one entry per frame, then
 * alternate BeginFrame with reading the Space flags. InputState is static, so each test remembers
 * the previous device, resets before it starts, and restores and resets again in finally; without
 * that, its device or a held key would carry over into later tests.
 */
using Ascend.Engine.Input;

namespace Ascend.Tests.Engine.Input;

[Collection("Scene")]
public class InputDeviceTests
{
    private sealed class ScriptedDevice : IInputDevice
    {
        public readonly Queue<bool> SpaceHeld = new();
        public void Poll()
        {
            if (SpaceHeld.TryDequeue(out bool held)) InputState.SetKey(KeyCode.Space, held);
            InputState.AddMouseDelta(new System.Numerics.Vector2(3f, 0f));
        }
    }

    /// <summary>A keyboard polled once a frame: per frame, whether Space is held at the poll and whether a press of it is queued.</summary>
    private sealed class QueuedKeyboard : IInputDevice
    {
        public readonly Queue<(bool Held, bool Queued)> Frames = new();
        private bool held;

        public void Poll()
        {
            // Once the script has run out, the last held state is repeated with no queued press,
            // so further polls write nothing.
            if (!Frames.TryDequeue(out var frame)) frame = (held, false);
            if (frame.Held != held) InputState.SetKey(KeyCode.Space, held = frame.Held);
            // A tap is sent only while the key is up at the poll. For the frame (true, true) the
            // SetKey above has already delivered the press, so it counts once.
            if (frame.Queued && !frame.Held) InputState.TapKey(KeyCode.Space);
        }
    }

    /// <summary>
    /// In the first case the keyboard writes nothing at the second poll, so the U expected there
    /// comes from InputState ending the tap by itself.
    /// </summary>
    public static TheoryData<string, (bool Held, bool Queued)[], string> TapCases => new()
    {
        // Each frame: D down this frame, H held, U up this frame, - nothing.
        { "tap between two frames", [(false, true), (false, false), (false, false)], "DH U -" },
        { "two taps a frame apart", [(false, true), (false, false), (false, true), (false, false)], "DH U DH U" },
        { "tap, then pressed again and held", [(false, true), (true, true), (true, false), (false, false)], "DH DH H U" },
        { "press queued while held down", [(true, true), (true, false), (false, false)], "DH H U" },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void AKeyPressedAndReleasedBetweenTwoFramesCountsAsOnePress(string situation, (bool Held, bool Queued)[] frames, string expected)
    {
        var previous = InputState.Device;
        InputState.Reset();
        var keyboard = new QueuedKeyboard();
        foreach (var frame in frames) keyboard.Frames.Enqueue(frame);
        InputState.Device = keyboard;
        try
        {
            var seen = new List<string>();
            for (int i = 0; i < frames.Length; i++)
            {
                InputState.BeginFrame();
                string state = (InputState.GetKeyDown(KeyCode.Space) ? "D" : "") + (InputState.GetKey(KeyCode.Space) ? "H" : "")
                    + (InputState.GetKeyUp(KeyCode.Space) ? "U" : "");
                seen.Add(state.Length > 0 ? state : "-");
            }
            Assert.True(expected == string.Join(' ', seen), $"{situation}: {string.Join(' ', seen)}");
        }
        finally
        {
            InputState.Device = previous;
            InputState.Reset();
        }
    }

    [Fact]
    public void DeviceWritesAfterTheRollOverSoPressAndReleaseAreSeenOnce()
    {
        var previous = InputState.Device;
        InputState.Reset();
        var device = new ScriptedDevice();
        foreach (bool held in new[] { true, true, false }) device.SpaceHeld.Enqueue(held);
        InputState.Device = device;
        try
        {
            var seen = new List<(bool Down, bool Held, bool Up)>();
            for (int frame = 0; frame < 3; frame++)
            {
                InputState.BeginFrame();
                seen.Add((InputState.GetKeyDown(KeyCode.Space), InputState.GetKey(KeyCode.Space), InputState.GetKeyUp(KeyCode.Space)));
                // Every poll adds 3, so reading 3 in each frame, not 6 or 9, shows that the delta
                // is cleared before the device is polled.
                Assert.Equal(3f, InputState.MouseDelta.X);
            }
            Assert.Equal([(true, true, false), (false, true, false), (false, false, true)], seen);
        }
        finally
        {
            InputState.Device = previous;
            InputState.Reset();
        }
    }
}
