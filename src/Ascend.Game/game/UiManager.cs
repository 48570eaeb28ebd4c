using Ascend.Engine;

/// <summary>The scene's screen controller: fell panel, leaderboard panel and consent panel.</summary>
public class UiManager : Behaviour
{
    [SceneStatic] public static UiManager? instance;

    protected override void Awake() => instance = this;

    /// <summary>Shows the panel offered after a fast fall.</summary>
    public virtual void ShowFellPanel() { }

    public void ToLastCheckPointReward() { }
}
