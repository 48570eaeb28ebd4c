using Ascend.Desktop.Settings;
using Ascend.Engine.Input;
using Raylib_cs;

namespace Ascend.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and gamepad (<see cref="RaylibGamepad"/>); mouse motion comes through the mouse-look settings (sensitivity, invert Y). Keys, buttons and the pointer are written only when their raylib state changes, so keys that an
/// input timeline holds stay held while the player does not touch them. A key pressed and released between two polls
/// is missing from the key state but waits in raylib's key-press queue; it is passed on as a tap, one press.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly bool[] keyHeld = new bool[KeyMap.Pairs.Length];
    private readonly bool[] buttonHeld = new bool[Buttons.Length];
    private readonly RaylibGamepad gamepad = new();
    private System.Numerics.Vector2 lastPointer = new(float.NaN, float.NaN);

    public void Poll()
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool held = Raylib.IsKeyDown(pairs[i].Raylib);
            if (held == keyHeld[i]) continue;
            keyHeld[i] = held;
            InputState.SetKey(pairs[i].Code, held);
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)key;
            if (!Raylib.IsKeyDown(pressed) && KeyMap.TryGetCode(pressed, out var code)) InputState.TapKey(code);
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool held = Raylib.IsMouseButtonDown(Buttons[i]);
            if (held == buttonHeld[i]) continue;
            buttonHeld[i] = held;
            InputState.SetMouseButton(i, held);
        }
        InputState.AddMouseDelta(SettingsStore.Current.LookDelta(Raylib.GetMouseDelta()));
        // Like keys, the pointer is written only when the real mouse moved, so a timeline's pointer stays where it put it.
        var pointer = Raylib.GetMousePosition();
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            InputState.SetPointer(pointer);
        }
        InputState.AddScroll(Raylib.GetMouseWheelMove());
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            AddCodepoint(codepoint);
        gamepad.Poll();
    }

    private static void AddCodepoint(int codepoint)
    {
        if (codepoint < 0x10000)
        {
            InputState.AddTypedCharacter((char)codepoint);
            return;
        }
        if (codepoint > 0x10FFFF) return;
        int v = codepoint - 0x10000;
        InputState.AddTypedCharacter((char)(0xD800 + (v >> 10)));
        InputState.AddTypedCharacter((char)(0xDC00 + (v & 0x3FF)));
    }
}
