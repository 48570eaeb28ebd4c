namespace Ascend.Engine.Resources;

/// <summary>Assets and object templates registered or loaded by path ("Prefabs/Particles/BulletHole", "Climbing/GPoint").</summary>
public static class ResourceStore
{
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly List<IResourceLoader> Loaders = new();

    /// <summary>Makes a resource available under a path.</summary>
    public static void Register(string path, object resource) => Loaded[Normalize(path)] = resource;

    /// <summary>Adds a backing store tried, in order of adding, for paths not yet loaded.</summary>
    public static void AddLoader(IResourceLoader loader)
    {
        if (!Loaders.Contains(loader)) Loaders.Add(loader);
    }

    /// <summary>The resource at a path as T (derived classes match; a component type finds it on a template's root), or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource at a path as <paramref name="type"/> (derived classes match; a component type finds it on a template's root), or null when there is none.</summary>
    public static object? Load(string path, Type type)
    {
        string key = Normalize(path);
        if (!Loaded.TryGetValue(key, out var found))
        {
            foreach (var loader in Loaders)
            {
                found = loader.TryLoad(key, type);
                if (found == null) continue;
                Loaded[key] = found;
                break;
            }
        }
        if (found == null || type.IsInstanceOfType(found)) return found;
        return found is GameObject template && typeof(Component).IsAssignableFrom(type) ? template.GetComponent(type) : null;
    }

    /// <summary>Forgets every loaded resource and loader.</summary>
    public static void Clear()
    {
        Loaded.Clear();
        Loaders.Clear();
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
