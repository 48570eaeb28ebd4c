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
