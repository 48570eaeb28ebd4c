namespace Ascend.Engine.Services.Ads;

/// <summary>The two kinds of full-screen advertisement.</summary>
public enum HouseAdKind
{
    Interstitial,
    Rewarded,
}
