using System.Numerics;

namespace Ascend.Engine.Animation;

/// <summary>Per-axis position weights and a rotation weight for target matching.</summary>
public readonly record struct MatchTargetWeightMask(Vector3 PositionXYZWeight, float RotationWeight);
