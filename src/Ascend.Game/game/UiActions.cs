using Ascend.Engine;

/// <summary>
/// The button targets of the screen templates: each forwards to the scene's manager instance, so a template's buttons
/// can be bound inside the template file while the managers live in the scene.
/// </summary>
public class UiActions : Behaviour
{
    public void ToStartButton() => UiManager.instance?.ToStartButton();
    public void ToLastCheckPointButton() => UiManager.instance?.ToLastCheckPointButton();
    public void OpenLeaderBoard() => UiManager.instance?.OpenLeaderBoard();
    public void OpenPrivacyPolicy() => UiManager.instance?.OpenPrivacyPolicy();
    public void OpenTermOfUse() => UiManager.instance?.OpenTermOfUse();
    public void PrivacyPolicyAccept() => UiManager.instance?.PrivacyPolicyAccept();
    public void PrivacyPolicyDecline() => UiManager.instance?.PrivacyPolicyDecline();
    public void PublishRecord() => TodayRatingManager.Instance?.PublishRecord();
    public void ShowFullscreen() => AdsManager.instance?.ShowFullscreen();
}
