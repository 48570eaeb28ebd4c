using System.Numerics;

namespace Ascend.Engine.Rendering;

/// <summary>A world-space line segment queued for drawing until <see cref="ExpiresAt"/> (unscaled seconds of the scene).</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float ExpiresAt);
