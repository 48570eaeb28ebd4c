using System.Numerics;
using Ascend.Engine.Input;
using Raylib_cs;
using EngineButton = Ascend.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Ascend.Desktop.Input;

/// <summary>
/// The first connected gamepad as raylib reports it, written into the engine's gamepad state. raylib's stick y points
/// down and its triggers rest at −1; the engine's stick y points up and its triggers rest at 0, so both are converted.
/// Like the keyboard, a value is written only when it changes, so an input timeline's gamepad events stay in force while
/// the real pad is untouched or absent; unplugging the pad lets go of everything it held.
/// </summary>
internal sealed class RaylibGamepad
{
    private const int Slots = 4;

    private static readonly (RaylibButton Raylib, EngineButton Engine)[] Buttons =
    [
        (RaylibButton.RightFaceDown, EngineButton.South), (RaylibButton.RightFaceRight, EngineButton.East),
        (RaylibButton.RightFaceLeft, EngineButton.West), (RaylibButton.RightFaceUp, EngineButton.North),
        (RaylibButton.LeftTrigger1, EngineButton.LeftShoulder), (RaylibButton.RightTrigger1, EngineButton.RightShoulder),
        (RaylibButton.MiddleLeft, EngineButton.Select), (RaylibButton.MiddleRight, EngineButton.Start),
        (RaylibButton.LeftThumb, EngineButton.LeftStickPress), (RaylibButton.RightThumb, EngineButton.RightStickPress),
        (RaylibButton.LeftFaceUp, EngineButton.DpadUp), (RaylibButton.LeftFaceDown, EngineButton.DpadDown),
        (RaylibButton.LeftFaceLeft, EngineButton.DpadLeft), (RaylibButton.LeftFaceRight, EngineButton.DpadRight),
    ];

    private readonly bool[] held = new bool[Buttons.Length];
    private readonly Vector2[] sticks = new Vector2[2];
    private readonly float[] triggers = new float[2];
    private bool connected;

    public void Poll()
    {
        int pad = FirstConnected();
        if (pad < 0)
        {
            if (connected) Disconnect();
            return;
        }
        connected = true;
        InputState.GamepadConnected = true;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(pad, Buttons[i].Raylib);
            if (down == held[i]) continue;
            held[i] = down;
            InputState.SetGamepadButton(Buttons[i].Engine, down);
        }
        WriteStick(GamepadStick.Left, new Vector2(Axis(pad, GamepadAxis.LeftX), -Axis(pad, GamepadAxis.LeftY)));
        WriteStick(GamepadStick.Right, new Vector2(Axis(pad, GamepadAxis.RightX), -Axis(pad, GamepadAxis.RightY)));
        WriteTrigger(GamepadTrigger.Left, (Axis(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        WriteTrigger(GamepadTrigger.Right, (Axis(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static int FirstConnected()
    {
        for (int i = 0; i < Slots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    private void WriteStick(GamepadStick stick, Vector2 value)
    {
        if (value == sticks[(int)stick]) return;
        sticks[(int)stick] = value;
        InputState.SetGamepadStick(stick, value);
    }

    private void WriteTrigger(GamepadTrigger trigger, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == triggers[(int)trigger]) return;
        triggers[(int)trigger] = value;
        InputState.SetGamepadTrigger(trigger, value);
    }

    private void Disconnect()
    {
        connected = false;
        InputState.GamepadConnected = false;
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (!held[i]) continue;
            held[i] = false;
            InputState.SetGamepadButton(Buttons[i].Engine, false);
        }
        WriteStick(GamepadStick.Left, Vector2.Zero);
        WriteStick(GamepadStick.Right, Vector2.Zero);
        WriteTrigger(GamepadTrigger.Left, 0f);
        WriteTrigger(GamepadTrigger.Right, 0f);
    }
}
