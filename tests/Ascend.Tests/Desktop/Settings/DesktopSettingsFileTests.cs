/*
 * Checks how desktop settings live on disk and how the key bindings inside them behave. One group
 * of tests goes through SettingsStore, which holds static state, to prove a save and reload and a
 * failed save; another calls DesktopSettingsFile.Read directly and inspects the settings and the
 * warnings list it fills. The last works on KeyBindings alone. xUnit builds a new instance for
 * each test case, so the constructor and Dispose bracket a case with its own data folder and log
 * sink, and reset the store afterwards.
 */
using Ascend.Desktop.Rendering;
using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Tests.Engine.Storage;

namespace Ascend.Tests.Desktop.Settings;

/// <summary>
/// The log sinks and SettingsStore are static, and xUnit does not run classes of one collection in
/// parallel, so tests sharing this collection cannot change them under each other.
/// </summary>
[Collection("Scene")]
public sealed class DesktopSettingsFileTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the folder is in place when a test loads the
    /// store; the first test asserts that Load without a path picks the file in it.
    /// </summary>
    private readonly TempDataDirectory data = new();
    private readonly CaptureLogSink log = new();

    public DesktopSettingsFileTests() => Log.AddSink(log);

    /// <summary>
    /// Runs after a failed test too. The store is reset so that settings changed here do not carry
    /// over into the next test, and the folder goes last, once nothing uses it.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        SettingsStore.Reset();
        data.Dispose();
    }

    private string SettingsPath => Path.Combine(data.Root, DesktopSettingsFile.FileName);

    [Fact]
    public void EverySettingSurvivesASaveAndTheNextStart()
    {
        SettingsStore.Load();
        Assert.Equal(SettingsPath, SettingsStore.FilePath);
        // The values whose defaults are pinned in the next test all differ from them, such as 1.7
        // against 1 and 120 against 60, so a setting lost in writing or reading comes back as its
        // default and fails below.
        SettingsStore.Change(s =>
        {
            s.MouseSensitivity = 1.7f;
            s.InvertY = true;
            s.MasterVolume = 0.3f;
            s.MusicVolume = 0.4f;
            s.EffectsVolume = 0.5f;
            s.InterfaceVolume = 0f;
            s.Fullscreen = true;
            s.ShowFps = true;
            s.PointerPlay = true;
            s.Quality = RenderQuality.Medium;
            s.FrameCap = 120;
            s.VSync = true;
            s.LeaderboardServer = new Uri("http://192.168.1.20:5080/");
            s.Keys.Bind(KeyAction.Jump, KeyCode.F);
            s.Keys.Bind(KeyAction.Aim, KeyCode.Mouse2);
        });
        var saved = SettingsStore.Current.Clone();

        // Reset and then Load play the part of a restart: the values compared below have to come
        // from the file, not from what Change left in memory.
        SettingsStore.Reset();
        SettingsStore.Load();
        var read = SettingsStore.Current;

        Assert.Equal((1.7f, true, 0.3f, true, true, true), (read.MouseSensitivity, read.InvertY, read.MasterVolume, read.Fullscreen, read.ShowFps, read.PointerPlay));
        Assert.Equal((0.4f, 0.5f, 0f), (read.MusicVolume, read.EffectsVolume, read.InterfaceVolume));
        Assert.Equal((RenderQuality.Medium, 120, true), (read.Quality, read.FrameCap, read.VSync));
        Assert.Equal(new Uri("http://192.168.1.20:5080/"), read.LeaderboardServer);
        Assert.True(read.Keys.SameAs(saved.Keys));
        Assert.Equal(KeyCode.F, read.Keys[KeyAction.Jump]);
        Assert.Equal(KeyCode.Mouse2, read.Keys[KeyAction.Aim]);
        // No entry of any level may name the settings file, so neither the save nor the load
        // complained; nor may a temporary file be left beside it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(SettingsPath));
        Assert.Empty(Directory.GetFiles(data.Root, "*.tmp*"));
    }

    [Fact]
    public void NoFileGivesTheDefaultsQuietly()
    {
        var warnings = new List<string>();
        var settings = DesktopSettingsFile.Read(SettingsPath, warnings);
        Assert.Empty(warnings);
        Assert.Equal((1f, false, 1f, false, false, false), (settings.MouseSensitivity, settings.InvertY, settings.MasterVolume, settings.Fullscreen, settings.ShowFps, settings.PointerPlay));
        Assert.Equal((RenderQuality.Auto, 60, false), (settings.Quality, settings.FrameCap, settings.VSync));
        // The loop compares with the same table the bindings start from, so it would follow a
        // changed default; the two literal keys after it would not.
        foreach (var action in KeyBindings.Actions) Assert.Equal(KeyBindings.DefaultFor(action), settings.Keys[action]);
        Assert.Equal(KeyCode.Space, settings.Keys[KeyAction.Jump]);
        Assert.Equal(KeyCode.LeftShift, settings.Keys[KeyAction.Run]);
    }

    /// <summary>
    /// Covers text that does not parse, an empty file included, and text that parses but has the
    /// wrong root, such as an array.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("", "is not valid JSON")]
    public void AnUnreadableFileIsMovedAsideAndTheDefaultsApply(string text, string problem)
    {
        File.WriteAllText(SettingsPath, text);
        var warnings = new List<string>();
        var settings = DesktopSettingsFile.Read(SettingsPath, warnings);

        string warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning);
        Assert.Contains(problem, warning);
        Assert.Equal(1f, settings.MouseSensitivity);
        // The file must be gone from its path but its exact text kept under a single
        // "settings.json.corrupt-" name, so that hand-made edits can still be recovered.
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(data.Root, "settings.json.corrupt-*"))));
    }

    /// <summary>
    /// Each row holds one bad entry and a fragment of its warning. Out-of-range numbers are
    /// refused, not clamped: 40 leaves the sensitivity at 1, not 3. The key "32" is refused
    /// although .NET enum parsing would accept a number. The good entry goes in after the opening
    /// brace, so { "vsync": 1 } is read as { "showFps": true, "vsync": 1 }.
    /// </summary>
    [Theory]
    [InlineData("""{ "mouseSensitivity": "fast" }""", "\"mouseSensitivity\" must be a number from 0.2 to 3")]
    [InlineData("""{ "mouseSensitivity": 40 }""", "\"mouseSensitivity\" must be a number")]
    [InlineData("""{ "masterVolume": -1 }""", "\"masterVolume\" must be a number from 0 to 1")]
    [InlineData("""{ "musicVolume": "loud" }""", "\"musicVolume\" must be a number from 0 to 1")]
    [InlineData("""{ "interfaceVolume": 2 }""", "\"interfaceVolume\" must be a number from 0 to 1")]
    [InlineData("""{ "invertY": "yes" }""", "\"invertY\" must be true or false")]
    [InlineData("""{ "volume": 1 }""", "\"volume\" is not a setting")]
    [InlineData("""{ "leaderboardServer": "file:///etc/passwd" }""", "\"leaderboardServer\" must be an http:// or https:// address")]
    [InlineData("""{ "leaderboardServer": 5080 }""", "\"leaderboardServer\" must be an http:// or https:// address")]
    [InlineData("""{ "keys": [] }""", "\"keys\" must be an object")]
    [InlineData("""{ "quality": "ultra" }""", "\"quality\" must be \"low\", \"medium\", \"high\" or \"auto\"")]
    [InlineData("""{ "quality": 2 }""", "\"quality\" must be")]
    [InlineData("""{ "fpsCap": 75 }""", "\"fpsCap\" must be 30, 60, 120 or 0 (uncapped)")]
    [InlineData("""{ "fpsCap": 60.5 }""", "\"fpsCap\" must be 30, 60, 120 or 0")]
    [InlineData("""{ "vsync": 1 }""", "\"vsync\" must be true or false")]
    [InlineData("""{ "keys": { "fly": "F" } }""", "\"keys.fly\" is not an action")]
    [InlineData("""{ "keys": { "jump": "Jump" } }""", "\"keys.jump\" must be a key name")]
    [InlineData("""{ "keys": { "jump": "32" } }""", "\"keys.jump\" must be a key name")]
    [InlineData("""{ "keys": { "jump": "Escape" } }""", "\"Escape\" is kept by the game")]
    [InlineData("""{ "keys": { "jump": "W" } }""", "\"W\" is kept by the game")]
    [InlineData("""{ "keys": { "shoot": "Mouse7" } }""", "\"keys.shoot\" must be a key name")]
    [InlineData("""{ "keys": { "equip": "F12" } }""", "\"F12\" is kept by the game")]
    public void AWrongEntryKeepsItsDefaultAndTheRestOfTheFile(string text, string problem)
    {
        // Every case also carries one good entry, which must survive the bad one.
        File.WriteAllText(SettingsPath, text.Insert(1, """ "showFps": true, """));
        var warnings = new List<string>();
        var settings = DesktopSettingsFile.Read(SettingsPath, warnings);

        string warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning);
        Assert.Contains(problem, warning);
        Assert.True(settings.ShowFps);
        Assert.Equal(1f, settings.MouseSensitivity);
        Assert.Equal(1f, settings.MasterVolume);
        Assert.Equal(KeyCode.Space, settings.Keys[KeyAction.Jump]);
        Assert.Equal((RenderQuality.Auto, 60, false), (settings.Quality, settings.FrameCap, settings.VSync));
        // Unlike a file that does not parse, one with a wrong entry stays where it is.
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void AChangeThatCannotBeSavedIsKeptForTheSessionAndLogged()
    {
        // A plain file stands where the path needs a folder, so the save fails without relying on
        // permissions.
        string blocker = Path.Combine(data.Root, "not-a-folder");
        File.WriteAllText(blocker, "");
        SettingsStore.Load(Path.Combine(blocker, DesktopSettingsFile.FileName));
        int changes = 0;
        void Count() => changes++;
        // Changed is static and would keep calling Count after this test, hence the removal in the
        // finally block.
        SettingsStore.Changed += Count;
        try
        {
            SettingsStore.Change(s => s.InvertY = true);
        }
        finally
        {
            SettingsStore.Changed -= Count;
        }
        // The failed save must not undo the change or suppress its event, which is raised exactly
        // once; the failure shows only as a warning in the log.
        Assert.True(SettingsStore.Current.InvertY);
        Assert.Equal(1, changes);
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be saved"));
    }

    [Fact]
    public void AFileFromBeforeTheWeaponRowsKeepsItsKeysAndGivesTheWeaponActionsTheirDefaults()
    {
        // Written when the settings screen listed five actions; a mouse button bound to one of them moves shoot aside.
        File.WriteAllText(SettingsPath, """
            { "keys": { "jump": "Mouse0", "run": "LeftShift", "crouch": "C", "switchSide": "T", "pickUp": "F" } }
            """);
        var warnings = new List<string>();
        var keys = DesktopSettingsFile.Read(SettingsPath, warnings).Keys;
        // Actions missing from the file are no error. Jump takes Mouse0 from shoot, and shoot gets
        // Space, jump's default, in return; the other weapon actions keep their own defaults.
        Assert.Empty(warnings);
        Assert.Equal((KeyCode.Mouse0, KeyCode.F), (keys[KeyAction.Jump], keys[KeyAction.PickUp]));
        Assert.Equal((KeyCode.Space, KeyCode.Mouse1, KeyCode.R, KeyCode.Tab),
            (keys[KeyAction.Shoot], keys[KeyAction.Aim], keys[KeyAction.Reload], keys[KeyAction.Equip]));
    }

    [Fact]
    public void BindingATakenKeySwapsTheTwoActionsAndReservedKeysAreRefused()
    {
        var keys = new KeyBindings();
        // C belongs to crouch by default and Space to jump, so the swap hands Space to crouch and
        // no key serves two actions.
        Assert.True(keys.Bind(KeyAction.Jump, KeyCode.C));
        Assert.Equal(KeyCode.C, keys[KeyAction.Jump]);
        Assert.Equal(KeyCode.Space, keys[KeyAction.Crouch]);

        // None is refused as well, so Bind cannot leave an action without a key. A refusal returns
        // false and changes nothing, as the check on Run after the loop shows.
        foreach (var reserved in new[] { KeyCode.Escape, KeyCode.F11, KeyCode.F12, KeyCode.A, KeyCode.UpArrow, KeyCode.Alpha3, KeyCode.None })
            Assert.False(keys.Bind(KeyAction.Run, reserved));
        Assert.Equal(KeyCode.LeftShift, keys[KeyAction.Run]);
    }
}
