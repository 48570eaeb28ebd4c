using Ascend.Engine;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Game.Flow;

[Collection("Scene")]
public sealed class PlayerDataTests : IDisposable
{
    private readonly PreferencesScope preferences = new();
    private readonly CaptureLogSink log = new();

    public PlayerDataTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        preferences.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3.5f)]
    public void AFirstJumpAtZeroOrBelowStoresNothing(float height)
    {
        PlayerData.ScoreToday = height;
        Assert.False(Preferences.HasKey("MaxHeight"));
        Assert.Equal(0f, PlayerData.ScoreToday);
        Assert.Empty(log.Entries);
    }

    [Theory]
    // stored, offered, stored afterwards, log line (null: none)
    [InlineData(12.34f, 12.343f, 12.34f, "New record 12.343")]
    [InlineData(12.34f, 12.34f, 12.34f, null)]
    [InlineData(12.34f, 5f, 12.34f, null)]
    [InlineData(0f, 7.126f, 7.13f, "New record 7.126")]
    // Exactly halfway in binary: halves go to the even digit.
    [InlineData(0f, 0.125f, 0.12f, "New record 0.125")]
    [InlineData(0f, 0.375f, 0.38f, "New record 0.375")]
    // 1.005 as a float lies just below the half, and the rounding sees it in double precision.
    [InlineData(0f, 1.005f, 1f, "New record 1.005")]
    public void OnlyAHigherValueIsStoredRoundedToTwoDecimals(float stored, float offered, float expected, string? logLine)
    {
        if (stored != 0f) Preferences.SetFloat("MaxHeight", stored);
        PlayerData.ScoreToday = offered;
        Assert.Equal(expected, PlayerData.ScoreToday);
        Assert.Equal(logLine == null ? [] : [logLine], log.Entries.Select(e => e.Message));
    }
}
