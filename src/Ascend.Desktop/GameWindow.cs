using System.Diagnostics;
using Ascend.Desktop.Audio;
using Ascend.Desktop.Diagnostics;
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
        var wanted = settings.Quality ?? SettingsStore.Current.Quality;
        if (!OpenWindow(wanted, out var quality)) return 1;
        Log.Info($"rendering quality {QualityProfile.Name(quality.Level)} on \"{RendererName}\"");
        if (SettingsStore.Current.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        Raylib.SetExitKey(KeyboardKey.Null);
        var previousDevice = InputState.Device;
        var audio = new DesktopAudio();
        SceneRenderer? renderer = null;
        try
        {
            try
            {
                renderer = new SceneRenderer(quality) { ShadowsEnabled = settings.Shadows };
            }
            catch (InvalidOperationException e)
            {
                // A driver without OpenGL 3.3 shaders: nothing can be drawn, so say which part failed and stop.
                Log.Error(e.Message);
                return 1;
            }
            var overlay = new OverlayRenderer { QualityLabel = OverlayRenderer.LabelFor(quality.Level, wanted) };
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

    /// <summary>The GL renderer's name, read when the window opened.</summary>
    public static string RendererName { get; private set; } = "";

    // Multisampling is fixed when the window opens, and auto needs the driver's name first: it opens hidden without
    // multisampling, reads the name, and opens again only when the level it resolves to wants multisampling.
    private bool OpenWindow(RenderQuality wanted, out QualityProfile quality)
    {
        quality = QualityProfile.High;
        if (wanted == RenderQuality.Auto)
        {
            if (!Open(ConfigFlags.HiddenWindow)) return false;
            RendererName = GlDriver.RendererName();
            quality = QualityProfile.For(wanted, RendererName);
            if (!quality.Multisampling)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                return true;
            }
            Raylib.CloseWindow();
            return Open(ConfigFlags.Msaa4xHint);
        }
        quality = QualityProfile.For(wanted, "");
        if (!Open(quality.Multisampling ? ConfigFlags.Msaa4xHint : 0)) return false;
        RendererName = GlDriver.RendererName();
        return true;
    }

    private bool Open(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (Raylib.IsWindowReady())
        {
            Raylib.SetWindowMinSize(settings.MinimumSize.Width, settings.MinimumSize.Height);
            return true;
        }
        Log.Error("the game window could not be opened (no display or no OpenGL 3.3 driver)");
        return false;
    }

    // The window's own keys: F3 frame rate, F4 debug drawing, F11 fullscreen, F12 screenshot. Read from the keyboard as
    // well as from the input, so they work while an advertisement blocks game input and an input timeline can press them too.
    private static bool HandleHostKeys()
    {
        if (Pressed(KeyboardKey.F3, KeyCode.F3)) SettingsStore.Change(s => s.ShowFps = !s.ShowFps);
        if (Pressed(KeyboardKey.F4, KeyCode.F4)) DebugDraw.Enabled = !DebugDraw.Enabled;
        if (Pressed(KeyboardKey.F11, KeyCode.F11)) SettingsStore.Change(s => s.Fullscreen = !s.Fullscreen);
        return Pressed(KeyboardKey.F12, KeyCode.F12);
    }

    private static bool Pressed(KeyboardKey key, KeyCode code) => Raylib.IsKeyPressed(key) || InputState.GetKeyDown(code);

    // The next frame's input, simulation and draw list are worked out between handing this frame to the graphics driver
    // and swapping it onto the screen: a software rasteriser draws on its own threads meanwhile, so the main thread's
    // share of the frame no longer waits for it. Where the world is drawn at a reduced scale, the interface is drawn
    // first into a layer of its own, and the next frame's simulation and draw list are worked out while the world is
    // drawn offscreen: the copy over the window, which has to wait for the world, comes after them, and the next shadow
    // map after the copy. Each frame is still drawn wholly from its own simulated state.
    private int Loop(Func<Scene?> scene, Action<float> frame, Func<bool> quitRequested, SceneRenderer renderer, OverlayRenderer overlay)
    {
        var windowOptions = new WindowOptions(SettingsStore.Current);
        var pacer = new FramePacer { TargetFps = settings.TargetFps ?? SettingsStore.Current.FrameCap };
        var stats = settings.FrameStatsPath == null ? null : new FrameStats(windowed: true, settings.Frames ?? 4096);
        int exitCode = 0;
        var step = Simulate(0f, frame, renderer, overlay, windowOptions, pacer);
        step = step with { CollectTicks = Prepare(renderer, scene) };
        for (int frameNumber = 1; ; frameNumber++)
        {
            long drawStart = Stopwatch.GetTimestamp();
            var current = scene();
            overlay.FramesPerSecond = pacer.FramesPerSecond;
            overlay.FrameSeconds = pacer.LastFrameSeconds;
            Raylib.BeginDrawing();
            // A backdrop dimming the whole window is laid on as the world is copied over it, saving a pass over every pixel.
            var dim = UiRenderer.FindBackdrop(current);
            bool interfaceFirst = renderer.DrawsInterfaceFirst;
            if (interfaceFirst)
            {
                renderer.BeginInterfaceFirst();
                if (current != null) UiRenderer.Draw(current, backdropLaidOn: dim != null);
                overlay.Draw(current);
                renderer.EndInterfaceFirst();
                renderer.DrawWorld(current, dim, composeLater: true);
            }
            else
            {
                renderer.DrawWorld(current, dim);
                if (current != null) UiRenderer.Draw(current, renderer.DimApplied);
                overlay.Draw(current);
            }
            long drawCollectTicks = renderer.CollectTicks;
            bool last = step.Closing || quitRequested() || frameNumber >= settings.Frames;
            bool screenshotKey = step.ScreenshotKey;
            long simulation = step.SimulationTicks, collect = step.CollectTicks + drawCollectTicks, aheadWhileDrawing = 0;
            bool advanced = false;
            if (interfaceFirst && !last)
            {
                long aheadStart = Stopwatch.GetTimestamp();
                Raylib.PollInputEvents();
                step = Simulate(MathF.Min(pacer.LastFrameSeconds, MaxFrameSeconds), frame, renderer, overlay, windowOptions, pacer);
                long listStart = Stopwatch.GetTimestamp();
                renderer.PrepareDrawList(scene());
                long listed = Stopwatch.GetTimestamp();
                step = step with { CollectTicks = listed - listStart };
                aheadWhileDrawing = listed - aheadStart;
                advanced = true;
            }
            renderer.ComposeWorld();
            if (last && settings.ScreenshotPath != null && !Screenshot.Save(settings.ScreenshotPath)) exitCode = 1;
            else if (screenshotKey) Screenshot.Save(ScreenshotFiles.NextPath(ScreenshotFiles.Folder, DateTime.Now));
            Rlgl.DrawRenderBatchActive();
            GlDriver.Flush();
            long submitted = Stopwatch.GetTimestamp();
            if (advanced)
            {
                long shadowStart = Stopwatch.GetTimestamp();
                renderer.PrepareShadows();
                step = step with { CollectTicks = step.CollectTicks + Stopwatch.GetTimestamp() - shadowStart };
            }
            else if (!last)
            {
                Raylib.PollInputEvents();
                step = Simulate(MathF.Min(pacer.LastFrameSeconds, MaxFrameSeconds), frame, renderer, overlay, windowOptions, pacer);
                step = step with { CollectTicks = Prepare(renderer, scene) };
            }
            long swapStart = Stopwatch.GetTimestamp();
            Raylib.SwapScreenBuffer();
            pacer.NextFrame();
            long presented = Stopwatch.GetTimestamp();
            stats?.Add(simulation, collect, submitted - drawStart - drawCollectTicks - aheadWhileDrawing, presented - swapStart,
                (long)(pacer.LastFrameSeconds * (double)Stopwatch.Frequency));
            if (!last) continue;
            if (stats != null && !WriteStats(stats, renderer)) exitCode = 1;
            return exitCode;
        }
    }

    private readonly record struct StepResult(bool Closing, bool ScreenshotKey, long SimulationTicks, long CollectTicks);

    private bool cursorLocked;

    // One game frame of the given seconds, then the window's own keys and options.
    private StepResult Simulate(float seconds, Action<float> frame, SceneRenderer renderer, OverlayRenderer overlay,
        WindowOptions windowOptions, FramePacer pacer)
    {
        long start = Stopwatch.GetTimestamp();
        bool closing = Raylib.WindowShouldClose();
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        frame(seconds);
        long simulated = Stopwatch.GetTimestamp();
        if (InputState.CursorLocked != cursorLocked)
        {
            cursorLocked = InputState.CursorLocked;
            if (cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }
        bool screenshotKey = HandleHostKeys();
        windowOptions.Apply(SettingsStore.Current, overlay, renderer, RendererName, pacer);
        return new StepResult(closing, screenshotKey, simulated - start, 0);
    }

    // The next frame's draw list and shadow map; returns the ticks spent.
    private static long Prepare(SceneRenderer renderer, Func<Scene?> scene)
    {
        long start = Stopwatch.GetTimestamp();
        renderer.Prepare(scene());
        return Stopwatch.GetTimestamp() - start;
    }

    private bool WriteStats(FrameStats stats, SceneRenderer renderer)
    {
        stats.Run["scene"] = settings.SceneName;
        stats.Run["size"] = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        stats.Run["quality"] = QualityProfile.Name(renderer.Quality.Level);
        stats.Run["renderer"] = RendererName;
        stats.Run["fpsCap"] = (settings.TargetFps ?? SettingsStore.Current.FrameCap).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            stats.Write(settings.FrameStatsPath!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the frame times to {settings.FrameStatsPath}: {e.Message}");
            return false;
        }
    }
}
