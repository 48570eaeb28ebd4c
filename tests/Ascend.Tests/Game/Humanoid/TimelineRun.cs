using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Hosting;
using Ascend.Engine.Storage;
using Ascend.Tests.Engine.Storage;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid;

/// <summary>
/// A headless run of a scene through the game's own host with an input timeline (the same JSON as <c>--input</c>), stepped
/// frame by frame so a test can watch the player's body on every frame.
/// </summary>
internal sealed class TimelineRun : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ascend-timeline-").FullName;
    private readonly GameHost host;

    /// <summary>
    /// Loads the scene with the timeline; <paramref name="preferencesJson"/> is what the game finds stored, as from an
    /// earlier start, and <paramref name="audioCapture"/> a WAV file for the run's sound, complete once the run is disposed.
    /// </summary>
    public TimelineRun(string scene, string timelineJson, string? preferencesJson = null, string? audioCapture = null)
    {
        if (preferencesJson != null) File.WriteAllText(Path.Combine(folder, Preferences.FileName), preferencesJson);
        string input = Path.Combine(folder, "input.json");
        File.WriteAllText(input, timelineJson);
        string[] args = ["--headless", "--scene", scene, "--input", input, "--data-dir", folder];
        host = new GameHost(CommandLineOptions.Parse(audioCapture == null ? args : [.. args, "--audio-capture", audioCapture]), logToConsole: false);
        host.StartAudioCapture();
        Core = host.Scene.FindObjectOfType<HumanoidCore>()!;
    }

    public HumanoidCore Core { get; }
    public GameHost Host => host;
    public Transform Body => Core.playerAnimator!.Transform;
    public int Frame => host.FrameNumber;

    /// <summary>Runs frames until <paramref name="frames"/> have run in all, calling <paramref name="each"/> after every one.</summary>
    public void RunTo(int frames, Action? each = null)
    {
        while (host.FrameNumber < frames)
        {
            host.Frame(GameHost.HeadlessFrameSeconds);
            each?.Invoke();
        }
    }

    /// <summary>Runs until the condition holds, at most to frame <paramref name="limit"/>; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int limit, Action? each = null)
    {
        while (host.FrameNumber < limit)
        {
            host.Frame(GameHost.HeadlessFrameSeconds);
            each?.Invoke();
            if (condition()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        host.Dispose();
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
