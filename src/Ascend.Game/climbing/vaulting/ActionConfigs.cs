using Ascend.Engine;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;

namespace Climbing;

/// <summary>Loads the vaulting actions' configuration assets from the resource store.</summary>
public static class ActionConfigs
{
    public const string VaultObstaclePath = "ActionsConfig/VaultObstacle";
    public const string VaultOverPath = "ActionsConfig/VaultOver";
    public const string VaultSlidePath = "ActionsConfig/VaultSlide";
    public const string VaultReachPath = "ActionsConfig/VaultReach";

    /// <summary>
    /// The asset at <paramref name="path"/> with its clip, or null, logged with the path, when it is missing, broken or
    /// has no clip: an action without its asset cannot be built and is left out.
    /// </summary>
    public static T? Load<T>(string path) where T : Action
    {
        T? config;
        try { config = ResourceStore.Load<T>(path); }
        catch (SceneLoadException e)
        {
            Log.Error($"Vaulting action config \"{path}\" cannot be loaded, action left out: {e.Message}");
            return null;
        }
        if (config == null)
        {
            Log.Error($"Vaulting action config \"{path}\" is missing, action left out");
            return null;
        }
        if (config.clip == null)
        {
            Log.Error($"Vaulting action config \"{path}\" has no clip, action left out");
            return null;
        }
        return config;
    }

    /// <summary>Builds <paramref name="create"/>'s action from the asset at <paramref name="path"/>, or none when it cannot be loaded.</summary>
    public static VaultAction? Build<T>(string path, Func<T, VaultAction> create) where T : Action =>
        Load<T>(path) is { } config ? create(config) : null;
}
