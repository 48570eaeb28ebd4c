using System.Numerics;
using Ascend.Engine.Rendering;

namespace Ascend.Desktop.Rendering;

/// <summary>One block of static geometry to merge: its model matrix (raylib space, row-vector form), colour and shape.</summary>
internal readonly record struct StaticBlock(Matrix4x4 Model, Vector4 Color, MeshShape Shape, bool CastsShadow);
