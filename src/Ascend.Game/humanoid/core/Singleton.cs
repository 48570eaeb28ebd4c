using Ascend.Engine;

namespace Figurant.Core.Helpers;

/// <summary>
/// Base of components a scene holds exactly one of, reachable from anywhere through <see cref="Instance"/>. Nothing
/// registers at creation: the first access finds the instance in the scene (in the scene's creation order) and caches it;
/// a cached instance whose object was destroyed, for example by a scene change, counts as empty and is searched again.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Component
{
    // Not [SceneStatic]: a cached instance from an unloaded scene is dead and is replaced on the next access anyway.
    private static T? _instance;

    /// <summary>True when the cached instance is a live object.</summary>
    public static bool IsInitialized => GameObject.IsLive(_instance);

    /// <summary>The scene's instance, found on first use; null (after logging an error) when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            if (IsInitialized) return _instance;
            var found = Objects.FindObjectsOfType<T>();
            if (found.Count == 0)
            {
                _instance = null;
                Log.Error("[Figurant.Core.Helpers.Singleton] Something went wrong - specified Singleton does not found!");
                return null;
            }
            _instance = found[0];
            if (found.Count > 1)
            {
                Log.Error("[Figurant.Core.Helpers.Singleton] Something went wrong - there should never be more than 1 singleton in the scene! The first instance found will be used, and all others will be destroyed.");
                for (int i = 1; i < found.Count; i++) Objects.Destroy(found[i]);
            }
            return _instance;
        }
    }
}
