/*
 * Covers how Preferences stores values as JSON and recovers them: typed keys with defaults,
 * whole-file replacement, the .bak copy, lenient reading and refused values. Most tests open a
 * TempDataDirectory, change values, and call Reload so that the next reads come from disk and not
 * from memory. Warnings are caught by a CaptureLogSink, which has to be removed in a finally block
 * because the log is shared by the process. FileCases feeds the largest test with damaged and
 * unusual files, and Encode turns its strings into bytes.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascend.Engine;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Engine.Storage;

[Collection("Scene")]
public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveAReloadFromDiskAndAbsentKeysGiveTheirDefaults()
    {
        using var dir = new TempDataDirectory();
        Assert.Equal(Path.Combine(dir.Root, "preferences.json"), Preferences.FilePath);
        // The default lies outside the stored values used here, so -1 can only mean that the key
        // is absent.
        Assert.Equal(-1, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.False(Preferences.HasKey("MaxHeight"));

        Preferences.SetFloat("MaxHeight", 12.37f);
        Preferences.SetInt("LastCheckPointIndex", 3);
        Preferences.SetInt("PrivacyPolicy", 1);
        Preferences.SetInt("Swapped", 5);
        Preferences.SetFloat("Swapped", 0.25f); // a key holds one kind of value
        Preferences.Reload();

        // Compared without a tolerance: the text in the file must give back exactly the same
        // float.
        Assert.Equal(12.37f, Preferences.GetFloat("MaxHeight"));
        Assert.Equal(3, Preferences.GetInt("LastCheckPointIndex", -1));
        // The later SetFloat removed the int 5, so GetInt falls back to the 7 passed in.
        Assert.Equal((0.25f, 7), (Preferences.GetFloat("Swapped"), Preferences.GetInt("Swapped", 7)));
        Assert.Equal(9, Preferences.GetInt("MaxHeight", 9)); // stored as a float, so the int default
        Assert.True(Preferences.HasKey("PrivacyPolicy"));

        Preferences.DeleteKey("PrivacyPolicy");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("PrivacyPolicy"));
    }

    /// <summary>
    /// One task saves 400 times while this thread keeps parsing the file. Writing in place would
    /// sooner or later expose an empty or cut-off file, and parsing that throws.
    /// </summary>
    [Fact]
    public void ReadersNeverSeeAHalfWrittenFile()
    {
        using var dir = new TempDataDirectory();
        Preferences.SetInt("Counter", 0);
        string file = Preferences.FilePath;
        var writer = Task.Run(() =>
        {
            for (int i = 1; i <= 400; i++) Preferences.SetInt("Counter", i);
        });
        int reads = 0;
        while (!writer.IsCompleted)
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file)); // throws on a torn file
            Assert.True(document.RootElement.GetProperty("int").TryGetProperty("Counter", out _));
            reads++;
        }
        // Brings up an exception from the writer task, which would otherwise end the loop
        // unnoticed.
        writer.Wait();
        // Guards against an empty pass, where the writer finished before a single read took place.
        Assert.True(reads > 0);
        Assert.Equal(["preferences.json", "preferences.json.bak"], Directory.GetFiles(dir.Root).Select(Path.GetFileName).Order()); // no temp files left behind
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheValueKeptForTheSession()
    {
        using var dir = new TempDataDirectory();
        string blocker = Path.Combine(dir.Root, "not-a-folder");
        // A plain file stands where a folder is needed, so the directory below it cannot be
        // created and the save fails whatever rights the user has.
        File.WriteAllText(blocker, "");
        DataPaths.UseDataDirectory(Path.Combine(blocker, "inside"));
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Preferences.SetInt("MaxHeight", 4);
            Assert.Equal(4, Preferences.GetInt("MaxHeight"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be saved"));
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// The intact content that many rows reuse, as main file or backup; it gives height 31.5 and
    /// checkpoint 2.
    /// </summary>
    private const string Good = """{ "int": { "LastCheckPointIndex": 2 }, "float": { "MaxHeight": 31.5 } }""";

    /// <summary>
    /// The rows fall into three groups. Files that are merely unusual load in full without a
    /// warning. Files with one bad entry or section lose just that part, which then reads as its
    /// default (0 or -1), and stay in place. Files that are not a JSON object are moved aside, and
    /// the backup is tried. For example, the height 2e6 is above the limit of 1e6, so it reads as 0
    /// while checkpoint 2 survives.
    /// </summary>
    public static TheoryData<string, string, string?, float, int, string?, bool> FileCases => new()
    {
        // case, main file, backup, best height read, checkpoint read, warning naming the entry or file, moved aside
        { "utf-8 with a byte-order mark", "\uFEFF" + Good, null, 31.5f, 2, null, false },
        { "utf-16 little-endian", "utf-16le:" + Good, null, 31.5f, 2, null, false },
        { "utf-16 big-endian", "utf-16be:" + Good, null, 31.5f, 2, null, false },
        { "comments and trailing commas", "{ /* saved */ \"int\": { \"LastCheckPointIndex\": 2, }, // best\n \"float\": { \"MaxHeight\": 31.5, }, }", null, 31.5f, 2, null, false },
        { "an unknown section", """{ "int": { "LastCheckPointIndex": 2 }, "float": { "MaxHeight": 31.5 }, "achievements": { "summit": [1, 2], "name": "x" } }""", null, 31.5f, 2, null, false },
        { "a fractional checkpoint", """{ "int": { "LastCheckPointIndex": 2.5 }, "float": { "MaxHeight": 31.5 } }""", null, 31.5f, -1, "\"LastCheckPointIndex\"", false },
        { "a checkpoint beyond int", """{ "int": { "LastCheckPointIndex": 1e10 }, "float": { "MaxHeight": 31.5 } }""", null, 31.5f, -1, "\"LastCheckPointIndex\"", false },
        { "int is not an object", """{ "int": 3, "float": { "MaxHeight": 31.5 } }""", null, 31.5f, -1, "section \"int\"", false },
        { "NaN height", """{ "int": { "LastCheckPointIndex": 2 }, "float": { "MaxHeight": "NaN" } }""", null, 0f, 2, "\"MaxHeight\"", false },
        { "infinite height", """{ "int": { "LastCheckPointIndex": 2 }, "float": { "MaxHeight": "Infinity" } }""", null, 0f, 2, "\"MaxHeight\"", false },
        { "height 1e400", """{ "int": { "LastCheckPointIndex": 2 }, "float": { "MaxHeight": 1e400 } }""", null, 0f, 2, "\"MaxHeight\"", false },
        { "height above 1e6", """{ "int": { "LastCheckPointIndex": 2 }, "float": { "MaxHeight": 2e6 } }""", null, 0f, 2, "\"MaxHeight\"", false },
        { "not JSON, good backup", "not json at all", Good, 31.5f, 2, "started from the backup", true },
        { "empty, good backup", "", Good, 31.5f, 2, "started from the backup", true },
        { "cut off, backup in UTF-16", """{ "int": { "A": 1 """, "utf-16le:" + Good, 31.5f, 2, "started from the backup", true },
        { "a list, no backup", "[1, 2]", null, 0f, -1, "started with empty preferences", true },
        { "not JSON, broken backup", "not json", "{", 0f, -1, "could not be read either", true },
    };

    /// <summary>
    /// Loads one row from disk and checks values, warnings and the file moved aside, then saves
    /// once and loads again. The second half matters because a save after a bad start could destroy
    /// the last good data: it must keep the recovered values, the right backup and any section the
    /// program does not know.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileCases))]
    public void AStoredFileIsReadLenientlyAndFallsBackToTheBackup(string name, string main, string? backup, float height, int checkpoint, string? warning, bool movedAside)
    {
        using var dir = new TempDataDirectory();
        string file = Path.Combine(dir.Root, "preferences.json");
        byte[] mainBytes = Encode(main);
        // Written as raw bytes, so that byte-order marks and UTF-16 arrive unchanged and can be
        // compared byte for byte later.
        File.WriteAllBytes(file, mainBytes);
        if (backup != null) File.WriteAllBytes(file + ".bak", Encode(backup));
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Preferences.Reload();

            Assert.Equal((height, checkpoint), (Preferences.GetFloat("MaxHeight"), Preferences.GetInt("LastCheckPointIndex", -1)));
            var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
            if (warning == null) Assert.Empty(warnings);
            else Assert.Contains(warnings, w => w.Contains(warning) && w.Contains(file));
            // With a backup present, the log must also name the .bak file, whether it was used or
            // was unreadable too.
            if (backup != null && movedAside) Assert.Contains(warnings, w => w.Contains(file + ".bak"));
            var aside = Directory.GetFiles(dir.Root, "preferences.json.corrupt-*");
            if (movedAside) Assert.Equal(mainBytes, File.ReadAllBytes(Assert.Single(aside))); // what could not be read is kept
            else Assert.Empty(aside);

            // This save replaces the main file, or creates it where the unreadable one was moved
            // aside.
            Preferences.SetInt("PrivacyPolicy", 1);
            Preferences.Reload();
            Assert.Equal((height, checkpoint, 1), (Preferences.GetFloat("MaxHeight"), Preferences.GetInt("LastCheckPointIndex", -1), Preferences.GetInt("PrivacyPolicy")));
            // The file the save replaced is the backup; an unreadable one never replaces a good backup.
            if (!movedAside) Assert.Equal(mainBytes, File.ReadAllBytes(file + ".bak"));
            else if (backup != null) Assert.Equal(Encode(backup), File.ReadAllBytes(file + ".bak"));
            // Just one row carries this section; DeepEquals compares its content, so different
            // spacing in the rewritten file does not matter.
            if (main.Contains("achievements"))
            {
                var written = JsonNode.Parse(File.ReadAllText(file))!["achievements"];
                Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{ "summit": [1, 2], "name": "x" }"""), written), $"{name}: {written}");
            }
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// Traces the backup through three saves. After the first there is none; after the second it
    /// holds 10; the third adds the checkpoint and leaves the file with height 20 alone as the
    /// backup. Breaking the main file therefore brings back 20 and no checkpoint: one save is lost,
    /// not everything.
    /// </summary>
    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        using var dir = new TempDataDirectory();
        Preferences.SetFloat("MaxHeight", 10f);
        Assert.False(File.Exists(Preferences.FilePath + ".bak")); // nothing was there to keep
        Preferences.SetFloat("MaxHeight", 20f);
        Preferences.SetInt("LastCheckPointIndex", 4);

        File.WriteAllText(Preferences.FilePath, "\0\0\0"); // the main file broken from outside
        Preferences.Reload();

        Assert.Equal((20f, -1), (Preferences.GetFloat("MaxHeight"), Preferences.GetInt("LastCheckPointIndex", -1)));
    }

    /// <summary>
    /// The last value is finite but above the limit of 1e6, so a check for NaN and infinity alone
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1.5e6f)]
    public void AnAbsurdFloatIsRefusedAndTheStoredOneStays(float value)
    {
        using var dir = new TempDataDirectory();
        Preferences.SetFloat("MaxHeight", 31.5f);
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Preferences.SetFloat("MaxHeight", value);
            // Reading from disk again shows that the refused value reached neither memory nor the
            // file.
            Preferences.Reload();
            Assert.Equal(31.5f, Preferences.GetFloat("MaxHeight"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"MaxHeight\""));
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// A prefix picks the encoding and is cut off before encoding. "utf-16le:A" becomes FF FE 41 00
    /// and "utf-16be:A" becomes FE FF 00 41, each led by its byte-order mark. Other text becomes
    /// UTF-8 without an added mark; the row that needs one starts with the character U+FEFF itself,
    /// which encodes to EF BB BF.
    /// </summary>
    private static byte[] Encode(string content)
    {
        if (content.StartsWith("utf-16le:")) return [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(content["utf-16le:".Length..])];
        if (content.StartsWith("utf-16be:")) return [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(content["utf-16be:".Length..])];
        return Encoding.UTF8.GetBytes(content);
    }
}
