using Ascend.Desktop.Audio;
using Ascend.Desktop.Input;
using Ascend.Desktop.Rendering;
using Ascend.Desktop.Settings;
using Ascend.Desktop.Ui;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Rendering;
using Raylib_cs;

namespace Ascend.Desktop;

/// <summary>
/// The native window and its frame loop: poll keyboard and mouse into the engine's input, run one game frame, apply the
/// game's cursor wish, draw the world, the user interface and the overlays, and on the last frame save the requested
/// screenshot.
/// </summary>
public sealed class GameWindow
{
    /// <summary>Longest frame time handed to the game; a stall (window drag, first frame) counts as this much.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly WindowSettings settings;

    public GameWindow(WindowSettings settings)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(settings.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(settings.Height);
        if (settings.Frames is < 0) throw new ArgumentOutOfRangeException(nameof(settings), "frames must not be negative");
        this.settings = settings;
    }

    /// <summary>Opens the window and runs frames until the window closes, the game quits or the frame count is reached.</summary>
    /// <param name="scene">The scene to draw, read each frame (the game may change scenes).</param>
    /// <param name="frame">Runs one game frame of the given seconds (input roll-over, timeline, scene frame).</param>
    /// <param name="quitRequested">True once the game asked to quit.</param>
    /// <returns>0, or 1 when no window could open or the screenshot could not be saved.</returns>
    public int Run(Func<Scene?> scene, Action<float> frame, Func<bool> quitRequested)
    {
        if (!DisplayProbe.CanOpenWindow(out string problem))
        {
            Log.Error(problem);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.Antialiasing ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the game window could not be opened (no display or no OpenGL 3.3 driver)");
            return 1;
        }
        Raylib.SetTargetFPS(settings.TargetFps);
        Raylib.SetExitKey(KeyboardKey.Null);
        var previousDevice = InputState.Device;
        var audio = new DesktopAudio();
        SceneRenderer? renderer = null;
        try
        {
            try
            {
                renderer = new SceneRenderer { ShadowsEnabled = settings.Shadows };
            }
            catch (InvalidOperationException e)
            {
                // A driver without OpenGL 3.3 shaders: nothing can be drawn, so say which part failed and stop.
                Log.Error(e.Message);
                return 1;
            }
            var overlay = new OverlayRenderer();
            InputState.Device = new RaylibInputDevice();
            return Loop(scene, frame, quitRequested, renderer, overlay);
        }
        finally
        {
            InputState.Device = previousDevice;
            if (InputState.CursorLocked) Raylib.EnableCursor();
            UiRenderer.Unload();
            renderer?.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The window's own keys: F3 frame rate, F4 debug drawing, F11 fullscreen, F12 screenshot. Read from the keyboard as well as from the
    // input, so they work while an advertisement blocks game input and an input timeline can press them too.
    private static bool HandleHostKeys()
    {
        if (Pressed(KeyboardKey.F3, KeyCode.F3)) SettingsStore.Change(s => s.ShowFps = !s.ShowFps);
        if (Pressed(KeyboardKey.F4, KeyCode.F4)) DebugDraw.Enabled = !DebugDraw.Enabled;
        if (Pressed(KeyboardKey.F11, KeyCode.F11)) SettingsStore.Change(s => s.Fullscreen = !s.Fullscreen);
        return Pressed(KeyboardKey.F12, KeyCode.F12);
    }

    private static bool Pressed(KeyboardKey key, KeyCode code) => Raylib.IsKeyPressed(key) || InputState.GetKeyDown(code);

    private int Loop(Func<Scene?> scene, Action<float> frame, Func<bool> quitRequested, SceneRenderer renderer, OverlayRenderer overlay)
    {
        var windowOptions = new WindowOptions();
        bool cursorLocked = false;
        int exitCode = 0;
        for (int frameNumber = 1; ; frameNumber++)
        {
            bool closing = Raylib.WindowShouldClose();
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            frame(MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds));

            if (InputState.CursorLocked != cursorLocked)
            {
                cursorLocked = InputState.CursorLocked;
                if (cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            }
            bool screenshotKey = HandleHostKeys();
            windowOptions.Apply(SettingsStore.Current, overlay);

            var current = scene();
            Raylib.BeginDrawing();
            renderer.DrawWorld(current);
            if (current != null) UiRenderer.Draw(current);
            overlay.Draw(current);
            bool last = closing || quitRequested() || frameNumber >= settings.Frames;
            if (last && settings.ScreenshotPath != null && !Screenshot.Save(settings.ScreenshotPath)) exitCode = 1;
            else if (screenshotKey) Screenshot.Save(ScreenshotFiles.NextPath(ScreenshotFiles.Folder, DateTime.Now));
            Raylib.EndDrawing();
            if (last) return exitCode;
        }
    }
}
