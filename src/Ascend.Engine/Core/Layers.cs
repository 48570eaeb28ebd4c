namespace Ascend.Engine;

/// <summary>The 32 physics layers and the project's named ones.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Humanoid = 9;
    public const int Ledge = 10;
    public const int Climb = 11;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;

    /// <summary>The mask queries use when none is given: every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly string?[] Names = CreateNames();

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Ground] = "Ground";
        names[Humanoid] = "Humanoid";
        names[Ledge] = "Ledge";
        names[Climb] = "Climb";
        return names;
    }

    /// <summary>Layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name, or null for an unnamed layer.</summary>
    public static string? LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : null;

    /// <summary>A mask with the named layers set.</summary>
    /// <exception cref="ArgumentException">A name is not a layer.</exception>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"unknown layer \"{name}\"", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }
}
