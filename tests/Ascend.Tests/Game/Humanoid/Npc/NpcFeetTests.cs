using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;
using Figurant.Npc;

namespace Ascend.Tests.Game.Humanoid.Npc;

/// <summary>A shipped guard's feet find the ground under them, as the player's do.</summary>
[Collection("Scene")]
public class NpcFeetTests
{
    private static readonly Vector3[] SolePoints = [new(0f, -0.08f, -0.03f), new(0f, -0.08f, 0.17f)];

    // A guard stands facing +z across the edge of a 15 cm step that covers x > 0: its right foot on the step, its left on the ground.
    [Fact]
    public void AGuardStandingAcrossAStepPutsBothSolesOnTheSurface()
    {
        using var ground = new NpcGround(
            NpcGround.Box("Step", new Vector3(1.02f, 0.075f, 0f), new Vector3(2f, 0.15f, 2f)),
            NpcGround.Guard("Guard", new Vector3(0f, 0.16f, 0f), aiType: "Idle"));
        ground.Seconds(1.5f);

        var core = ground.Guard("Guard").humanoidCore!;
        var ik = core.ikControl!;
        var animator = core.playerAnimator!;
        var heights = new List<float>();
        foreach (var bone in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
        {
            var foot = animator.GetBoneTransform(bone)!;
            foreach (var local in SolePoints)
            {
                var sole = foot.TransformPoint(local);
                Assert.True(Physics.Raycast(sole + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var under, 2f, ik.environmentLayer));
                Assert.True(MathF.Abs(sole.Y - under.Point.Y) <= 0.03f, $"{bone} sole {sole.Y - under.Point.Y:0.000} m off the surface");
                heights.Add(under.Point.Y);
            }
        }
        Assert.True(heights.Max() - heights.Min() > 0.1f, "the guard does not stand across the step");
    }
}
