/*
 * Carries request and response bodies between JSON and the endpoint handlers. Request fields are
 * nullable so that a missing value reaches the handler, which answers it with a 400 of its own;
 * days are yyyy-MM-dd text written by LeaderboardDay.
 */
namespace Ascend.Leaderboard.Server.Api;

// The JSON bodies of the /v1 API; properties travel in camelCase.

public sealed record CreatePlayerRequest(string? Name);

public sealed record CreatedPlayer(string PlayerId, string Name, string Token);

public sealed record RenameRequest(string? Name);

public sealed record ProfileDto(string PlayerId, string Name);

public sealed record ProfilesResponse(IReadOnlyList<ProfileDto> Players);

public sealed record ReportRequest(double? Score);

public sealed record ReportResponse(string Leaderboard, string Day, double Best, bool Improved);

public sealed record BoardEntry(int Rank, string PlayerId, string Name, double Score, DateTimeOffset ReportedAt);

public sealed record BoardResponse(string Leaderboard, string Day, IReadOnlyList<BoardEntry> Entries, BoardEntry? Own);
