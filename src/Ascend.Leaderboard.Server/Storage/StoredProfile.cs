namespace Ascend.Leaderboard.Server.Storage;

/// <summary>A player's id and display name.</summary>
public sealed record StoredProfile(string PlayerId, string Name);
