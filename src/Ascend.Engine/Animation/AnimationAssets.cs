using System.Text.Json;
using Ascend.Engine.Resources;

namespace Ascend.Engine.Animation;

/// <summary>
/// Loads animator controllers and clips from JSON data files under the content root by resource path
/// ("Animation/Controllers/Humanoid" reads "Animation/Controllers/Humanoid.json"), and keeps them in the resource store.
/// </summary>
public static class AnimationAssets
{
    /// <summary>Options the data files are read and written with.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        // Where an asset was loaded from is not part of its data.
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver
        {
            Modifiers = { static info => RemoveProperty(info, nameof(DataAsset.ResourcePath)) },
        },
    };

    private static void RemoveProperty(System.Text.Json.Serialization.Metadata.JsonTypeInfo info, string name)
    {
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].Name == name) info.Properties.RemoveAt(i);
    }

    /// <summary>Folder the resource paths are relative to; by default "content/resources" beside the program.</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "resources");

    /// <summary>
    /// The asset at a resource path: what the resource store has (or its loaders find) under that path, else read from its data
    /// file here and registered in the store, so every caller shares one instance.
    /// </summary>
    /// <exception cref="FileNotFoundException">Neither the resource store nor a data file has it.</exception>
    /// <exception cref="FormatException">The file is not a valid asset of that kind; the message names the file and the place.</exception>
    public static T Load<T>(string resourcePath) where T : DataAsset
    {
        string key = resourcePath.Replace('\\', '/').Trim('/');
        var known = ResourceStore.Load<T>(key);
        if (known != null) return known;
        string file = FileOf(key);
        if (!File.Exists(file)) throw new FileNotFoundException($"{file}: no such {typeof(T).Name} data file", file);
        var asset = Read<T>(key);
        ResourceStore.Register(key, asset);
        return asset;
    }

    /// <summary>Reads and checks the data file of a resource path without consulting the store.</summary>
    /// <inheritdoc cref="Load{T}(string)"/>
    public static T Read<T>(string resourcePath) where T : DataAsset
    {
        string file = FileOf(resourcePath);
        if (!File.Exists(file)) throw new FileNotFoundException($"{file}: no such {typeof(T).Name} data file", file);
        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(File.ReadAllText(file), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: {e.Message}", e);
        }
        if (asset == null) throw new FormatException($"{file}: empty {typeof(T).Name}");
        if (asset.Name.Length == 0) asset.Name = Path.GetFileNameWithoutExtension(file);
        asset.ResourcePath = resourcePath;
        try
        {
            switch (asset)
            {
                case AnimationClip clip: clip.Validate(); break;
                case AnimatorController controller:
                    controller.Validate();
                    ResolveClips(controller, throwOnMissing: true);
                    break;
            }
        }
        catch (Exception e) when (e is FormatException or FileNotFoundException)
        {
            throw new FormatException($"{file}: {e.Message}", e);
        }
        return asset;
    }

    /// <summary>Fills in every motion's clip object from its resource path.</summary>
    /// <exception cref="FormatException">With <paramref name="throwOnMissing"/>, a clip cannot be loaded.</exception>
    public static void ResolveClips(AnimatorController controller, bool throwOnMissing = false)
    {
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                Resolve(state.Motion, $"state \"{layer.Name}.{state.Name}\"", throwOnMissing);
    }

    private static void Resolve(AnimatorMotion motion, string place, bool throwOnMissing)
    {
        if (motion.ClipAsset == null && !string.IsNullOrEmpty(motion.Clip))
        {
            try
            {
                motion.ClipAsset = Load<AnimationClip>(motion.Clip);
            }
            catch (Exception e) when (e is FormatException or FileNotFoundException)
            {
                if (throwOnMissing) throw new FormatException($"{place}: clip \"{motion.Clip}\": {e.Message}", e);
                Log.Error($"{place}: clip \"{motion.Clip}\" cannot be loaded: {e.Message}");
            }
        }
        if (motion.BlendTree == null) return;
        foreach (var child in motion.BlendTree.Children) Resolve(child.Motion, place, throwOnMissing);
    }

    /// <summary>Writes an asset as a data file under the content root (temp file, then rename).</summary>
    public static void Write<T>(T asset, string resourcePath, bool indented = false) where T : DataAsset => WriteFile(asset, FileOf(resourcePath), indented);

    /// <summary>Writes an asset as JSON to a file, replacing it atomically.</summary>
    public static void WriteFile<T>(T asset, string file, bool indented = false) where T : DataAsset
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        string temp = file + ".tmp";
        using (var stream = File.Create(temp))
        {
            JsonSerializer.Serialize(stream, asset, new JsonSerializerOptions(JsonOptions) { WriteIndented = indented });
            stream.Flush(true);
        }
        File.Move(temp, file, overwrite: true);
    }

    private static string FileOf(string resourcePath) =>
        Path.Combine(ContentRoot, resourcePath.Replace('\\', '/').Trim('/') + ".json");
}
