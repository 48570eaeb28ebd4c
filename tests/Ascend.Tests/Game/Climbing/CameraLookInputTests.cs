using System.Numerics;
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

    private static (float Yaw, float Pitch) Look(ParkourTestScene t, Vector2 mouse, int frames = 10)
    {
        var before = (t.FreeLook.Yaw, t.FreeLook.Pitch);
        for (int i = 0; i < frames; i++)
        {
            InputState.BeginFrame();
            InputState.AddMouseDelta(mouse);
            t.Scene.Frame(ParkourTestScene.Step);
        }
        return (t.FreeLook.Yaw - before.Yaw, t.FreeLook.Pitch - before.Pitch);
    }

    [Fact]
    public void TheMouseTurnsTheFreeLookByTheSensitivityInvertFlipsThePitchAndAHeldInputTurnsNothing()
    {
        var t = ParkourTestScene.Create();
        var look = t.FreeLook.GetComponent<CameraLookInput>()!;
        var plain = Look(t, new Vector2(10f, 2f));
        Assert.True(plain.Yaw > 1f && plain.Pitch != 0f, plain.ToString());

        look.sensitivity = 2f;
        look.invertY = true;
        var doubled = Look(t, new Vector2(10f, 2f));
        Assert.Equal(2f * plain.Yaw, doubled.Yaw, 2);
        Assert.Equal(-2f * plain.Pitch, doubled.Pitch, 2);

        t.Input.Enabled = false;
        Assert.Equal((0f, 0f), Look(t, new Vector2(10f, 2f)));
    }
}
