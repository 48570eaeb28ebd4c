using System.Numerics;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Which meshes draw a renderer's shape: a detailed one, a coarse one for small or distant views and for shadows, a
/// far one for shapes a few pixels across, how far
/// the capsule caps move apart (in mesh units), and the half size of the result around the mesh origin.
/// </summary>
internal readonly record struct ShapeMesh(int Detailed, int Coarse, int Far, float CapSpread, Vector3 HalfExtents);
