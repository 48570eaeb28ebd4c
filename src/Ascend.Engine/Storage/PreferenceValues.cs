using System.Text.Json;

namespace Ascend.Engine.Storage;

/// <summary>What a preferences file holds: int and float values by key, and the sections this game does not know, kept to be written back.</summary>
internal sealed class PreferenceValues
{
    public SortedDictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>Sections other than "int" and "float", in file order, as they were read.</summary>
    public List<KeyValuePair<string, JsonElement>> OtherSections { get; } = new();

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        OtherSections.Clear();
    }
}
