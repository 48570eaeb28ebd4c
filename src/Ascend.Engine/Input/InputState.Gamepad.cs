using System.Numerics;

namespace Ascend.Engine.Input;

// The gamepad: buttons held, pressed and released like keys; sticks -1..1 per axis with y up; triggers 0 (rest) to 1.
public static partial class InputState
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly bool[] padDown = new bool[ButtonCount];
    private static readonly bool[] padPrevious = new bool[ButtonCount];
    private static readonly bool[] padReleaseNext = new bool[ButtonCount];
    private static readonly Vector2[] sticks = new Vector2[2];
    private static readonly float[] triggers = new float[2];

    /// <summary>True while the device reports a gamepad; input timelines drive the gamepad state whether or not one is connected.</summary>
    public static bool GamepadConnected { get; set; }

    /// <summary>Sets whether a gamepad button is held.</summary>
    public static void SetGamepadButton(GamepadButton button, bool held)
    {
        int index = (int)button;
        if ((uint)index >= (uint)ButtonCount) return;
        padDown[index] = held;
        padReleaseNext[index] = false;
    }

    /// <summary>A button that went down and up since the last frame: it reads as pressed this frame and comes up at the next.</summary>
    public static void TapGamepadButton(GamepadButton button)
    {
        int index = (int)button;
        if ((uint)index >= (uint)ButtonCount || padDown[index]) return;
        padDown[index] = true;
        padReleaseNext[index] = true;
    }

    /// <summary>Sets a stick's deflection, each axis clamped to -1..1, y up.</summary>
    public static void SetGamepadStick(GamepadStick stick, Vector2 value) =>
        sticks[(int)stick & 1] = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    /// <summary>Sets a trigger's pull, clamped to 0 (at rest) .. 1 (fully pulled).</summary>
    public static void SetGamepadTrigger(GamepadTrigger trigger, float value) => triggers[(int)trigger & 1] = Math.Clamp(value, 0f, 1f);

    /// <summary>True while the button is held; false while game input is blocked.</summary>
    public static bool GetGamepadButton(GamepadButton button) => !GameInputBlocked && PadHeld(button);

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => !GameInputBlocked && PadHeld(button) && !PadWasHeld(button);

    /// <summary>True in the frame the button came up.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => !GameInputBlocked && !PadHeld(button) && PadWasHeld(button);

    /// <summary>
    /// True in the frame the button went down, even while game input is blocked: for moving through the user interface,
    /// which a full-screen advertisement's close button is part of, as the mouse buttons keep working there.
    /// </summary>
    public static bool GetInterfaceGamepadButtonDown(GamepadButton button) => PadHeld(button) && !PadWasHeld(button);

    /// <summary>The stick's deflection even while game input is blocked, for moving through the user interface.</summary>
    public static Vector2 GetInterfaceGamepadStick(GamepadStick stick) => sticks[(int)stick & 1];

    /// <summary>The stick's deflection, y up; zero while game input is blocked.</summary>
    public static Vector2 GetGamepadStick(GamepadStick stick) => GameInputBlocked ? Vector2.Zero : sticks[(int)stick & 1];

    /// <summary>The trigger's pull, 0..1; zero while game input is blocked.</summary>
    public static float GetGamepadTrigger(GamepadTrigger trigger) => GameInputBlocked ? 0f : triggers[(int)trigger & 1];

    private static bool PadHeld(GamepadButton button) => (uint)button < (uint)ButtonCount && padDown[(int)button];
    private static bool PadWasHeld(GamepadButton button) => (uint)button < (uint)ButtonCount && padPrevious[(int)button];

    private static void BeginGamepadFrame()
    {
        Array.Copy(padDown, padPrevious, ButtonCount);
        for (int i = 0; i < ButtonCount; i++)
        {
            if (!padReleaseNext[i]) continue;
            padReleaseNext[i] = false;
            padDown[i] = false;
        }
    }

    private static void ResetGamepad()
    {
        Array.Clear(padDown);
        Array.Clear(padPrevious);
        Array.Clear(padReleaseNext);
        Array.Clear(sticks);
        Array.Clear(triggers);
    }
}
