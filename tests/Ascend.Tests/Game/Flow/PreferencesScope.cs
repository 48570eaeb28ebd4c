using Ascend.Tests.Engine.Storage;

namespace Ascend.Tests.Game.Flow;

/// <summary>Gives a test its own empty data folder, so preferences start as on a fresh installation.</summary>
internal sealed class PreferencesScope : IDisposable
{
    private readonly TempDataDirectory data = new();

    public string DataFolder => data.Root;

    public void Dispose() => data.Dispose();
}
