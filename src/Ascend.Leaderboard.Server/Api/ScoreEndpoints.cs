/*
 * Registers the score routes and handles them against the store. Both handlers first check that
 * the leaderboard exists, and both turn a day into its day number for the store and back into text
 * for the answer. A report needs a bearer token and always counts for the current UTC day by the
 * server's clock; loading takes any day that parses and adds the caller's own row when a token
 * comes along.
 */
using Ascend.Leaderboard.Server.Security;
using Ascend.Leaderboard.Server.Storage;
using Microsoft.Extensions.Options;

namespace Ascend.Leaderboard.Server.Api;

/// <summary>Reporting a score and loading a day's board.</summary>
internal static class ScoreEndpoints
{
    public const int MaxRows = 100;
    public const int DefaultRows = 20;

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/leaderboards/{leaderboard}/scores", ReportAsync);
        v1.MapGet("/leaderboards/{leaderboard}/days/{day}", LoadAsync);
    }

    private static async Task<IResult> ReportAsync(string leaderboard, ReportRequest? request, HttpContext context,
        ILeaderboardStore store, TimeProvider clock, IOptions<LeaderboardServerOptions> options, CancellationToken cancellation)
    {
        if (!TryMaximum(options.Value, leaderboard, out double maximum)) return Problems.NotFound($"No leaderboard \"{leaderboard}\".");
        string? playerId = await BearerPlayer.ResolveAsync(context.Request, store, cancellation);
        if (playerId == null) return Problems.Unauthorized(context);
        if (request?.Score is not double score) return Problems.BadRequest("score: a number is required.");
        // NaN compares false with everything, so the range tests alone would let it through; both
        // 0 and the maximum are accepted.
        if (!double.IsFinite(score) || score < 0 || score > maximum)
            return Problems.BadRequest($"score: must be a finite number from 0 to {maximum}.");

        // Read once, so the day and the stored time agree even when a report arrives around
        // midnight UTC.
        DateTimeOffset now = clock.GetUtcNow();
        DateOnly day = LeaderboardDay.Of(now);
        ReportOutcome outcome = await store.ReportAsync(leaderboard, day.DayNumber, playerId, score, now, cancellation);
        return Results.Ok(new ReportResponse(leaderboard, LeaderboardDay.Text(day), outcome.Best, outcome.Improved));
    }

    private static async Task<IResult> LoadAsync(string leaderboard, string day, int? limit, HttpContext context,
        ILeaderboardStore store, TimeProvider clock, IOptions<LeaderboardServerOptions> options, CancellationToken cancellation)
    {
        if (!TryMaximum(options.Value, leaderboard, out _)) return Problems.NotFound($"No leaderboard \"{leaderboard}\".");
        if (!LeaderboardDay.TryParse(day, clock.GetUtcNow(), out DateOnly date))
            return Problems.BadRequest("day: \"today\" or a date as yyyy-MM-dd.");
        int rows = limit ?? DefaultRows;
        // Out-of-range limits are refused, not clamped: 0 and 101 both give 400, while a missing
        // limit gives 20 rows.
        if (rows is < 1 or > MaxRows) return Problems.BadRequest($"limit: from 1 to {MaxRows}.");

        // The own row is optional: a wrong token is refused, no token just loads the board.
        string? playerId = null;
        if (BearerPlayer.TokenOf(context.Request) != null)
        {
            playerId = await BearerPlayer.ResolveAsync(context.Request, store, cancellation);
            if (playerId == null) return Problems.Unauthorized(context);
        }
        StoredBoard board = await store.LoadBoardAsync(leaderboard, date.DayNumber, rows, playerId, cancellation);
        // Own stays null when the store returns no row for the caller, as well as when no token
        // was sent.
        return Results.Ok(new BoardResponse(leaderboard, LeaderboardDay.Text(date),
            board.Rows.Select(Entry).ToArray(), board.Own == null ? null : Entry(board.Own)));
    }

    private static BoardEntry Entry(StoredRow row) => new(row.Rank, row.PlayerId, row.Name, row.Score, row.ReportedAt);

    private static bool TryMaximum(LeaderboardServerOptions options, string leaderboard, out double maximum)
    {
        // Configured leaderboards replace the defaults as a whole; the two sets are never merged,
        // so configuring a single board leaves only that one.
        IReadOnlyDictionary<string, double> boards = options.Leaderboards.Count > 0
            ? options.Leaderboards : LeaderboardServerOptions.DefaultLeaderboards;
        return boards.TryGetValue(leaderboard, out maximum);
    }
}
