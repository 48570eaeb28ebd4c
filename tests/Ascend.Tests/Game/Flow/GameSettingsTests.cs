/*
 * Checks that the settings file at the default path loads and that broken settings fail with an
 * error naming the file and the fault. Most tests pass JSON text straight to GameSettings.Parse
 * with a file name that only labels messages; Load is used for the default path and for a missing
 * file. The tests share nothing but a constant text, so they can run in any order.
 */
namespace Ascend.Tests.Game.Flow;

public class GameSettingsTests
{
    /// <summary>
    /// Sets failLoads to true while the shipped file must have false, so the two asserts together
    /// show that the flag is read from the text.
    /// </summary>
    private const string Valid = """
        { "privacyPolicyUrl": "https://a.example/p", "termsOfUseUrl": "https://a.example/t", "leaderboardId": "daily",
          "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r", "loadDelaySeconds": 0.5, "failLoads": true } }
        """;

    [Fact]
    public void TheShippedFileLoads()
    {
        var settings = GameSettings.Load(GameSettings.DefaultPath);
        Assert.False(settings.ads.failLoads);
        Assert.NotEmpty(settings.leaderboardId);
        Assert.True(GameSettings.Parse(Valid, "x.json").ads.failLoads);
    }

    /// <summary>
    /// Each row breaks one thing: JSON cut short, an unknown key, a scheme that is not a web
    /// address, https without a host, an empty id, a negative delay. Leaving out loadDelaySeconds
    /// or failLoads is no fault, as the trimming test below parses without them.
    /// </summary>
    [Theory]
    [InlineData("{ \"privacyPolicyUrl\": ", "is not valid")]
    [InlineData("""{ "privacyPolicyUrl": "https://a/p", "termsOfUseUrl": "https://a/t", "leaderboardId": "d", "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r" }, "extra": 1 }""", "extra")]
    [InlineData("""{ "privacyPolicyUrl": "javascript:alert(1)", "termsOfUseUrl": "https://a/t", "leaderboardId": "d", "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r" } }""", "privacyPolicyUrl")]
    [InlineData("""{ "privacyPolicyUrl": "https:///p", "termsOfUseUrl": "https://a/t", "leaderboardId": "d", "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r" } }""", "privacyPolicyUrl")]
    [InlineData("""{ "privacyPolicyUrl": "https://a/p", "termsOfUseUrl": "https://a/t", "leaderboardId": "", "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r" } }""", "leaderboardId")]
    [InlineData("""{ "privacyPolicyUrl": "https://a/p", "termsOfUseUrl": "https://a/t", "leaderboardId": "d", "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r", "loadDelaySeconds": -1 } }""", "loadDelaySeconds")]
    public void BrokenFilesNameTheFileAndTheProblem(string json, string mentioned)
    {
        var error = Assert.Throws<GameSettingsException>(() => GameSettings.Parse(json, "content/config/settings.json"));
        Assert.StartsWith("settings file content/config/settings.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(mentioned, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AddressesWithSurroundingBlanksAreTrimmedSoTheBrowserOpenerTakesThem()
    {
        // In a raw string the \t stays as two characters, and the JSON parser turns it into a real
        // tab, so tabs are trimmed as well as spaces.
        var settings = GameSettings.Parse("""
            { "privacyPolicyUrl": " https://a.example/p", "termsOfUseUrl": "https://a.example/t\t ", "leaderboardId": " daily ",
              "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r" } }
            """, "x.json");
        Assert.Equal("https://a.example/p", settings.privacyPolicyUrl);
        Assert.Equal("https://a.example/t", settings.termsOfUseUrl);
        Assert.Equal("daily", settings.leaderboardId);
        Assert.True(Ascend.Engine.Services.WebAddress.IsAllowed(settings.privacyPolicyUrl, out _));
        Assert.True(Ascend.Engine.Services.WebAddress.IsAllowed(settings.termsOfUseUrl, out _));
    }

    [Fact]
    public void AMissingFileIsAClearError()
    {
        // Assert.Throws wants this exact type, so a plain file-not-found exception escaping from
        // Load would fail the test.
        var error = Assert.Throws<GameSettingsException>(() => GameSettings.Load("/nonexistent/settings.json"));
        Assert.Contains("/nonexistent/settings.json", error.Message, StringComparison.Ordinal);
    }
}
