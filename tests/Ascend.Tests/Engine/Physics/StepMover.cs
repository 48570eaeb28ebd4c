using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;

namespace Ascend.Tests.Engine.Physics;

/// <summary>Moves its object a fixed distance every physics step, like a path mover or an animator would.</summary>
internal sealed class StepMover : Behaviour
{
    public Vector3 PerStep;
    public float DegreesPerStep;

    protected internal override void FixedUpdate()
    {
        Transform.Position += PerStep;
        Transform.Rotation = Rotations.AngleAxis(DegreesPerStep, Vector3.UnitY) * Transform.Rotation;
    }
}
