using System.Text.Json;

namespace Ascend.Engine.Serialization;

/// <summary>
/// Loads scene files (<c>{ "name": ..., "objects": [...] }</c>) into a new active scene. The whole file is built with the
/// scene's lifecycle held back, so creation steps run only once every object exists and every field is set.
/// </summary>
public static class SceneLoader
{
    private static readonly string[] SceneKeys = ["name", "objects"];

    // Cleared with the scene that asked, so a request never outlives the game it was made in.
    [SceneStatic] private static string? pendingScene;

    /// <summary>The scene asked for by <see cref="RequestLoad"/> and not loaded yet, or null.</summary>
    public static string? PendingScene => pendingScene;

    /// <summary>
    /// Asks for a scene to replace the running one at the start of the next frame (the host calls <see cref="LoadPending"/>),
    /// so the frame under way finishes in the scene it began in.
    /// </summary>
    public static void RequestLoad(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(nameOrPath);
        pendingScene = nameOrPath;
    }

    /// <summary>
    /// Loads the scene <see cref="RequestLoad"/> asked for, if any. A scene that fails to load is logged and the scene that
    /// was running is loaded again in its place, so the game goes on.
    /// </summary>
    /// <returns>True when a scene was loaded.</returns>
    /// <exception cref="SceneLoadException">Neither the asked-for scene nor the one before it loads.</exception>
    public static bool LoadPending()
    {
        if (pendingScene is not { } name) return false;
        pendingScene = null;
        string? previous = Scene.Active?.Name;
        try
        {
            Load(name);
        }
        catch (SceneLoadException e) when (previous != null)
        {
            Log.Error($"the scene \"{name}\" could not be loaded, staying in \"{previous}\": {e.Message}");
            Load(previous);
        }
        return true;
    }

    /// <summary>Loads a scene by name (from the content scenes folder) or by a path to its file, replacing the active scene.</summary>
    /// <exception cref="SceneLoadException">No such scene, or the file (or a template it uses) is broken.</exception>
    public static Scene Load(string nameOrPath)
    {
        string? file = ContentPaths.FindScene(nameOrPath)
            ?? throw new SceneLoadException(nameOrPath, null, null,
                $"no such scene: not a file, and no {Path.Combine(ContentPaths.ScenesDirectory, nameOrPath + ".json")}");
        string displayName = ContentPaths.DisplayName(file);
        using var document = JsonFile.Read(file, displayName);
        return Build(document.RootElement, displayName, Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>Loads a scene from JSON text; <paramref name="displayName"/> names it in error messages.</summary>
    /// <exception cref="SceneLoadException">The text is broken.</exception>
    public static Scene LoadFromText(string json, string displayName = "(scene text)")
    {
        using var document = JsonFile.Parse(json, displayName);
        return Build(document.RootElement, displayName, "Scene");
    }

    private static Scene Build(JsonElement root, string displayName, string defaultName)
    {
        ContentResourceLoader.Install();
        if (root.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException(displayName, null, null, $"expects a scene object {{ \"name\", \"objects\" }}, got {JsonFile.Describe(root)}");
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(SceneKeys, p.Name) < 0)
                throw new SceneLoadException(displayName, null, p.Name, "unknown key for a scene; expected name, objects");
        string name = defaultName;
        if (root.TryGetProperty("name", out var nameJson))
            name = nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : throw new SceneLoadException(displayName, null, "name", "expects a text");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException(displayName, null, "objects", "a scene needs an \"objects\" list");

        var scene = new Scene(name);
        scene.BeginLoading();
        bool built = false;
        try
        {
            var builder = new SceneBuilder(scene, displayName);
            foreach (var item in objects.EnumerateArray()) builder.BuildObject(item, null, "");
            builder.ApplyFields();
            CheckColliderSizes(scene, displayName);
            built = true;
        }
        finally
        {
            // A broken file leaves no half-built scene running: it is unloaded before the error goes up.
            if (!built) scene.Dispose();
            else scene.EndLoading();
        }
        return scene;
    }

    /// <summary>Refuses colliders whose size in the world, after every parent's scale, the physics step would refuse.</summary>
    private static void CheckColliderSizes(Scene scene, string displayName)
    {
        foreach (var go in scene.Objects)
            foreach (var component in go.Components)
            {
                if (component is not Physics.Collider collider) continue;
                var (min, max) = collider.Bounds;
                var size = max - min;
                float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                if (float.IsFinite(largest) && largest <= PhysicalLimits.MaxWorldExtent) continue;
                throw new SceneLoadException(displayName, PathOf(go), collider.GetType().Name,
                    $"is {PhysicalLimits.Number(largest)} m across in the world after the scales of the object and its parents; at most {PhysicalLimits.Number(PhysicalLimits.MaxWorldExtent)} m");
            }
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
