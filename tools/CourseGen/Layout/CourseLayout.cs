using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>The laid-out course: the main route in order, side pieces, checkpoints and the tower.</summary>
public sealed class CourseLayout
{
    public List<Piece> Route { get; } = new();
    /// <summary>Side routes and shortcuts: climbable ledges, walkways, lookouts.</summary>
    public List<Piece> Extras { get; } = new();
    public List<CheckpointSpot> Checkpoints { get; } = new();
    public List<TowerSection> Tower { get; } = new();
    public V3 Start { get; set; }
    public double GroundHalfSize { get; set; }

    public double SummitHeight => Route[^1].Top;
}
