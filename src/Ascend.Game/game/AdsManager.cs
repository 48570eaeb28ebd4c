using Ascend.Engine;

/// <summary>Starts the advertising client, forces touch input on and shows the touch controls.</summary>
public class AdsManager : Behaviour
{
    [SceneStatic] public static AdsManager? instance;

    /// <summary>True once the advertising manager has switched the player controls to the touch path.</summary>
    [SceneStatic] public static bool isMobile;

    protected override void Awake() => instance = this;
}
