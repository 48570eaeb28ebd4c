/*
 * Shows a rewarded house advertisement in an otherwise bare scene and works its close button with
 * gamepad taps while game input is blocked. Time passes only through Run and Tap, which begin an
 * input frame and then step the scene by 0.1 s, so the countdown is exact. Input state is static
 * and is reset before and after each test.
 */
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Services.Ads;

namespace Ascend.Tests.Game.Flow;

[Collection("Scene")]
public sealed class PanelNavigationTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Scene scene = new("navigation");

    public PanelNavigationTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        InputState.Reset();
        scene.GetSystem<PanelNavigation>();
    }

    public void Dispose()
    {
        scene.Dispose();
        InputState.Reset();
    }

    private void Run(float seconds)
    {
        // Adding 0.1f repeatedly gathers rounding error, and the small margin keeps that from
        // adding an extra frame: 5 s stays 50 steps.
        for (float t = 0; t < seconds - 1e-4f; t += Frame)
        {
            InputState.BeginFrame();
            scene.Frame(Frame);
        }
    }

    private void Tap(GamepadButton button)
    {
        InputState.BeginFrame();
        InputState.TapGamepadButton(button);
        scene.Frame(Frame);
        Run(Frame);
    }

    [Fact]
    public void TheGamepadReachesAnAdvertisementsCloseButtonThoughGameInputIsBlocked()
    {
        var client = new HouseAdsClient(new HouseAdsOptions { LoadDelaySeconds = 0.1f });
        IRewardedAd? ad = null;
        client.LoadRewarded("unit/rew", new AdRequest(), (loaded, _) => ad = loaded);
        Run(0.1f);
        var events = new List<string>();
        ad!.Closed += () => events.Add("closed");
        ad.Show(_ => events.Add("reward"));

        Tap(GamepadButton.South); // shows the focus on the close button
        Assert.True(InputState.GameInputBlocked);
        Assert.Same(scene.FindObjectOfType<HouseAdOverlay>()!.CloseButton, scene.GetSystem<PanelNavigation>().Focused);
        Run(5f);
        // The end of the countdown alone neither closes the advertisement nor grants the reward;
        // both wait for the tap.
        Assert.Empty(events);
        Tap(GamepadButton.South); // after the countdown: closes with the reward
        Assert.Equal(["reward", "closed"], events);
        Assert.False(InputState.GameInputBlocked);
    }
}
