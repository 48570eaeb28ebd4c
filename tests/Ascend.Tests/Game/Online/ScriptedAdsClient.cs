/*
 * Stands in for an advertising service by storing each load callback in a list. A test later
 * completes or fails the newest request, which runs the stored callback at once on the caller's
 * thread. Requests stay in their lists after being answered, so the list sizes count every load
 * asked for.
 */
using Ascend.Engine.Services.Ads;

namespace Ascend.Tests.Game.Online;

/// <summary>An advertising client whose loads complete when the test says so, with advertisements the test can close, fail or reward.</summary>
internal sealed class ScriptedAdsClient : IAdvertisingClient
{
    public sealed class Ad : IInterstitialAd, IRewardedAd
    {
        public bool OnScreen;
        public bool Destroyed;
        public int ShowCalls;
        public Action<AdReward>? RewardCallback;

        public event Action? Closed;
        public event Action<AdError>? FailedToShow;

        // Like a real client: a shown or destroyed advertisement cannot be shown again.
        public bool CanShowAd() => !OnScreen && ShowCalls == 0 && !Destroyed;
        /// <summary>
        /// Neither Show checks CanShowAd, so a caller that skips the check is exposed by a count
        /// above one.
        /// </summary>
        public void Show() { ShowCalls++; OnScreen = true; }
        public void Show(Action<AdReward> onUserEarnedReward) { ShowCalls++; OnScreen = true; RewardCallback = onUserEarnedReward; }
        public void Destroy() => Destroyed = true;

        public void EarnReward() => RewardCallback?.Invoke(new AdReward("coins", 1));
        /// <summary>
        /// OnScreen is cleared before the event runs, but Destroyed is not set. Releasing the
        /// advertisement is left to the handler, which lets tests check that it does so.
        /// </summary>
        public void Close() { OnScreen = false; Closed?.Invoke(); }
        public void FailToShow() { OnScreen = false; FailedToShow?.Invoke(new AdError("scripted")); }
    }

    public int Initializations;
    public readonly List<(string UnitId, Action<IInterstitialAd?, AdError?> Done)> InterstitialLoads = new();
    public readonly List<(string UnitId, Action<IRewardedAd?, AdError?> Done)> RewardedLoads = new();
    public readonly List<Ad> Ads = new();

    /// <summary>
    /// The completion callback is dropped, so code that waits for initialization before loading
    /// would never load.
    /// </summary>
    public void Initialize(Action onComplete) => Initializations++;
    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) => InterstitialLoads.Add((unitId, onLoaded));
    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) => RewardedLoads.Add((unitId, onLoaded));

    /// <summary>
    /// Answers the latest request and throws if there is none. A second call without a new request
    /// would run the same callback again with another advertisement.
    /// </summary>
    public Ad CompleteInterstitial() { var ad = NewAd(); InterstitialLoads[^1].Done(ad, null); return ad; }
    public Ad CompleteRewarded() { var ad = NewAd(); RewardedLoads[^1].Done(ad, null); return ad; }
    public void FailInterstitial() => InterstitialLoads[^1].Done(null, new AdError("no fill"));
    public void FailRewarded() => RewardedLoads[^1].Done(null, new AdError("no fill"));

    private Ad NewAd()
    {
        var ad = new Ad();
        Ads.Add(ad);
        return ad;
    }
}
