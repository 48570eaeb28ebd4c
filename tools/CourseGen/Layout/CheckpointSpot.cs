using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>A checkpoint: where its marker stands on top of a route piece.</summary>
public sealed record CheckpointSpot(int Number, V3 Position, int RouteIndex, Theme Theme);
