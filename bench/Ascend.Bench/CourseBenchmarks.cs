using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Hosting;
using Ascend.Engine.Storage;
using BenchmarkDotNet.Attributes;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// One headless 60 Hz frame of the shipped course through the game's own host, with the player standing at the start and
/// 0 to 150 non-player humanoids standing, walking and running on open ground (<see cref="NonPlayerHumanoids"/>). The setup plays
/// thousands of frames first: the JIT's tiering and profile-guided recompiles of the frame loop settle only after several
/// thousand frames, and until then a frame measures the compiler rather than the game.
/// </summary>
[MemoryDiagnoser]
public class CourseBenchmarks
{
    private readonly string folder = Directory.CreateTempSubdirectory("ascend-bench-").FullName;
    private GameHost host = null!;

    [Params(0, 1, 10, 50, 100, 150)]
    public int Humanoids;

    [GlobalSetup]
    public void Setup()
    {
        // The course carries the desktop's pause menu; the loader finds component types in loaded assemblies.
        _ = typeof(Ascend.Desktop.Menu.PauseMenu).Assembly;
        // Consent was given on an earlier start, so no panel covers the course.
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), """{ "int": { "PrivacyPolicy": 1 }, "float": {} }""");
        host = new GameHost(CommandLineOptions.Parse(["--headless", "--scene", "course", "--data-dir", folder]), logToConsole: false);
        // Open ground south-west of the start, 15 to a row 2.5 m apart: close enough that they bump into each other.
        var cores = NonPlayerHumanoids.Place(Humanoids, new Vector3(-70f, 0.02f, -140f), 2.5f, 15);
        int warmup = Humanoids <= 10 ? 8000 : Humanoids <= 50 ? 3000 : 1500;
        for (int i = 0; i < warmup; i++) Frame();
        int grounded = 0;
        foreach (var core in cores) if (core.grounded) grounded++;
        Console.WriteLine($"// {Humanoids} humanoids placed, {grounded} on the ground after {warmup} frames; {host.Scene.Objects.Count} objects");
    }

    [Benchmark]
    public void Frame() => host.Frame(GameHost.HeadlessFrameSeconds);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
