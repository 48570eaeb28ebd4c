namespace Ascend.Engine.Services.GameServices.Remote;

/// <summary>A score that has not reached the server yet, with the UTC day ("yyyy-MM-dd") it was made on.</summary>
internal sealed record QueuedReport(string Leaderboard, string Day, long Score);
