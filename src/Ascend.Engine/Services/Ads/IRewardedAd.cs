namespace Ascend.Engine.Services.Ads;

/// <summary>A loaded rewarded advertisement.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the advertisement full screen; <paramref name="onUserEarnedReward"/> runs when the user has earned the reward.</summary>
    void Show(Action<AdReward> onUserEarnedReward);
}
