namespace Ascend.Engine.Services.Ads;

/// <summary>A loaded interstitial advertisement.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the advertisement full screen.</summary>
    void Show();
}
