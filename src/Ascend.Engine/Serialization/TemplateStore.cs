using System.Text.Json;

namespace Ascend.Engine.Serialization;

/// <summary>
/// The scene that holds object templates loaded from data files. It is never active: its objects never wake, update or
/// take part in physics, and it outlives scene changes; scenes get copies of its objects.
/// </summary>
public static class TemplateStore
{
    private static Scene? scene;
    private static readonly Stack<string> Loading = new();

    /// <summary>The store's scene, created on first use.</summary>
    public static Scene Scene => scene is { IsDisposed: false } ? scene : scene = new Scene("templates", makeActive: false);

    /// <summary>Builds a template file's root object (with its children) into the store.</summary>
    /// <exception cref="SceneLoadException">The file is broken or the template includes itself.</exception>
    internal static GameObject Build(string resourcePath, string displayName, JsonElement json)
    {
        if (Loading.Contains(resourcePath))
            throw new SceneLoadException(displayName, null, "template", $"template \"{resourcePath}\" includes itself ({string.Join(" -> ", Loading.Reverse())} -> {resourcePath})");
        var store = Scene;
        Loading.Push(resourcePath);
        int objectsBefore = store.Objects.Count;
        store.BeginLoading();
        try
        {
            var builder = new SceneBuilder(store, displayName);
            var root = builder.BuildObject(json, null, "");
            builder.ApplyFields();
            return root;
        }
        catch
        {
            // A broken template leaves nothing half-built behind in the store.
            var built = store.Objects.Skip(objectsBefore).Where(o => o.Transform.Parent == null).ToList();
            foreach (var go in built) store.DestroyImmediate(go);
            throw;
        }
        finally
        {
            store.EndLoading();
            Loading.Pop();
        }
    }

    /// <summary>Forgets every template (the resource store must be cleared with it, as it caches them).</summary>
    public static void Clear()
    {
        scene?.Dispose();
        scene = null;
    }
}
