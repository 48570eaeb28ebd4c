using Ascend.Engine;
using Ascend.Engine.Services;
using Ascend.Engine.Storage;
using Figurant.Player;

/// <summary>The scene's screen controller: fell panel, leaderboard panel and consent panel, and the operations their buttons call.</summary>
public class UiManager : Behaviour
{
    public const string PrivacyPolicyKey = "PrivacyPolicy";

    [SceneStatic] public static UiManager? instance;

    /// <summary>The panel shown after a fast fall.</summary>
    public GameObject? fellPanel;

    /// <summary>The leaderboard panel.</summary>
    public GameObject? leaderBoard;

    /// <summary>The privacy consent panel.</summary>
    public GameObject? privacyPolicy;

    public CheckPointsManager? checkPointsManager;

    protected override void Awake()
    {
        instance = this;
        HideFellPanel();
        if (GameObject.IsLive(privacyPolicy)) privacyPolicy!.SetActive(Preferences.GetInt(PrivacyPolicyKey, 0) == 0);
    }

    /// <summary>Shows the panel offered after a fast fall.</summary>
    public virtual void ShowFellPanel() => SetActive(fellPanel, true);

    public void HideFellPanel() => SetActive(fellPanel, false);

    /// <summary>Restart button: back to the first checkpoint.</summary>
    public void ToStartButton()
    {
        RevivePlayer();
        checkPointsManager?.ToFirstCheckPoint();
        HideFellPanel();
    }

    /// <summary>Revive button: asks for a rewarded advertisement; nothing happens while none is ready or no advertising manager exists.</summary>
    public void ToLastCheckPointButton()
    {
        var ads = AdsManager.instance;
        if (GameObject.IsLive(ads)) ads!.ads?.ShowReward(AdsManager.PurchaseTag.ReviveToCheckPoint);
    }

    /// <summary>The reward of a watched advertisement: back to the last checkpoint.</summary>
    public void ToLastCheckPointReward()
    {
        Log.Info("reward");
        RevivePlayer();
        checkPointsManager?.ToLastCheckPoint();
        HideFellPanel();
    }

    /// <summary>Opens the leaderboard, or closes it when open.</summary>
    public void OpenLeaderBoard()
    {
        if (GameObject.IsLive(leaderBoard)) leaderBoard!.SetActive(!leaderBoard.ActiveSelf);
    }

    /// <summary>Opens the privacy policy page of the settings file in the system's browser.</summary>
    public void OpenPrivacyPolicy() => Platform.Browser.Open(GameSettings.Current.privacyPolicyUrl);

    /// <summary>Opens the terms-of-use page of the settings file in the system's browser.</summary>
    public void OpenTermOfUse() => Platform.Browser.Open(GameSettings.Current.termsOfUseUrl);

    /// <summary>Consent given: stored, and the panel goes away for good.</summary>
    public void PrivacyPolicyAccept()
    {
        Preferences.SetInt(PrivacyPolicyKey, 1);
        SetActive(privacyPolicy, false);
    }

    /// <summary>Consent refused: the game quits at once, storing nothing, so the panel comes back next time.</summary>
    public void PrivacyPolicyDecline() => Platform.Quit.Quit();

    // A player killed by damage comes back standing at full health before it is moved.
    private void RevivePlayer()
    {
        var player = checkPointsManager?.player;
        if (!GameObject.IsLive(player)) return;
        player!.GetComponentInParent<HumanoidHealth>()?.ReviveStanding();
    }

    private static void SetActive(GameObject? panel, bool active)
    {
        if (GameObject.IsLive(panel)) panel!.SetActive(active);
    }
}
