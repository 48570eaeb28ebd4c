using Ascend.Engine.Input;

namespace Ascend.Engine.Services.Ads;

/// <summary>
/// The desktop advertising client: house advertisements shown as a full-screen overlay in the game window. Loads
/// complete after a short delay on the main thread; while an advertisement is on screen the game is paused
/// (<see cref="Time.TimeScale"/> 0) and game input is blocked. A rewarded one earns its reward only when closed after
/// its countdown ran out; an interstitial can be closed once its lock ran out.
/// </summary>
public sealed class HouseAdsClient : IAdvertisingClient
{
    private sealed class PendingLoad
    {
        public float Remaining;
        public required Action Complete;
    }

    private readonly List<PendingLoad> pending = new();
    private readonly List<PendingLoad> due = new();
    private Action<AdReward>? rewardCallback;
    private HouseAd? showingAd;

    public HouseAdsClient(HouseAdsOptions? options = null)
    {
        Options = options ?? new HouseAdsOptions();
    }

    public HouseAdsOptions Options { get; }

    /// <summary>The advertisement on screen, or null.</summary>
    public HouseAdPresentation? Showing { get; private set; }

    /// <summary>Builds the on-screen overlay of a presentation (the widget overlay by default; null shows nothing). The object is destroyed when the advertisement closes.</summary>
    public Func<HouseAdPresentation, GameObject?>? OverlayFactory { get; set; } = HouseAdOverlay.Create;

    /// <summary>True while loads are waiting to complete.</summary>
    public bool IsLoading => pending.Count > 0;

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Enqueue(0f, onComplete);
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Enqueue(Options.LoadDelaySeconds, () =>
        {
            if (Options.FailLoads) onLoaded(null, new AdError($"no fill for unit \"{unitId}\""));
            else onLoaded(new HouseAd(this, HouseAdKind.Interstitial, unitId), null);
        });
    }

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Enqueue(Options.LoadDelaySeconds, () =>
        {
            if (Options.FailLoads) onLoaded(null, new AdError($"no fill for unit \"{unitId}\""));
            else onLoaded(new HouseAd(this, HouseAdKind.Rewarded, unitId), null);
        });
    }

    private void Enqueue(float delay, Action complete)
    {
        pending.Add(new PendingLoad { Remaining = delay, Complete = complete });
        Scene.Active?.GetSystem<HouseAdsSystem>().Attach(this);
    }

    internal bool TryPresent(HouseAd ad, Action<AdReward>? onReward)
    {
        if (Showing != null) return false;
        var scene = Scene.Active;
        float lockSeconds = ad.Kind == HouseAdKind.Rewarded ? Options.RewardCountdownSeconds : Options.InterstitialLockSeconds;
        var presentation = new HouseAdPresentation(this, ad.Kind, lockSeconds, scene) { SavedTimeScale = Time.TimeScale };
        Showing = presentation;
        showingAd = ad;
        rewardCallback = onReward;
        Time.TimeScale = 0f;
        InputState.GameInputBlocked = true;
        InputState.CursorLocked = false;
        scene?.GetSystem<HouseAdsSystem>().Attach(this);
        presentation.Overlay = OverlayFactory?.Invoke(presentation);
        return true;
    }

    internal bool ClosePresentation(HouseAdPresentation presentation)
    {
        if (presentation != Showing) return false;
        var ad = showingAd!;
        var onReward = rewardCallback;
        bool earned = presentation.RewardEarned;
        EndPresentation(presentation, restoreGame: true);
        if (earned) onReward?.Invoke(new AdReward("revive", 1));
        ad.RaiseClosed();
        return true;
    }

    private void EndPresentation(HouseAdPresentation presentation, bool restoreGame)
    {
        presentation.IsOnScreen = false;
        Showing = null;
        showingAd = null;
        rewardCallback = null;
        if (presentation.Overlay is { IsAlive: true } overlay) overlay.Scene.DestroyImmediate(overlay);
        presentation.Overlay = null;
        if (restoreGame)
        {
            Time.TimeScale = presentation.SavedTimeScale;
            InputState.GameInputBlocked = false;
        }
    }

    internal void Tick(float unscaledSeconds, Scene scene)
    {
        if (Showing != null && Showing.Scene == scene)
        {
            Showing.Advance(unscaledSeconds);
            // The pointer must stay free to reach the close button.
            InputState.CursorLocked = false;
        }
        if (pending.Count == 0) return;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            pending[i].Remaining -= unscaledSeconds;
            if (pending[i].Remaining > 1e-5f) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i);
        }
        // Completions may start new loads; those wait for the next frame.
        for (int i = due.Count - 1; i >= 0; i--) due[i].Complete();
        due.Clear();
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        // The owners of pending loads and of the advertisement on screen went with the scene: drop them unanswered.
        pending.Clear();
        if (Showing != null && Showing.Scene == scene)
        {
            InputState.GameInputBlocked = false;
            EndPresentation(Showing, restoreGame: false);
        }
    }
}
