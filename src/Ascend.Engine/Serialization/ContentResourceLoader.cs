using System.Text.Json;
using Ascend.Engine.Animation;
using Ascend.Engine.Audio;
using Ascend.Engine.Resources;

namespace Ascend.Engine.Serialization;

/// <summary>
/// Loads resources from <c>content/resources/PATH.json</c>: object templates (a file describing one object tree) into the
/// <see cref="TemplateStore"/>, and data assets (a file with a <c>"type"</c> naming a <see cref="DataAsset"/> class, or
/// read as the requested asset class), and audio clips from <c>content/resources/PATH.wav</c>.
/// </summary>
public sealed class ContentResourceLoader : IResourceLoader
{
    // Asset classes whose files have a format of their own, read (and checked) by their own reader.
    private static readonly Dictionary<Type, Func<string, DataAsset>> Readers = new()
    {
        [typeof(AnimatorController)] = path => AnimationAssets.Read<AnimatorController>(path),
        [typeof(AnimationClip)] = path => AnimationAssets.Read<AnimationClip>(path),
    };

    /// <summary>The loader for the current <see cref="ContentPaths.Root"/>.</summary>
    public static ContentResourceLoader Instance { get; } = new();

    /// <summary>Reads files asked for as <typeparamref name="T"/> with <paramref name="read"/> (given the resource path) instead of the field-by-name format.</summary>
    public static void AddReader<T>(Func<string, T> read) where T : DataAsset => Readers[typeof(T)] = path => read(path);

    /// <summary>Adds the loader to the resource store unless it is there already.</summary>
    public static void Install() => ResourceStore.AddLoader(Instance);

    /// <inheritdoc />
    /// <exception cref="SceneLoadException">The file exists but is broken.</exception>
    public object? TryLoad(string path, Type requested)
    {
        if (requested == typeof(AudioClip)) return LoadClip(path);
        string? file = ContentPaths.ResourceFile(path);
        if (file == null || !File.Exists(file)) return null;
        if (OwnReader(requested) is { } read)
        {
            try { return read(path); }
            catch (FileNotFoundException) { return null; }
        }
        string displayName = ContentPaths.DisplayName(file);
        using var document = JsonFile.Read(file, displayName);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException(displayName, null, null, $"expects an object, got {JsonFile.Describe(root)}");

        bool wantsTemplate = requested == typeof(GameObject) || typeof(Component).IsAssignableFrom(requested);
        Type? assetType = AssetType(root, requested, displayName);
        if (assetType == null) return TemplateStore.Build(path, displayName, root);
        // An asset file asked for as a template is simply not a template.
        return wantsTemplate ? null : ReadAsset(root, assetType, path, file, displayName);
    }

    private static AudioClip? LoadClip(string path)
    {
        string? file = ContentPaths.ResourceFile(path, ".wav");
        if (file == null || !File.Exists(file)) return null;
        var clip = WavFile.Read(file, ContentPaths.DisplayName(file));
        clip.ResourcePath = path.Replace('\\', '/').Trim('/');
        return clip;
    }

    private static Func<string, DataAsset>? OwnReader(Type requested)
    {
        foreach (var (type, read) in Readers)
            if (type.IsAssignableFrom(requested)) return read;
        return null;
    }

    /// <summary>The data-asset class to read the file as, or null when the file is an object template.</summary>
    private static Type? AssetType(JsonElement root, Type requested, string displayName)
    {
        if (root.TryGetProperty("type", out var typeJson))
        {
            if (typeJson.ValueKind != JsonValueKind.String)
                throw new SceneLoadException(displayName, null, "type", $"expects the name of an asset class, got {JsonFile.Describe(typeJson)}");
            var type = TypeIndex.Find(typeJson.GetString()!, typeof(DataAsset), out string? problem)
                ?? throw new SceneLoadException(displayName, null, "type", problem!);
            if (typeof(DataAsset).IsAssignableFrom(requested) && !requested.IsAssignableFrom(type))
                throw new SceneLoadException(displayName, null, "type", $"the asset is a {type.Name}, not a {requested.Name}");
            return type;
        }
        if (typeof(DataAsset).IsAssignableFrom(requested))
        {
            if (requested.IsAbstract)
                throw new SceneLoadException(displayName, null, "type", $"{requested.Name} is abstract; the file needs a \"type\" naming its class");
            return requested;
        }
        return null;
    }

    private static DataAsset ReadAsset(JsonElement root, Type type, string path, string file, string displayName)
    {
        DataAsset asset;
        try { asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw new SceneLoadException(displayName, null, "type", $"cannot create a {type.Name}: {(e.InnerException ?? e).Message}", e);
        }
        asset.Name = Path.GetFileNameWithoutExtension(file);
        asset.ResourcePath = path.Replace('\\', '/').Trim('/');
        var context = new ReadContext(displayName);
        ValueReader.ReadMembers(root, asset, context, "", "type");
        asset.OnLoaded();
        return asset;
    }
}
