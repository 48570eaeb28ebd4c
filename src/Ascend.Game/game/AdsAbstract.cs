/// <summary>An advertisement provider: keeps advertisements ready and shows them on request.</summary>
public abstract class AdsAbstract
{
    /// <summary>A callback for a granted reward; nothing calls it.</summary>
    public Action? rewardAction;

    public abstract void OnEnable();
    public abstract void OnDisable();
    public abstract void ShowReward(AdsManager.PurchaseTag tag);
    public abstract void ShowFullscreen();
    public abstract bool IsRewardReady();
}
