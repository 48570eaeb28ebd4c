namespace Ascend.Engine.Services.Ads;

/// <summary>
/// An advertising service client with interstitial and rewarded units. Every callback and event of the client and its
/// advertisements runs on the game's main thread.
/// </summary>
public interface IAdvertisingClient
{
    /// <summary>Starts the client; <paramref name="onComplete"/> runs once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>Loads an interstitial of a unit; the callback gets the advertisement, or null and the error.</summary>
    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded advertisement of a unit; the callback gets the advertisement, or null and the error.</summary>
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}
