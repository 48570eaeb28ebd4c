namespace Ascend.Engine.Services.Ads;

/// <summary>What the user earned by watching a rewarded advertisement to its end.</summary>
public sealed record AdReward(string Type, double Amount);
