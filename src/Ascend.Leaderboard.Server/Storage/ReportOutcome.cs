namespace Ascend.Leaderboard.Server.Storage;

/// <summary>Whether a report raised the player's best of the day, and that best after the report.</summary>
public sealed record ReportOutcome(bool Improved, double Best);
