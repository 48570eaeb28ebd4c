namespace Ascend.Engine.Services.Ads;

/// <summary>
/// A house advertisement on screen: how long it has shown, when it may be closed and whether closing earns the reward.
/// Its overlay reads it each frame and calls <see cref="Close"/> from its close button.
/// </summary>
public sealed class HouseAdPresentation
{
    private readonly HouseAdsClient client;

    internal HouseAdPresentation(HouseAdsClient client, HouseAdKind kind, float lockSeconds, Scene? scene)
    {
        this.client = client;
        Kind = kind;
        LockSeconds = lockSeconds;
        Scene = scene;
    }

    public HouseAdKind Kind { get; }

    /// <summary>Unscaled seconds the advertisement has been on screen.</summary>
    public float SecondsShown { get; private set; }

    /// <summary>Seconds of the countdown: the reward delay of a rewarded advertisement, the close lock of an interstitial.</summary>
    public float LockSeconds { get; }

    /// <summary>Whole seconds left on the visible countdown, 0 once it ran out.</summary>
    public int CountdownLeft => (int)MathF.Ceiling(MathF.Max(0f, LockSeconds - SecondsShown) - 1e-4f);

    /// <summary>True once the countdown ran out.</summary>
    public bool CountdownDone => SecondsShown >= LockSeconds - 1e-4f;

    /// <summary>A rewarded advertisement may be closed at any time (without reward before its countdown ran out); an interstitial after its lock.</summary>
    public bool CanClose => Kind == HouseAdKind.Rewarded || CountdownDone;

    /// <summary>True when closing now grants the reward.</summary>
    public bool RewardEarned => Kind == HouseAdKind.Rewarded && CountdownDone;

    /// <summary>False once closed or dropped.</summary>
    public bool IsOnScreen { get; internal set; } = true;

    internal Scene? Scene { get; }
    internal GameObject? Overlay { get; set; }
    internal float SavedTimeScale { get; set; }

    /// <summary>Closes the advertisement when <see cref="CanClose"/>; returns false and changes nothing otherwise.</summary>
    public bool Close() => IsOnScreen && CanClose && client.ClosePresentation(this);

    internal void Advance(float seconds) => SecondsShown += seconds;
}
