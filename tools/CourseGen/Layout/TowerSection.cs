using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>One tier of the central tower that a ring of the route winds around.</summary>
public sealed record TowerSection(Box Bounds, Theme Theme, int Ring);
