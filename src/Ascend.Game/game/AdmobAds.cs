using Ascend.Engine.Services.Ads;

/// <summary>
/// The advertising provider: keeps one interstitial and one rewarded advertisement loaded, loads the next after each is
/// closed or fails to show, and stops loading a kind after a load error until it is enabled again.
/// </summary>
public class AdmobAds : AdsAbstract
{
    private readonly IAdvertisingClient client;

    /// <summary>An interstitial load is in flight.</summary>
    public bool tryLoadingAd;

    /// <summary>A rewarded load is in flight.</summary>
    public bool tryLoadReward;

    public readonly string _adIntId;
    public readonly string _adRewId;

    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;

    /// <summary>A provider on the installed client (the house client when none is installed) with the unit ids of the settings file.</summary>
    public AdmobAds()
        : this(Advertising.Client ??= CreateHouseClient(), GameSettings.Current.ads.interstitialUnitId, GameSettings.Current.ads.rewardedUnitId)
    {
    }

    public AdmobAds(IAdvertisingClient client, string interstitialUnitId, string rewardedUnitId)
    {
        this.client = client;
        _adIntId = interstitialUnitId;
        _adRewId = rewardedUnitId;
    }

    private static HouseAdsClient CreateHouseClient()
    {
        var settings = GameSettings.Current.ads;
        return new HouseAdsClient(new HouseAdsOptions { LoadDelaySeconds = settings.loadDelaySeconds, FailLoads = settings.failLoads });
    }

    public override void OnEnable()
    {
        client.Initialize(static () => { });
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    public override void OnDisable() { }

    public void CreateBannerView() { }
    public void LoadBanner() { }
    public void DestroyBanner() { }

    public override void ShowFullscreen()
    {
        if (interstitialAd != null && interstitialAd.CanShowAd()) interstitialAd.Show();
    }

    public override void ShowReward(AdsManager.PurchaseTag tag)
    {
        if (rewardedAd == null || !rewardedAd.CanShowAd()) return;
        rewardedAd.Show(_ => OnRewardEarned(tag));
    }

    private static void OnRewardEarned(AdsManager.PurchaseTag tag)
    {
        if (tag == AdsManager.PurchaseTag.ReviveToCheckPoint) UiManager.instance?.ToLastCheckPointReward();
    }

    public override bool IsRewardReady() => false;

    public void LoadInterstitialAd()
    {
        if (interstitialAd != null || tryLoadingAd) return;
        var request = new AdRequest();
        tryLoadingAd = true;
        client.LoadInterstitial(_adIntId, request, OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        tryLoadingAd = false;
        if (ad == null || error != null) return;
        interstitialAd = ad;
        ad.Closed += ReloadInterstitial;
        ad.FailedToShow += _ => ReloadInterstitial();
    }

    private void ReloadInterstitial()
    {
        DestroyInterstitial();
        LoadInterstitialAd();
    }

    public void DestroyInterstitial()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void LoadRewardedAd()
    {
        if (rewardedAd != null || tryLoadReward) return;
        var request = new AdRequest();
        tryLoadReward = true;
        client.LoadRewarded(_adRewId, request, OnRewardedLoaded);
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        tryLoadReward = false;
        if (ad == null || error != null) return;
        rewardedAd = ad;
        ad.Closed += ReloadReward;
        ad.FailedToShow += _ => ReloadReward();
    }

    private void ReloadReward()
    {
        DestroyReward();
        LoadRewardedAd();
    }

    public void DestroyReward()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
    }
}
