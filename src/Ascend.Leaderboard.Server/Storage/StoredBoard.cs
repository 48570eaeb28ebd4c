namespace Ascend.Leaderboard.Server.Storage;

/// <summary>A day's top rows and the asking player's own row, null when that player has no score that day.</summary>
public sealed record StoredBoard(IReadOnlyList<StoredRow> Rows, StoredRow? Own);
