using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;

namespace Ascend.Engine.Audio;

/// <summary>Loads audio clips by resource path from <c>content/resources/PATH.wav</c>.</summary>
public sealed class WavResourceLoader : IResourceLoader
{
    /// <summary>The loader for the current <see cref="ContentPaths.Root"/>.</summary>
    public static WavResourceLoader Instance { get; } = new();

    /// <summary>Adds the loader to the resource store unless it is there already.</summary>
    public static void Install() => ResourceStore.AddLoader(Instance);

    /// <inheritdoc />
    /// <exception cref="SceneLoadException">The file exists but is not a 16-bit PCM WAV file.</exception>
    public object? TryLoad(string path, Type requested)
    {
        if (!requested.IsAssignableFrom(typeof(AudioClip)) || requested == typeof(object)) return null;
        string? file = ContentPaths.ResourceFile(path, ".wav");
        if (file == null || !File.Exists(file)) return null;
        var clip = WavFile.Read(file, ContentPaths.DisplayName(file));
        clip.ResourcePath = path.Replace('\\', '/').Trim('/');
        return clip;
    }
}
