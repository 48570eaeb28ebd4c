/*
 * Tracks whether one advertisement can still be shown and reports failures through an event rather
 * than an exception. Both Show overloads go through Present, which checks the state and then asks
 * the client for the screen.
 */
namespace Ascend.Engine.Services.Ads;

/// <summary>A loaded house advertisement of either kind; shown once through its client.</summary>
internal sealed class HouseAd : IInterstitialAd, IRewardedAd
{
    private readonly HouseAdsClient client;
    private bool shown;
    private bool destroyed;

    public HouseAd(HouseAdsClient client, HouseAdKind kind, string unitId)
    {
        this.client = client;
        Kind = kind;
        UnitId = unitId;
    }

    public HouseAdKind Kind { get; }
    public string UnitId { get; }

    public event Action? Closed;
    public event Action<AdError>? FailedToShow;

    public bool CanShowAd() => !shown && !destroyed;

    public void Show() => Present(null);

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        Present(onUserEarnedReward);
    }

    public void Destroy() => destroyed = true;

    private void Present(Action<AdReward>? onReward)
    {
        if (!CanShowAd())
        {
            // Destruction is reported first, even if the advertisement had also been shown.
            FailedToShow?.Invoke(new AdError(destroyed ? "the advertisement was destroyed" : "the advertisement was already shown"));
            return;
        }
        if (!client.TryPresent(this, onReward))
        {
            FailedToShow?.Invoke(new AdError("another advertisement is on screen"));
            return;
        }
        // Set only once the client accepts, so a refusal while the screen is busy leaves it
        // showable later.
        shown = true;
    }

    /// <summary>
    /// An event can be raised only from inside its class, so other engine code needs this method.
    /// </summary>
    internal void RaiseClosed() => Closed?.Invoke();
}
