using System.Numerics;
using System.Text.Json;
using Ascend.Desktop;

namespace Ascend.Tests.Game.Course;

/// <summary>
/// One headless run of the course through the game's own command line (<c>--headless --frames --input --report</c>)
/// with a data folder of its own, and what its report says about the character, the stored progress and the label.
/// </summary>
internal sealed class CourseRun
{
    public const string Scene = "course";

    private CourseRun(JsonDocument report) => Report = report;

    public JsonDocument Report { get; }

    /// <summary>Where the character's body ended.</summary>
    public Vector3 Body => Vec(BodyObject.GetProperty("position"));

    public Vector3 BodyVelocity => Vec(BodyObject.GetProperty("velocity"));

    /// <summary>The stored "LastCheckPointIndex", or null when the run stored none.</summary>
    public int? StoredCheckpoint =>
        Report.RootElement.GetProperty("preferences").GetProperty("int").TryGetProperty("LastCheckPointIndex", out var v) ? v.GetInt32() : null;

    /// <summary>The text of the checkpoint label at the end of the run.</summary>
    public string CheckpointLabel
    {
        get
        {
            foreach (var label in Report.RootElement.GetProperty("ui").GetProperty("labels").EnumerateArray())
                if (label.GetProperty("path").GetString()!.EndsWith("CheckpointLabel", StringComparison.Ordinal))
                    return label.GetProperty("text").GetString()!;
            throw new InvalidDataException("the report has no checkpoint label");
        }
    }

    public IEnumerable<string> LogMessages =>
        Report.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()!);

    private JsonElement BodyObject
    {
        get
        {
            foreach (var o in Report.RootElement.GetProperty("objects").EnumerateArray())
                if (o.GetProperty("path").GetString() == "Player/Body") return o;
            throw new InvalidDataException("the report has no Player/Body");
        }
    }

    /// <summary>Runs the course for <paramref name="frames"/> frames, replaying the timeline of that name when one is given.</summary>
    public static CourseRun Start(string dataFolder, int frames, string? timeline = null)
    {
        string reportFile = Path.Combine(dataFolder, "report.json");
        var args = new List<string>
        {
            "--headless", "--scene", Scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", dataFolder, "--report", reportFile,
        };
        if (timeline != null) args.AddRange(["--input", TimelineFile(timeline)]);
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = Program.Run(args, output, error);
        Assert.True(exit == Program.Success, $"the run ended with {exit}: {error}");
        return new CourseRun(JsonDocument.Parse(File.ReadAllText(reportFile)));
    }

    /// <summary>Preferences the next run starts with, written as the game stores them.</summary>
    public static void StorePreferences(string dataFolder, params (string Key, int Value)[] ints)
    {
        var values = string.Join(", ", ints.Select(p => $"\"{p.Key}\": {p.Value}"));
        File.WriteAllText(Path.Combine(dataFolder, "preferences.json"), $"{{ \"int\": {{ {values} }}, \"float\": {{}} }}");
    }

    /// <summary>A timeline of this folder's Timelines directory, found from the repository the tests were built in.</summary>
    public static string TimelineFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Ascend.Tests", "Game", "Course", "Timelines", name + ".json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"no timeline {name}.json under tests/Ascend.Tests/Game/Course/Timelines");
    }

    private static Vector3 Vec(JsonElement v) => new(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
}
