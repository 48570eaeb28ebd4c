/*
 * Drives AdmobAds through the scripted client, which records each load request and answers it only
 * when a test says so. The constructor enables the component by hand, so every test starts with
 * one interstitial and one rewarded load in flight. The tests then complete or fail those loads,
 * show and close the advertisements, and read the recorded counts to see when the next request
 * goes out.
 */
using Ascend.Engine;
using Ascend.Engine.Services.Ads;

namespace Ascend.Tests.Game.Online;

public class AdmobAdsTests
{
    private readonly ScriptedAdsClient client = new();
    private readonly AdmobAds ads;

    public AdmobAdsTests()
    {
        ads = new AdmobAds(client, "unit/int", "unit/rew");
        ads.OnEnable();
    }

    [Fact]
    public void EnableInitializesAndLoadsOneOfEachWithoutWaitingForInitialization()
    {
        // The scripted client counts the call but does not run the completion callback, so the
        // loads seen below cannot have waited for it.
        Assert.Equal(1, client.Initializations);
        Assert.Equal("unit/int", Assert.Single(client.InterstitialLoads).UnitId);
        Assert.Equal("unit/rew", Assert.Single(client.RewardedLoads).UnitId);
        Assert.True(ads.tryLoadingAd);
        Assert.True(ads.tryLoadReward);
    }

    [Fact]
    public void LoadWhileInFlightOrHeldAsksNothing()
    {
        ads.LoadInterstitialAd();
        ads.LoadRewardedAd();
        Assert.Single(client.InterstitialLoads);
        Assert.Single(client.RewardedLoads);

        // Completion drops both flags, so from here it is the held advertisement, not a load in
        // flight, that keeps the counts at one.
        client.CompleteInterstitial();
        client.CompleteRewarded();
        Assert.False(ads.tryLoadingAd);
        Assert.False(ads.tryLoadReward);
        ads.LoadInterstitialAd();
        ads.LoadRewardedAd();
        Assert.Single(client.InterstitialLoads);
        Assert.Single(client.RewardedLoads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingOrFailingToShowDestroysTheInterstitialAndLoadsTheNext(bool close)
    {
        var first = client.CompleteInterstitial();
        ads.ShowFullscreen();
        Assert.Equal(1, first.ShowCalls);

        // Both endings must release the advertisement and request the next one within the same
        // call, since no frame runs in between.
        if (close) first.Close(); else first.FailToShow();

        Assert.True(first.Destroyed);
        Assert.Null(ads.interstitialAd);
        Assert.Equal(2, client.InterstitialLoads.Count);
        var second = client.CompleteInterstitial();
        Assert.Same(second, ads.interstitialAd);
    }

    [Fact]
    public void RewardedClosedBeforeTheRewardLoadsTheNextAndGrantsNothing()
    {
        var first = client.CompleteRewarded();
        ads.ShowReward(AdsManager.PurchaseTag.ReviveToCheckPoint);
        Assert.NotNull(first.RewardCallback);

        first.Close();

        Assert.True(first.Destroyed);
        Assert.Null(ads.rewardedAd);
        Assert.Equal(2, client.RewardedLoads.Count);
    }

    [Fact]
    public void SecondShowRequestWhileOnScreenIsDecidedByTheClient()
    {
        // The first show makes CanShowAd return false, so the second request leaves the show count
        // at one and the advertisement still held.
        var ad = client.CompleteRewarded();
        ads.ShowReward(AdsManager.PurchaseTag.ReviveToCheckPoint);
        ads.ShowReward(AdsManager.PurchaseTag.ReviveToCheckPoint);
        Assert.Equal(1, ad.ShowCalls);
        Assert.Same(ad, ads.rewardedAd);
    }

    [Fact]
    public void ShowWithNothingLoadedDoesNothing()
    {
        ads.ShowFullscreen();
        ads.ShowReward(AdsManager.PurchaseTag.ReviveToCheckPoint);
        Assert.Empty(client.Ads);
        Assert.False(ads.IsRewardReady());
    }

    [Fact]
    public void LoadErrorStopsTheCycleUntilEnabledAgain()
    {
        client.FailInterstitial();
        client.FailRewarded();
        Assert.Null(ads.interstitialAd);
        Assert.Null(ads.rewardedAd);
        Assert.False(ads.tryLoadingAd);
        Assert.False(ads.tryLoadReward);

        // Neither show requests nor disabling may retry a failed load. Only the enable further
        // down takes both counts from one to two.
        ads.ShowFullscreen();
        ads.ShowReward(AdsManager.PurchaseTag.ReviveToCheckPoint);
        ads.OnDisable();
        Assert.Single(client.InterstitialLoads);
        Assert.Single(client.RewardedLoads);

        ads.OnEnable();
        Assert.Equal(2, client.InterstitialLoads.Count);
        Assert.Equal(2, client.RewardedLoads.Count);
    }
}
