/*
 * Feeds simulated keys and gamepad controls into InputState and checks the fields the character's
 * input component derives from them. Frame fixes the order: begin the input frame, apply the
 * changes, then step the scene so the component sees them. The later tests disable and enable the
 * component to check which values survive and which are taken afresh.
 */
using System.Numerics;
using Ascend.Engine.Input;

namespace Ascend.Tests.Game.Climbing;

[Collection("Scene")]
public sealed class InputCharacterControllerTests : IDisposable
{
    /// <summary>
    /// InputState is static and outlives a scene. xUnit builds a new instance for each test, so the
    /// reset runs before and, through Dispose, after each one.
    /// </summary>
    public InputCharacterControllerTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    private static void Frame(ParkourTestScene t, Action? input = null)
    {
        InputState.BeginFrame();
        input?.Invoke();
        t.Scene.Frame(ParkourTestScene.Step);
    }

    [Fact]
    public void KeysFillTheFourFieldsUntilReleasedAndADiagonalIsNotNormalised()
    {
        var t = ParkourTestScene.Create();
        // W gives +y and D gives +x, so the vector is (1, 1), about 1.41 long, where a normalised
        // one would be about (0.71, 0.71).
        Frame(t, () => { InputState.SetKey(KeyCode.W, true); InputState.SetKey(KeyCode.D, true); InputState.SetKey(KeyCode.Space, true); InputState.SetKey(KeyCode.LeftShift, true); InputState.SetKey(KeyCode.C, true); });
        Assert.Equal(new Vector2(1f, 1f), t.Input.movement);
        Assert.True(t.Input.jump && t.Input.run && t.Input.drop);
        Frame(t, () => { foreach (var k in new[] { KeyCode.W, KeyCode.D, KeyCode.Space, KeyCode.LeftShift, KeyCode.C }) InputState.SetKey(k, false); });
        Assert.Equal(Vector2.Zero, t.Input.movement);
        Assert.False(t.Input.jump || t.Input.run || t.Input.drop);
    }

    [Fact]
    public void DisablingFreezesTheFieldsAndEnablingTakesTheControlsAsTheyNowStand()
    {
        var t = ParkourTestScene.Create();
        Frame(t, () => { InputState.SetKey(KeyCode.W, true); InputState.SetKey(KeyCode.Space, true); });
        t.Input.Enabled = false;
        Frame(t, () => { InputState.SetKey(KeyCode.W, false); InputState.SetKey(KeyCode.Space, false); InputState.SetKey(KeyCode.D, true); });
        // W was released and D pressed while disabled, yet the field still holds W alone.
        Assert.Equal(new Vector2(0f, 1f), t.Input.movement);
        Assert.True(t.Input.jump);

        t.Input.Enabled = true;
        // The release of jump happened while disabled; it must not stay held.
        Assert.False(t.Input.jump);
        // Jump is already cleared by enabling, but movement is checked only after a frame has run.
        Frame(t);
        Assert.Equal(new Vector2(1f, 0f), t.Input.movement);
        Assert.False(t.Input.jump);
    }

    [Fact]
    public void AJumpHeldThroughTheEnableCountsOnlyOncePressedAgain()
    {
        var t = ParkourTestScene.Create();
        t.Input.Enabled = false;
        Frame(t, () => InputState.SetKey(KeyCode.Space, true));
        t.Input.Enabled = true;
        Frame(t);
        Assert.False(t.Input.jump);
        // Space has been down since before the enable, so it takes a release and a press, each in
        // its own frame, to count.
        Frame(t, () => InputState.SetKey(KeyCode.Space, false));
        Frame(t, () => InputState.SetKey(KeyCode.Space, true));
        Assert.True(t.Input.jump);
        Frame(t, () => InputState.SetKey(KeyCode.Space, false));
        Assert.False(t.Input.jump);
    }

    /// <summary>
    /// ToggleRun is called directly with no frame after it. The limit is strict: 0.2 does not start
    /// a run, 0.21 does, and a character already running stops even at full stick.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, false)]
    [InlineData(0.21f, false, true)]
    [InlineData(1f, true, false)]
    [InlineData(0f, true, false)]
    public void ToggleRunStartsOnlyPastAFifthOfTheStickAndOtherwiseStops(float stick, bool running, bool expected)
    {
        var t = ParkourTestScene.Create();
        // Disabled so that the values written below are not replaced by the device state.
        t.Input.Enabled = false;
        t.Input.movement = new Vector2(0f, stick);
        t.Input.run = running;
        t.Input.ToggleRun();
        Assert.Equal(expected, t.Input.run);
    }

    [Fact]
    public void TheGamepadDrivesTheSameFields()
    {
        var t = ParkourTestScene.Create();
        Frame(t, () =>
        {
            InputState.GamepadConnected = true;
            InputState.SetGamepadStick(GamepadStick.Left, new Vector2(0f, 1f));
            InputState.SetGamepadButton(GamepadButton.South, true);
            InputState.SetGamepadTrigger(GamepadTrigger.Right, 1f);
        });
        // A lower bound, not an exact value, leaves room for processing of the stick on its way to
        // the field.
        Assert.True(t.Input.movement.Y > 0.9f);
        Assert.True(t.Input.jump && t.Input.run);
    }
}
