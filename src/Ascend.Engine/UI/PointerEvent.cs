using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>One pointer event: where the pointer is, and how far it moved since the previous event of the same press.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition)
{
    // Position and PressPosition are window pixels, origin top left, y down.
    // Delta is window pixels with y up (x right), as drag consumers want it.
}
