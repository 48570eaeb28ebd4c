using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>One solid piece of the course with the leg it belongs to, for dressing.</summary>
public sealed record Piece(PieceKind Kind, Box Bounds, Theme Theme, LegFrame Frame)
{
    public double Top => Bounds.Top;
}
