/*
 * Feeds damaged JSON to the scene loader and the timeline parser and checks that each input gives
 * a result or the loader's own exception with a one-line message. Both tests get their input from
 * Mutate, which edits the parsed tree and sometimes the text after it. Any other exception is
 * noted with its seed and reported together at the end. The scene test also swaps process-wide
 * services, so it tidies up after each seed and after the batch.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascend.Engine;
using Ascend.Engine.Hosting;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Services.GameServices;
using Ascend.Tests.Game.Flow;

namespace Ascend.Tests.Engine.Serialization;

/// <summary>
/// Seeded mutations of a shipped scene and of a timeline: whatever a mutation breaks, the loaders answer with their own
/// error (naming the place) or a scene, never another exception.
/// </summary>
[Collection("Scene")]
public sealed class LoaderFuzzTests
{
    /// <summary>
    /// Seeds run from 0 to 999. The scene test splits them by four, so batch 1 takes seeds 250 to
    /// 499; the divisor in its loop has to match the number of entries in Batches, or seeds are
    /// skipped or run past the total.
    /// </summary>
    private const int Mutations = 1000;

    private const string Timeline = """
        { "events": [
          { "frame": 1,  "axis": "Vertical", "value": 1 },
          { "frame": 30, "key": "Space", "tap": true },
          { "frame": 45, "key": "LeftShift", "down": true },
          { "frame": 90, "key": "LeftShift", "down": false },
          { "frame": 60, "button": 0, "tap": true },
          { "frame": 60, "pointer": [640, 360] },
          { "frame": 61, "mouseDelta": [25, -4] },
          { "frame": 62, "scroll": -1 },
          { "frame": 70, "text": "Ada" },
          { "frame": 120, "axis": "Vertical", "value": null }
        ] }
        """;

    // Values a careless or hostile file might hold anywhere.
    private static readonly string[] Hostile =
    [
        "1e39", "-1e39", "1e8", "1e30", "0", "-1", "1.5", "2147483648", "-2147483649", "\"1\"", "\"\"", "\"a\\nb\\u202e\"",
        "true", "false", "null", "[]", "{}", "[1e39, 0, 0]", "[0, 0]", "[1, 2, 3, 4]", "[0, 0, 0]", "[-1, -1, -1]",
        "{ \"ref\": \"ghost\" }", "{ \"ref\": 5 }", "{ \"asset\": \"../../etc/passwd\" }", "{ \"asset\": 5 }",
        "{ \"template\": \"Prefabs/Player\" }", "\"Prefabs/Player\"", "\"#GGGGGG\"", "\"Run, Walk\"",
        new string('[', 70) + new string(']', 70), "\"" + new string('x', 5000) + "\"",
    ];

    public static TheoryData<int> Batches => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Batches))]
    public void MutatedScenesGiveASceneOrALoadError(int batch)
    {
        string original = File.ReadAllText(Path.Combine(ContentPaths.ScenesDirectory, "flow-test.json"));
        using var preferences = new PreferencesScope();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        Advertising.Client = null;
        GameServiceRegistry.Client = new LocalGameServicesClient(new LeaderboardDatabase(Path.Combine(preferences.DataFolder, "board.db")), prompt: null, storeOnCallingThread: true);
        var failures = new List<string>();
        try
        {
            for (int seed = batch * Mutations / 4; seed < (batch + 1) * Mutations / 4; seed++)
            {
                string mutated = Mutate(original, seed);
                try
                {
                    // A scene that loads must also survive its first physics step.
                    using var scene = SceneLoader.LoadFromText(mutated, "flow-test.json");
                    // Runs inside the try, so a scene that loads but throws on its first frame
                    // counts against its seed. The using disposes the scene before a catch runs;
                    // the finally covers a scene still active after a failed load.
                    scene.Frame(1f / 30f);
                }
                catch (SceneLoadException e) { Assert.DoesNotContain('\n', e.Message); }
                catch (Exception e) { failures.Add($"seed {seed}: {e.GetType().Name}: {e.Message}"); }
                finally { Scene.Active?.Dispose(); }
            }
        }
        finally
        {
            Log.RemoveSink(log);
            GameServiceRegistry.Client = null;
            // Pooled SQLite connections can keep board.db open, so they are dropped before the
            // preferences scope ends with the method.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void MutatedTimelinesGiveATimelineOrATimelineError()
    {
        var failures = new List<string>();
        for (int seed = 0; seed < Mutations; seed++)
        {
            string mutated = Mutate(Timeline, seed);
            try { InputTimeline.Parse(mutated, "moves.json"); }
            catch (InputTimelineException e) { Assert.DoesNotContain('\n', e.Message); }
            catch (Exception e) { failures.Add($"seed {seed}: {e.GetType().Name}: {e.Message}"); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>One to three changes: mostly to the JSON tree (a value replaced, a key dropped or misspelt, an item repeated), sometimes to the raw text.</summary>
    private static string Mutate(string json, int seed)
    {
        // The seed fixes the choices below, so a reported "seed 137" can be replayed with the same
        // text and number.
        var random = new Random(seed);
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        int changes = random.Next(1, 4);
        for (int i = 0; i < changes; i++) root = MutateTree(root, random);
        string text = root.ToJsonString();
        // About one text in ten is damaged after serialising; the tree itself writes well-formed
        // JSON, so syntax errors come from here.
        if (random.Next(10) == 0) text = MutateText(text, random);
        return text;
    }

    private static JsonNode MutateTree(JsonNode root, Random random)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        var parent = target.Parent;
        if (parent == null) return root;
        // A number whose guard does not fit the parent lands in default: an object member is
        // replaced three times in five, an array item four times in five.
        switch (random.Next(5))
        {
            case 0 when parent is JsonObject obj:
                obj.Remove(target.GetPropertyName());
                break;
            case 1 when parent is JsonObject obj:
                // The name is read and the node detached first, because a JsonNode has one parent
                // at most. "frame" becomes "framex"; if that key exists already, the member is
                // simply lost.
                string name = target.GetPropertyName();
                obj.Remove(name);
                if (!obj.ContainsKey(name + "x")) obj[name + "x"] = target;
                break;
            case 2 when parent is JsonArray array:
                array.Insert(array.IndexOf(target), target.DeepClone());
                break;
            default:
                // One entry nests arrays 70 deep, beyond the parser's default limit of 64, hence
                // MaxDepth 128.
                target.ReplaceWith(JsonNode.Parse(Hostile[random.Next(Hostile.Length)], documentOptions: new JsonDocumentOptions { MaxDepth = 128 }));
                break;
        }
        return root;
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // JSON nulls are C# nulls with no parent to edit, so they are left out of the candidates.
        into.Add(node);
        if (node is JsonObject obj)
            foreach (var (_, child) in obj) { if (child != null) Collect(child, into); }
        else if (node is JsonArray array)
            foreach (var child in array) { if (child != null) Collect(child, into); }
    }

    private static string MutateText(string text, Random random)
    {
        // The index is at most Length - 1, so the slice from at + 1 stays in range.
        int at = random.Next(text.Length);
        return random.Next(3) switch
        {
            0 => text[..at],
            1 => text[..at] + (char)random.Next(32, 127) + text[(at + 1)..],
            _ => text[..at] + "\u0000{[\"" + text[at..],
        };
    }
}
