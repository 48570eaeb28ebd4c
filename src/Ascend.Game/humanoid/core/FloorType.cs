using Ascend.Engine;

namespace Figurant.Core;

/// <summary>Marks a world object with the kind of floor it is, so footsteps on it sound right.</summary>
public class FloorType : Behaviour
{
    /// <summary>Floor kinds; the values are stored in scene data.</summary>
    public enum Types { Default = 0, Dirt = 1, Grass = 2, Wood = 3, Stone = 4, Metal = 5, Snow = 6, Water = 7 }

    public Types type = Types.Default;

    /// <summary>
    /// <see cref="type"/> as scene data sets it: in a scene file the key "type" already names the component, so a floor
    /// is written <c>{ "type": "FloorType", "Kind": "Grass" }</c>.
    /// </summary>
    public Types Kind
    {
        get => type;
        set => type = value;
    }
}
