using System.Text.Json;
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
        Assert.Equal(-1, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.False(Preferences.HasKey("MaxHeight"));

        Preferences.SetFloat("MaxHeight", 12.37f);
        Preferences.SetInt("LastCheckPointIndex", 3);
        Preferences.SetInt("PrivacyPolicy", 1);
        Preferences.SetFloat("Odd", float.NaN);
        Preferences.SetInt("Swapped", 5);
        Preferences.SetFloat("Swapped", 0.25f); // a key holds one kind of value
        Preferences.Reload();

        Assert.Equal(12.37f, Preferences.GetFloat("MaxHeight"));
        Assert.Equal(3, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.True(float.IsNaN(Preferences.GetFloat("Odd")));
        Assert.Equal((0.25f, 7), (Preferences.GetFloat("Swapped"), Preferences.GetInt("Swapped", 7)));
        Assert.Equal(9, Preferences.GetInt("MaxHeight", 9)); // stored as a float, so the int default
        Assert.True(Preferences.HasKey("PrivacyPolicy"));

        Preferences.DeleteKey("PrivacyPolicy");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("PrivacyPolicy"));
    }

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
        writer.Wait();
        Assert.True(reads > 0);
        Assert.Equal(["preferences.json"], Directory.GetFiles(dir.Root).Select(Path.GetFileName)); // no temp files left behind
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheValueKeptForTheSession()
    {
        using var dir = new TempDataDirectory();
        string blocker = Path.Combine(dir.Root, "not-a-folder");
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

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"int\": 3 }")]
    [InlineData("{ \"int\": { \"LastCheckPointIndex\": 1.5 } }")]
    [InlineData("{ \"float\": { \"MaxHeight\": \"high\" } }")]
    [InlineData("{ \"int\": { \"A\": 1 }, \"strings\": {} }")]
    [InlineData("{ \"int\": { \"A\": 1 ")]
    public void ACorruptFileIsMovedAsideLoggedAndReplacedWithAnEmptyStore(string content)
    {
        using var dir = new TempDataDirectory();
        string file = Path.Combine(dir.Root, "preferences.json");
        File.WriteAllText(file, content);
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Preferences.Reload();
            Assert.Equal(-1, Preferences.GetInt("LastCheckPointIndex", -1));
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("moved it to", warning.Message);

            string aside = Assert.Single(Directory.GetFiles(dir.Root, "preferences.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllText(aside)); // what could not be read is kept, not overwritten
            Preferences.SetInt("LastCheckPointIndex", 2);
            Preferences.Reload();
            Assert.Equal(2, Preferences.GetInt("LastCheckPointIndex", -1));
        }
        finally { Log.RemoveSink(log); }
    }
}
