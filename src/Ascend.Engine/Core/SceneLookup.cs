namespace Ascend.Engine;

/// <summary>
/// The first component of type T in a scene, searched for once and remembered. The scene is searched again only when the
/// remembered one was destroyed (or, unless inactive ones count, left the active hierarchy), or while none was found,
/// and then only after objects or components were added, enabled, disabled or destroyed since the last search; so a
/// per-frame lookup costs a search only in the frames after the scene changed.
/// </summary>
public sealed class SceneLookup<T> where T : class
{
    private readonly bool includeInactive;
    private Scene? searchedScene;
    private int searchedVersion;
    private T? found;

    /// <summary>A lookup of active components only, or of inactive ones too.</summary>
    public SceneLookup(bool includeInactive = false) => this.includeInactive = includeInactive;

    /// <summary>The remembered component, searched for first when it may be stale; null when the scene has none.</summary>
    public T? Get(Scene scene)
    {
        if (searchedScene == scene && (Usable(found) || searchedVersion == scene.ContentVersion)) return found;
        found = scene.FindObjectOfType<T>(includeInactive);
        searchedScene = scene;
        searchedVersion = scene.ContentVersion;
        return found;
    }

    /// <summary>Drops the remembered component, so the next <see cref="Get"/> searches.</summary>
    public void Forget()
    {
        found = null;
        searchedScene = null;
    }

    private bool Usable(T? candidate) => candidate switch
    {
        null => false,
        Component c => c.IsAlive && (includeInactive || c.GameObject.ActiveInHierarchy),
        _ => true,
    };
}
