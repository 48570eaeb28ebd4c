namespace Ascend.Engine.Services.Ads;

/// <summary>A loaded full-screen advertisement; it can be shown once and is then destroyed by its owner.</summary>
public interface IFullScreenAd
{
    /// <summary>Raised when the user closed the advertisement.</summary>
    event Action? Closed;

    /// <summary>Raised when showing was asked for but failed.</summary>
    event Action<AdError>? FailedToShow;

    /// <summary>True while the advertisement is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    /// <summary>Releases the advertisement; it can no longer be shown.</summary>
    void Destroy();
}
