namespace Ascend.Leaderboard.Server;

/// <summary>The server's settings, the "Leaderboard" section of its configuration.</summary>
public sealed class LeaderboardServerOptions
{
    public const string Section = "Leaderboard";

    /// <summary>Folder of the SQLite database when no PostgreSQL connection is set.</summary>
    public string DataDirectory { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "Ascend", "leaderboard-server");

    /// <summary>A PostgreSQL connection string; when set, the server keeps its data there instead of SQLite.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>The leaderboards the server keeps, each with the highest score it accepts.</summary>
    public Dictionary<string, double> Leaderboards { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Largest request body in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 4096;

    /// <summary>Requests one client address may make per window.</summary>
    public int RequestsPerAddress { get; set; } = 600;

    /// <summary>Requests one player token may make per window.</summary>
    public int RequestsPerToken { get; set; } = 120;

    /// <summary>Length of a rate-limit window in seconds.</summary>
    public int RateWindowSeconds { get; set; } = 60;

    /// <summary>The leaderboards used when the configuration names none.</summary>
    public static IReadOnlyDictionary<string, double> DefaultLeaderboards { get; } =
        new Dictionary<string, double> { ["daily-best-height"] = 100_000 };
}
