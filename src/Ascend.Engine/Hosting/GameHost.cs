using Ascend.Engine.Audio;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services;
using Ascend.Engine.Storage;

namespace Ascend.Engine.Hosting;

/// <summary>
/// Runs the game without a window, and under the window host: sets up stored-data folders (locked for this run, with
/// stale temp files removed), log sinks, platform services, the random seed, resources and the input timeline, loads the
/// scene, then runs frames — each one starts the input frame (polling any installed device), applies the timeline's
/// events for that frame and runs the scene's frame.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The fixed frame time of headless runs.</summary>
    public const float HeadlessFrameSeconds = 1f / 60f;

    private readonly List<ILogSink> installedSinks = new();
    private readonly InputTimeline? timeline;
    private readonly Scene loadedScene;
    private FileLogSink? fileLog;
    private DataFolderLock? folderLock;
    private bool disposed;

    /// <summary>Prepares a run from command-line options and loads its scene.</summary>
    /// <param name="options">The run's options.</param>
    /// <param name="logToConsole">Whether log lines also go to the console (the desktop program does; tests need not).</param>
    /// <exception cref="SceneLoadException">The scene (or a template it uses) is missing or broken.</exception>
    /// <exception cref="InputTimelineException">The input file is missing or broken.</exception>
    /// <exception cref="DataFolderInUseException">Another running game holds the data folder.</exception>
    public GameHost(CommandLineOptions options, bool logToConsole = true)
    {
        Options = options;
        if (options.DataDirectory != null) DataPaths.UseDataDirectory(options.DataDirectory);
        try
        {
            InstallMemorySinks(logToConsole);
            // Before the log file rotates and anything is read: a second game on the folder stops here, touching nothing.
            folderLock = DataFolderLock.Acquire();
            RemoveStaleTempFiles();
            InstallFileSink();
            if (options.Headless) Platform.UseVirtual(); else Platform.UseDesktop();
            Services.GameServices.GameServiceRegistry.StoreOnCallingThread = options.Headless;
            // The window host installs its sound card when it has one; until then, and headless, the mix goes nowhere.
            AudioMixer.Device = new VirtualAudioDevice();
            AudioMixer.ResetClock();
            Seed = options.Seed ?? (options.Headless ? 0 : Environment.TickCount);
            Rng.Seed(Seed);
            InputState.Reset();
            ContentResourceLoader.Install();
            Preferences.Reload();
            if (options.InputFile != null) timeline = InputTimeline.Load(options.InputFile);
            loadedScene = SceneLoader.Load(options.Scene);
        }
        catch
        {
            RemoveLogSinks();
            ReleaseFolders();
            throw;
        }
    }

    /// <summary>The options the run was started with.</summary>
    public CommandLineOptions Options { get; }

    /// <summary>The seed the random numbers started from.</summary>
    public int Seed { get; }

    /// <summary>The running scene (the loaded one, or whichever scene the game changed to).</summary>
    public Scene Scene => Scene.Active ?? loadedScene;

    /// <summary>Frames run so far.</summary>
    public int FrameNumber { get; private set; }

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested => Platform.Quit.QuitRequested;

    /// <summary>Every log line since the host started, for the run report.</summary>
    public CaptureLogSink LogCapture { get; } = new();

    /// <summary>Raised at the start of every frame with the running scene, before input is read; a host adds its own layers to the scene here.</summary>
    public event Action<Scene>? FrameStarting;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>.</summary>
    public void Frame(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        SceneLoader.LoadPending();
        FrameStarting?.Invoke(Scene);
        // Every frame mixes its share of sound, silence included, so a capture keeps time with the run.
        Scene.GetSystem<AudioSystem>();
        InputState.BeginFrame();
        timeline?.Apply(FrameNumber + 1);
        Scene.Frame(deltaSeconds);
        FrameNumber++;
    }

    /// <summary>Runs frames of <see cref="HeadlessFrameSeconds"/> until <paramref name="frames"/> have run or the game quits; null runs until it quits.</summary>
    public void RunHeadless(int? frames)
    {
        while ((frames == null || FrameNumber < frames) && !QuitRequested) Frame(HeadlessFrameSeconds);
    }

    /// <summary>Starts writing the run's mixed sound to the <c>--audio-capture</c> file, when one was given.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public void StartAudioCapture()
    {
        if (Options.AudioCaptureFile != null) AudioMixer.StartCapture(Options.AudioCaptureFile);
    }

    /// <summary>Writes the run report to <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public void WriteReport(string path) => RunReport.Write(this, path);

    /// <summary>Unloads the scene, saves preferences a failed save left behind, removes the host's log sinks and lets the data folder go.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Scene.IsDisposed) Scene.Dispose();
        if (!Preferences.RetrySave()) Log.Error($"preferences could not be saved at exit; the file {Preferences.FilePath} keeps the values of the last good save");
        AudioMixer.StopCapture();
        RemoveLogSinks();
        ReleaseFolders();
    }

    private static void RemoveStaleTempFiles()
    {
        StaleTempFiles.RemoveFrom(DataPaths.ConfigDirectory);
        if (DataPaths.DataDirectory != DataPaths.ConfigDirectory) StaleTempFiles.RemoveFrom(DataPaths.DataDirectory);
    }

    private void ReleaseFolders()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    private void InstallMemorySinks(bool logToConsole)
    {
        AddSink(LogCapture);
        if (logToConsole) AddSink(new ConsoleLogSink());
    }

    private void InstallFileSink()
    {
        fileLog = FileLogSink.TryOpen(out string? problem);
        if (fileLog != null) AddSink(fileLog);
        else Log.Warning($"no log file: {problem}");
    }

    private void AddSink(ILogSink sink)
    {
        Log.AddSink(sink);
        installedSinks.Add(sink);
    }

    private void RemoveLogSinks()
    {
        foreach (var sink in installedSinks) Log.RemoveSink(sink);
        installedSinks.Clear();
        fileLog?.Dispose();
        fileLog = null;
    }
}
