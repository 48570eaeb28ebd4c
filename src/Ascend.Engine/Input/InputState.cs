using System.Numerics;

namespace Ascend.Engine.Input;

/// <summary>
/// Keyboard, mouse and pointer state of the current frame. A host (window, input timeline, test) writes the device state
/// between frames and calls <see cref="BeginFrame"/> first; the game reads it.
/// Axes: "Horizontal" and "Vertical" are -1, 0 or 1 from A/D, W/S and the arrow keys unless a host sets them;
/// "Mouse X" and "Mouse Y" are the mouse motion of the frame in pixels × 0.1 (x right, y up) while the cursor is locked,
/// 0 otherwise. Pointer positions are window pixels with the origin at the top left. The gamepad's state is kept beside
/// the keys (see <see cref="GetGamepadButton"/>).
/// </summary>
public static partial class InputState
{
    private const int KeySlots = 512;
    private static readonly bool[] down = new bool[KeySlots];
    private static readonly bool[] previous = new bool[KeySlots];
    private static readonly bool[] releaseNext = new bool[KeySlots];
    private static readonly bool[] tapEnded = new bool[KeySlots];
    private static readonly Dictionary<string, float> axisOverrides = new();
    private static readonly List<char> typed = new();

    /// <summary>Scale from mouse pixels to the "Mouse X"/"Mouse Y" axes.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>Mouse motion in pixels this frame (x right, y down, as the window reports it).</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Scroll wheel steps this frame.</summary>
    public static float Scroll { get; private set; }

    /// <summary>The game's wish: true locks and hides the cursor so mouse motion turns the camera; false frees it for clicking.</summary>
    public static bool CursorLocked { get; set; }

    /// <summary>The installed real device, polled at the start of each frame; null in headless runs. <see cref="Reset"/> keeps it.</summary>
    public static IInputDevice? Device { get; set; }

    /// <summary>
    /// True while something covers the game (a full-screen advertisement): keys, named axes and typed text read as idle,
    /// while the pointer and the mouse buttons read through <see cref="GetMouseButton"/> keep working for the user interface.
    /// </summary>
    public static bool GameInputBlocked { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> TypedCharacters => GameInputBlocked ? Array.Empty<char>() : typed;

    /// <summary>
    /// Starts a new frame: the last frame's keys become the previous state, keys tapped last frame come up, per-frame
    /// motion and text clear, then the installed <see cref="Device"/> writes this frame's input (so pressed-this-frame
    /// tests see its changes).
    /// </summary>
    public static void BeginFrame()
    {
        Array.Copy(down, previous, KeySlots);
        for (int i = 0; i < KeySlots; i++)
        {
            tapEnded[i] = releaseNext[i];
            if (!releaseNext[i]) continue;
            releaseNext[i] = false;
            down[i] = false;
        }
        MouseDelta = Vector2.Zero;
        Scroll = 0f;
        typed.Clear();
        BeginGamepadFrame();
        Device?.Poll();
    }

    /// <summary>Sets whether a key or mouse button is held.</summary>
    public static void SetKey(KeyCode key, bool held)
    {
        int index = (int)key;
        if ((uint)index >= KeySlots) return;
        // Held again right after last frame's tap: a second press, not the tap still held.
        if (held && tapEnded[index]) previous[index] = false;
        down[index] = held;
        releaseNext[index] = false;
    }

    /// <summary>
    /// A key that went down and up again since the last frame (a short tap at a low frame rate): it reads as pressed and
    /// held this frame and comes up at the next, so the tap counts as one press. A key already held is left as it is.
    /// </summary>
    public static void TapKey(KeyCode key)
    {
        int index = (int)key;
        if ((uint)index >= KeySlots || down[index]) return;
        down[index] = true;
        releaseNext[index] = true;
    }

    public static void SetMouseButton(int button, bool held) => SetKey(KeyCode.Mouse0 + button, held);
    public static void AddMouseDelta(Vector2 pixels) => MouseDelta += pixels;
    public static void SetPointer(Vector2 position) => PointerPosition = position;
    public static void AddScroll(float steps) => Scroll += steps;
    public static void AddTypedCharacter(char c) => typed.Add(c);

    /// <summary>The named axes <see cref="GetAxisRaw"/> knows.</summary>
    public static IReadOnlyList<string> AxisNames { get; } = ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel"];

    /// <summary>Forces a named axis to a value until cleared with <see cref="ClearAxis"/>.</summary>
    public static void SetAxis(string name, float value) => axisOverrides[name] = Math.Clamp(value, -1f, 1f);

    public static void ClearAxis(string name) => axisOverrides.Remove(name);

    /// <summary>Releases every key, button and axis.</summary>
    public static void Reset()
    {
        Array.Clear(down);
        Array.Clear(previous);
        Array.Clear(releaseNext);
        Array.Clear(tapEnded);
        axisOverrides.Clear();
        typed.Clear();
        MouseDelta = Vector2.Zero;
        Scroll = 0f;
        CursorLocked = false;
        GameInputBlocked = false;
        ResetGamepad();
    }

    public static bool GetKey(KeyCode key) => !GameInputBlocked && Held(key);
    public static bool GetKeyDown(KeyCode key) => !GameInputBlocked && WentDown(key);
    public static bool GetKeyUp(KeyCode key) => !GameInputBlocked && WentUp(key);
    public static bool GetMouseButton(int button) => Held(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => WentDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => WentUp(KeyCode.Mouse0 + button);

    private static bool Held(KeyCode key) => (uint)key < KeySlots && down[(int)key];
    private static bool WentDown(KeyCode key) => (uint)key < KeySlots && down[(int)key] && !previous[(int)key];
    private static bool WentUp(KeyCode key) => (uint)key < KeySlots && !down[(int)key] && previous[(int)key];

    /// <summary>True when any key or button went down this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            if (GameInputBlocked) return false;
            for (int i = 1; i < KeySlots; i++)
                if (down[i] && !previous[i]) return true;
            return false;
        }
    }

    /// <summary>The raw value of a named axis (see the type summary); 0 for an unknown name.</summary>
    public static float GetAxisRaw(string name)
    {
        if (GameInputBlocked) return 0f;
        if (axisOverrides.TryGetValue(name, out float forced)) return forced;
        return name switch
        {
            "Horizontal" => KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
            "Vertical" => KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
            "Mouse X" => CursorLocked ? MouseDelta.X * MouseAxisScale : 0f,
            "Mouse Y" => CursorLocked ? -MouseDelta.Y * MouseAxisScale : 0f,
            "Mouse ScrollWheel" => Scroll,
            _ => 0f,
        };
    }

    /// <summary>Same as <see cref="GetAxisRaw"/>; the game does its own smoothing.</summary>
    public static float GetAxis(string name) => GetAxisRaw(name);

    private static float KeyAxis(KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        float value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt)) value += 1f;
        if (GetKey(negative) || GetKey(negativeAlt)) value -= 1f;
        return value;
    }
}
