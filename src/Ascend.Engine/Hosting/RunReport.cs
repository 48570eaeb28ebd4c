using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascend.Engine.Physics;
using Ascend.Engine.Services;
using Ascend.Engine.Storage;

namespace Ascend.Engine.Hosting;

/// <summary>
/// The final state of a run as JSON: scene, frame count, seed, every object (name, path, active flag, position, and the
/// velocity of its rigid body when it has one), the preferences, the addresses a virtual browser was asked to open, the
/// quit flag and the log lines. Other parts of the game add sections through <see cref="Extensions"/>. Everything is
/// in creation or key order, so the same run gives the same text.
/// </summary>
public static class RunReport
{
    private static readonly JsonSerializerOptions Format = new() { WriteIndented = true };

    /// <summary>Callbacks that add sections (user-interface labels, panels) to a report of the scene; register once at start-up.</summary>
    public static List<Action<Scene, JsonObject>> Extensions { get; } = new();

    /// <summary>The report of the host's current state.</summary>
    public static JsonObject Build(GameHost host)
    {
        var scene = host.Scene;
        var report = new JsonObject
        {
            ["scene"] = scene.Name,
            ["frames"] = host.FrameNumber,
            ["seed"] = host.Seed,
            ["gameTime"] = Number(Time.GameTime),
            ["quitRequested"] = host.QuitRequested,
            ["objects"] = Objects(scene),
            ["preferences"] = PreferencesSection(),
        };
        if (Platform.Browser is VirtualBrowserOpener browser) report["browserOpened"] = new JsonArray(browser.Opened.Select(a => (JsonNode?)a).ToArray());
        foreach (var extension in Extensions) extension(scene, report);
        report["log"] = LogSection(host.LogCapture);
        return report;
    }

    /// <summary>The report as indented JSON text.</summary>
    public static string ToText(JsonObject report) => report.ToJsonString(Format);

    /// <summary>Writes the report to <paramref name="path"/>: a file atomically, a device or pipe directly.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static void Write(GameHost host, string path) => OutputFile.WriteAllText(path, ToText(Build(host)) + "\n");

    /// <summary>A float as a JSON number, or as the text "NaN"/"Infinity"/"-Infinity" which JSON numbers cannot hold.</summary>
    public static JsonNode Number(float value) =>
        float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");

    /// <summary>A vector as a JSON list of three numbers.</summary>
    public static JsonArray Vector(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    private static JsonArray Objects(Scene scene)
    {
        var list = new JsonArray();
        foreach (var go in scene.Objects)
        {
            var entry = new JsonObject
            {
                ["name"] = go.Name,
                ["path"] = PathOf(go),
                ["active"] = go.ActiveInHierarchy,
                ["position"] = Vector(go.Transform.Position),
            };
            var body = go.GetComponent<Rigidbody>();
            if (body != null) entry["velocity"] = Vector(body.Velocity);
            list.Add(entry);
        }
        return list;
    }

    private static string PathOf(GameObject go)
    {
        var names = new Stack<string>();
        for (Transform? t = go.Transform; t != null; t = t.Parent) names.Push(t.GameObject.Name);
        return string.Join('/', names);
    }

    private static JsonObject PreferencesSection()
    {
        var ints = new JsonObject();
        foreach (var (key, value) in Preferences.AllInts) ints[key] = value;
        var floats = new JsonObject();
        foreach (var (key, value) in Preferences.AllFloats) floats[key] = Number(value);
        return new JsonObject { ["int"] = ints, ["float"] = floats };
    }

    private static JsonArray LogSection(CaptureLogSink capture)
    {
        var lines = new JsonArray();
        foreach (var entry in capture.Entries)
            lines.Add(new JsonObject { ["frame"] = entry.Frame, ["level"] = entry.Level.ToString().ToLowerInvariant(), ["message"] = entry.Message });
        return lines;
    }
}
