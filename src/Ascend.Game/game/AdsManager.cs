using Ascend.Engine;

/// <summary>Starts the advertising client, forces touch input on and shows the touch controls.</summary>
public class AdsManager : Behaviour
{
    /// <summary>What a rewarded advertisement pays for.</summary>
    public enum PurchaseTag
    {
        ReviveToCheckPoint = 0,
    }

    /// <summary>True once the advertising manager has switched the player controls to the touch path.</summary>
    [SceneStatic] public static bool isMobile;

    [SceneStatic] public static AdsManager? instance;

    /// <summary>The advertisement provider, created at creation.</summary>
    public AdsAbstract? ads;

    /// <summary>Objects shown only on mobile: the touch controls.</summary>
    public GameObject[] mobileItems = [];

    protected override void Awake()
    {
        isMobile = true;
        instance = this;
        SetMobileItemsActive(false);
        if (isMobile) SetMobileItemsActive(true);
        ads = CreateProvider();
    }

    /// <summary>The provider the manager owns; the advertising one unless a subclass says otherwise.</summary>
    protected virtual AdsAbstract CreateProvider() => new AdmobAds();

    // The engine runs the enable step right after the creation step, so the provider also hears the first activation.
    protected override void OnEnable() => ads?.OnEnable();

    protected override void OnDisable() => ads?.OnDisable();

    /// <summary>Asks the provider to show an interstitial (offered to user-interface buttons).</summary>
    public void ShowFullscreen() => ads?.ShowFullscreen();

    /// <summary>Asks the provider to show a rewarded advertisement paying for <paramref name="tag"/>.</summary>
    public void ShowReward(PurchaseTag tag) => ads?.ShowReward(tag);

    private void SetMobileItemsActive(bool active)
    {
        if (mobileItems == null) return;
        foreach (var item in mobileItems)
            if (GameObject.IsLive(item)) item.SetActive(active);
    }
}
