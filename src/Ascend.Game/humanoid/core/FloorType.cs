using Ascend.Engine;

namespace Figurant.Core;

/// <summary>Marks a world object with the kind of floor it is, so footsteps on it sound right.</summary>
public class FloorType : Behaviour
{
    /// <summary>Floor kinds; the values are stored in scene data.</summary>
    public enum Types { Default = 0, Dirt = 1, Grass = 2, Wood = 3, Stone = 4, Metal = 5, Snow = 6, Water = 7 }

    public Types type = Types.Default;
}
