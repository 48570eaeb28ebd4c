namespace Ascend.Engine.Resources;

/// <summary>Base of typed data assets loaded from data files by resource path.</summary>
public abstract class DataAsset
{
    /// <summary>The asset's name, by default its file name.</summary>
    public string Name { get; set; } = "";

    /// <summary>The resource path it was loaded from, empty for one made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>Called once the asset's fields have been read from its file, before anyone gets the asset.</summary>
    protected internal virtual void OnLoaded() { }
}
