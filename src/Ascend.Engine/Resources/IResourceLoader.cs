namespace Ascend.Engine.Resources;

/// <summary>Loads a resource (data asset or object template) by path from some backing store.</summary>
public interface IResourceLoader
{
    /// <summary>The resource at <paramref name="path"/>, or null when this loader has none.</summary>
    object? TryLoad(string path, Type requested);
}
