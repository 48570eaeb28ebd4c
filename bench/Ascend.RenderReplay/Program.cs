using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Ascend.Desktop.Rendering;
using Ascend.Engine;
using Ascend.Engine.Hosting;
using Ascend.Engine.Rendering;
using Raylib_cs;

// A plain raylib program that draws the game's draw list with the game's meshes, shaders, shadow pass, render scale and
// multisampling, but none of its per-frame work: the scene is run headless to its steady state, every mesh renderer is
// captured once (culled, sorted and batched once), and then the frozen list is drawn frame after frame. The game's
// frame rate over this program's, side by side on one machine, is the cost the game adds on top of drawing.
//
// usage: dotnet run -c Release --project bench/Ascend.RenderReplay -- [--scene course] [--quality high] [--frames 600]
//        [--warm-up 120] [--out FILE] [--data-dir DIR] [--screenshot FILE]

var options = ReplayOptions.Parse(args);
_ = typeof(PlayerData).Assembly;
using var host = new GameHost(CommandLineOptions.Parse(["--headless", "--scene", options.Scene, "--data-dir", options.DataDirectory]), logToConsole: false);
(Screen.Width, Screen.Height) = (1280, 720);
host.RunHeadless(options.WarmUpFrames);
var scene = host.Scene;
var camera = Camera.Main ?? throw new InvalidOperationException($"scene {options.Scene} has no main camera");
var light = scene.FindObjectOfType<DirectionalLight>() ?? new DirectionalLight();

var profile = QualityProfile.For(options.Quality, "");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(profile.Multisampling ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(1280, 720, "Ascend render replay");
Raylib.SetTargetFPS(0);

var meshes = new ShapeMeshes();
var lit = new LitShader(profile);
var world = new ScaledWorldTarget();
var sky = new SkyDome(profile.SkySlices);
var shadows = new ShadowMap(profile.ShadowMapSize);
var list = FrozenDrawList.Capture(scene, camera, light, meshes, shadows, profile);
Console.WriteLine($"replaying {list.Summary} from {options.Scene} at {QualityProfile.Name(profile.Level)} on {GlInfo.Renderer()}");

var times = new List<double>(options.Frames);
long start = Stopwatch.GetTimestamp();
for (int frame = 0; frame < options.Frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    list.Draw(meshes, lit, sky, shadows, light, world, profile.RenderScale);
    if (frame == options.Frames - 1 && options.ScreenshotFile != null) Screenshot.Save(options.ScreenshotFile);
    Raylib.EndDrawing();
    long now = Stopwatch.GetTimestamp();
    times.Add((now - start) * 1000.0 / Stopwatch.Frequency);
    start = now;
}
list.Dispose();
world.Dispose();
shadows.Dispose();
sky.Dispose();
lit.Dispose();
meshes.Dispose();
Raylib.CloseWindow();

var sorted = times.Skip(Math.Min(60, times.Count / 10)).Order().ToList();
double P(double percent) => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(percent / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
string result = string.Create(CultureInfo.InvariantCulture,
    $"{{ \"scene\": \"{options.Scene}\", \"quality\": \"{QualityProfile.Name(profile.Level)}\", \"frames\": {times.Count}, " +
    $"\"totalMs\": {{ \"p50\": {P(50):0.###}, \"p95\": {P(95):0.###}, \"p99\": {P(99):0.###} }}, \"fpsP50\": {1000 / P(50):0.#} }}");
Console.WriteLine(result);
if (options.OutFile != null) File.WriteAllText(options.OutFile, result + "\n");

internal static class GlInfo
{
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    public static string Renderer() => OperatingSystem.IsLinux() ? Marshal.PtrToStringUTF8(GetString(0x1F01)) ?? "" : "";
}
