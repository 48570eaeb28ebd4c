namespace Ascend.Engine.Services.Ads;

/// <summary>Settings of the desktop house-advertisement client.</summary>
public sealed class HouseAdsOptions
{
    /// <summary>Seconds of unscaled time a load takes.</summary>
    public float LoadDelaySeconds { get; init; } = 0.5f;

    /// <summary>Makes every load fail, for testing the paths without an advertisement.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Seconds a rewarded advertisement must stay on screen before closing it earns the reward.</summary>
    public float RewardCountdownSeconds { get; init; } = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialLockSeconds { get; init; } = 3f;
}
