using System.Globalization;

namespace Ascend.Leaderboard.Server.Api;

/// <summary>UTC days as the API writes them ("yyyy-MM-dd") and as the store keeps them (day numbers).</summary>
internal static class LeaderboardDay
{
    private const string Format = "yyyy-MM-dd";

    public static DateOnly Of(DateTimeOffset moment) => DateOnly.FromDateTime(moment.UtcDateTime);

    public static string Text(DateOnly day) => day.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>"today" or a date; false for anything else.</summary>
    public static bool TryParse(string text, DateTimeOffset now, out DateOnly day)
    {
        if (text == "today") { day = Of(now); return true; }
        return DateOnly.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }
}
