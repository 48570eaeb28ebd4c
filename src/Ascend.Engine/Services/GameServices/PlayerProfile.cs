namespace Ascend.Engine.Services.GameServices;

/// <summary>A player's public profile.</summary>
public sealed record PlayerProfile(string Id, string UserName);
