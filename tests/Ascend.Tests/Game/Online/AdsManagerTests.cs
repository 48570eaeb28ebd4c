/*
 * Runs AdsManager as a component in a small scene, with the scripted client installed as the
 * global advertising client. The scene is built between BeginLoading and EndLoading, so the
 * manager's item list is filled before its first activation uses it. Each test then checks the
 * requests and touch controls that follow from activating or re-enabling it.
 */
using Ascend.Engine;
using Ascend.Engine.Services.Ads;

namespace Ascend.Tests.Game.Online;

[Collection("Scene")]
public sealed class AdsManagerTests : IDisposable
{
    private readonly ScriptedAdsClient client = new();
    private readonly Scene scene = new("ads");
    private readonly GameObject joystick;
    private readonly GameObject button;
    private readonly AdsManager manager;

    public AdsManagerTests()
    {
        Advertising.Client = client;
        scene.BeginLoading();
        joystick = new GameObject("Joystick");
        button = new GameObject("Jump button");
        button.SetActive(false);
        manager = new GameObject("Ads").AddComponent<AdsManager>();
        manager.mobileItems = [joystick, button];
        scene.EndLoading();
    }

    public void Dispose()
    {
        // The scene goes first, so its components are torn down while the client they were using
        // is still installed.
        scene.Dispose();
        Advertising.Client = null;
    }

    [Fact]
    public void CreationSwitchesToTouchShowsTheTouchControlsAndLoadsOnTheFirstActivation()
    {
        Assert.True(AdsManager.isMobile);
        Assert.Same(manager, AdsManager.instance);
        Assert.True(joystick.ActiveSelf);
        Assert.True(button.ActiveSelf);
        Assert.IsType<AdmobAds>(manager.ads);
        Assert.Equal(1, client.Initializations);
        Assert.Equal(GameSettings.Current.ads.interstitialUnitId, Assert.Single(client.InterstitialLoads).UnitId);
        Assert.Equal(GameSettings.Current.ads.rewardedUnitId, Assert.Single(client.RewardedLoads).UnitId);
    }

    [Fact]
    public void AfterALoadErrorOnlyReenablingTheManagerLoadsAgain()
    {
        client.FailInterstitial();
        // One kind fails while the other is held, so a single re-enable shows both cases:
        // interstitial loads go from one to two, rewarded loads stay at one.
        var rewarded = client.CompleteRewarded();
        scene.Frame(0.02f);
        manager.ShowFullscreen();
        Assert.Single(client.InterstitialLoads);

        manager.Enabled = false;
        manager.Enabled = true;

        Assert.Equal(2, client.InterstitialLoads.Count);
        // A held advertisement is not loaded twice.
        Assert.Single(client.RewardedLoads);
        manager.ShowReward(AdsManager.PurchaseTag.ReviveToCheckPoint);
        Assert.Equal(1, rewarded.ShowCalls);
    }
}
