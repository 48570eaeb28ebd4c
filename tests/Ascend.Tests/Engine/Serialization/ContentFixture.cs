using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Serialization;

/// <summary>A throw-away content folder with the given files; points the loader at it and restores the default on dispose.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture(params (string RelativePath, string Json)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "ascend-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (relative, json) in files) Write(relative, json);
        ContentPaths.Root = Root;
        ResourceStore.Clear();
        TemplateStore.Clear();
        ContentResourceLoader.Install();
    }

    public string Root { get; }

    /// <summary>Writes a file; single quotes in <paramref name="json"/> become double quotes so fixtures read easily in C#.</summary>
    public string Write(string relativePath, string json)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
        return path;
    }

    public void Dispose()
    {
        ContentPaths.UseDefault();
        ResourceStore.Clear();
        TemplateStore.Clear();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
