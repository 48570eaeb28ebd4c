namespace Ascend.Engine.Services.GameServices.Remote;

/// <summary>This machine's player on one leaderboard server: the id and name it has there and its secret token.</summary>
internal sealed record RemoteAccount(string Server, string PlayerId, string Name, string Token);
