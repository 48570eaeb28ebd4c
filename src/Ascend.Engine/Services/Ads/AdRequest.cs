namespace Ascend.Engine.Services.Ads;

/// <summary>What a load asks for besides the unit: extra key-value targeting, none by default.</summary>
public sealed class AdRequest
{
    /// <summary>Extra targeting values passed to the service.</summary>
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
