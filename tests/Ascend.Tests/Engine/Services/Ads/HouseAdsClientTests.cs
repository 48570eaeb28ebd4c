/*
 * Drives a HouseAdsClient through a live Scene in fixed steps of 0.1 s, so load delays, countdowns
 * and close locks are measured in frames and not in real time. A test loads an advertisement with
 * a callback, runs enough frames for it to arrive, shows it, and then looks at client.Showing,
 * which is null again once the advertisement has been closed. Time and InputState are static and
 * shared with other tests that use a scene, which is why the class belongs to the "Scene"
 * collection and resets the input afterwards.
 */
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Services.Ads;

namespace Ascend.Tests.Engine.Services.Ads;

[Collection("Scene")]
public sealed class HouseAdsClientTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Scene scene = new("house-ads");

    public void Dispose()
    {
        // InputState is static, so a key or button pressed in one test would still be down in the
        // next without the reset.
        scene.Dispose();
        InputState.Reset();
    }

    private void Run(float seconds)
    {
        // Adding 0.1f repeatedly drifts a little, so the end is drawn in by 1e-4 to keep rounding
        // from adding a frame. Run(0.5f) starts frames at about 0, 0.1, 0.2, 0.3 and 0.4, which
        // makes five.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) scene.Frame(Frame);
    }

    private static HouseAdsClient NewClient(bool failLoads = false) =>
        new(new HouseAdsOptions { LoadDelaySeconds = 0.5f, FailLoads = failLoads });

    /// <summary>
    /// Runs exactly the load delay of 0.5 s set in NewClient, so a longer delay there needs a
    /// longer run here. A load that fails or is late throws, which keeps the tests from going on
    /// with null.
    /// </summary>
    private IRewardedAd LoadRewarded(HouseAdsClient client)
    {
        IRewardedAd? loaded = null;
        client.LoadRewarded("unit/rew", new AdRequest(), (ad, _) => loaded = ad);
        Run(0.5f);
        return loaded ?? throw new InvalidOperationException("no advertisement loaded");
    }

    [Fact]
    public void LoadsCompleteAfterTheDelayOnTheFrameLoop()
    {
        var client = NewClient();
        IInterstitialAd? loaded = null;
        client.LoadInterstitial("unit/int", new AdRequest(), (ad, _) => loaded = ad);
        Assert.Null(loaded);
        Run(0.4f);
        Assert.Null(loaded);
        Run(0.1f);
        Assert.NotNull(loaded);
        Assert.True(loaded!.CanShowAd());
    }

    [Fact]
    public void FailureSettingMakesLoadsFail()
    {
        var client = NewClient(failLoads: true);
        (IRewardedAd? Ad, AdError? Error)? result = null;
        // The nullable tuple tells a callback that has not run (null) from one that ran with a
        // null advertisement.
        client.LoadRewarded("unit/rew", new AdRequest(), (ad, error) => result = (ad, error));
        Run(0.5f);
        Assert.NotNull(result);
        Assert.Null(result!.Value.Ad);
        Assert.NotNull(result.Value.Error);
    }

    [Fact]
    public void RewardComesOnlyWhenClosedAfterTheCountdown()
    {
        var client = NewClient();
        var ad = LoadRewarded(client);
        var events = new List<string>();
        ad.Closed += () => events.Add("closed");
        ad.Show(_ => events.Add("reward"));

        Run(4.9f);
        // With 0.1 s of the five seconds left the countdown still reads 1, so part seconds are
        // rounded up.
        Assert.Equal(1, client.Showing!.CountdownLeft);
        Assert.False(client.Showing.RewardEarned);
        Run(0.1f);
        Assert.Equal(0, client.Showing.CountdownLeft);
        // Reaching zero earns the reward but does not hand it out; the reward callback runs inside
        // Close, ahead of Closed.
        Assert.Empty(events);

        Assert.True(client.Showing.Close());
        Assert.Equal(["reward", "closed"], events);
        Assert.Null(client.Showing);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void ClosingARewardedAdvertisementEarlyGivesNoReward()
    {
        var client = NewClient();
        var ad = LoadRewarded(client);
        var events = new List<string>();
        ad.Closed += () => events.Add("closed");
        ad.Show(_ => events.Add("reward"));
        Run(4.9f);

        Assert.True(client.Showing!.Close());
        // Runs on past the five-second mark (4.9 + 1 s) to show that no reward arrives late
        // either.
        Run(1f);
        Assert.Equal(["closed"], events);
    }

    [Fact]
    public void InterstitialIsLockedForThreeSeconds()
    {
        var client = NewClient();
        IInterstitialAd? ad = null;
        client.LoadInterstitial("unit/int", new AdRequest(), (a, _) => ad = a);
        Run(0.5f);
        int closed = 0;
        ad!.Closed += () => closed++;
        ad.Show();

        Run(2.9f);
        Assert.False(client.Showing!.CanClose);
        // A refused Close returns false and raises no event, whereas a rewarded advertisement can
        // be closed early at the cost of its reward.
        Assert.False(client.Showing.Close());
        Assert.Equal(0, closed);
        Run(0.1f);
        Assert.True(client.Showing.Close());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void GameIsPausedAndGameInputBlockedWhileShown()
    {
        var client = NewClient();
        var ad = LoadRewarded(client);
        // A scale other than 1 shows that closing restores the earlier value and does not simply
        // set normal speed.
        Time.TimeScale = 0.5f;
        float gameTimeBefore = Time.GameTime;
        ad.Show(_ => { });
        InputState.SetKey(KeyCode.Space, true);
        InputState.SetMouseButton(0, true);

        Run(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(gameTimeBefore, Time.GameTime);
        Assert.False(InputState.GetKey(KeyCode.Space));
        Assert.Equal(0f, InputState.GetAxisRaw("Horizontal"));
        // Mouse buttons still get through while keys and axes read as released. The held Space key
        // is only hidden: it reads as down again after closing, with no new SetKey.
        Assert.True(InputState.GetMouseButton(0));

        Run(4f);
        client.Showing!.Close();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(InputState.GetKey(KeyCode.Space));
        Run(1f);
        Assert.True(Time.GameTime > gameTimeBefore);
    }

    [Fact]
    public void AnAdvertisementShowsOnceAndOnlyOneIsOnScreen()
    {
        var client = NewClient();
        var first = LoadRewarded(client);
        var second = LoadRewarded(client);
        var failures = new List<AdError>();
        second.FailedToShow += failures.Add;
        first.Show(_ => { });

        // CanShowAd speaks for the advertisement itself, not for a free screen: the second one is
        // still unused, yet its Show fails while the first is up.
        Assert.True(second.CanShowAd());
        second.Show(_ => { });
        Assert.Single(failures);
        Assert.False(first.CanShowAd());

        first.FailedToShow += failures.Add;
        // Showing an advertisement again reports through FailedToShow and does not throw, bringing
        // the shared list to two.
        first.Show(_ => { });
        Assert.Equal(2, failures.Count);
    }
}
