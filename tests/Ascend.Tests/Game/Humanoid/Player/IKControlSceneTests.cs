using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The shipped player's feet and hands on the playground's step, 25° slope and ledges.</summary>
[Collection("Scene")]
public class IKControlSceneTests
{
    /// <summary>Where the sole lies under the ankle bone, at the heel and under the toes, in the foot's own frame.</summary>
    private static readonly Vector3[] SolePoints = [new(0f, -0.08f, -0.03f), new(0f, -0.08f, 0.17f)];

    // Turned sideways on the first stair step's edge, one foot stands on the step and the other 15 cm lower on the ground;
    // on the slope, facing up it or across it.
    [Theory]
    [InlineData(-5f, 4.0f, 90f)]
    [InlineData(10f, 8.8f, 0f)]
    [InlineData(10f, 8.8f, 90f)]
    public void StandingAcrossAStepOrOnTheSlopeBothSolesTouchTheSurface(float x, float z, float yaw)
    {
        using var game = new PlaygroundRun();
        var ik = game.Core.ikControl!;
        Assert.True(Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var top, 10f, ik.environmentLayer));
        game.Place(new Vector3(x, top.Point.Y + 0.05f, z), yaw);
        game.Frames(60);

        Assert.True(game.Core.grounded);
        var animator = game.Core.playerAnimator!;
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
        // The case really stands on uneven ground.
        Assert.True(heights.Max() - heights.Min() > 0.08f);
    }

    // Ledges tagged climbable, 1.2, 1.4 and 1.6 m high, their near faces at z = -18.7; the player walks into them facing -z.
    [Theory]
    [InlineData(-20f, 1.2f)]
    [InlineData(-14f, 1.4f)]
    [InlineData(-17f, 1.6f)]
    public void HangingOnALedgeTheHandsHoldItsEdge(float x, float top)
    {
        const float face = -18.7f;
        using var game = new PlaygroundRun();
        game.Place(new Vector3(x, 0f, face + 0.6f), 180f);
        var animator = game.Core.playerAnimator!;
        var hands = new[] { animator.GetBoneTransform(HumanBodyBones.LeftHand)!, animator.GetBoneTransform(HumanBodyBones.RightHand)! };
        Assert.True(game.RunUntil(() => game.Core.isClimbing, 200, KeyCode.W));

        float worst = 0f;
        // As drawn, from the grip (a third of a second in) until the body has risen so far that the hands begin to push off.
        for (int frame = 0; frame < 55; frame++)
        {
            game.Frame(default);
            if (frame < 20) continue;
            foreach (var hand in hands)
            {
                hand.GetDrawPose(Time.FixedInterpolation, out var p, out _, out _);
                worst = MathF.Max(worst, new Vector2(p.Y - top, p.Z - face).Length());
            }
        }
        Assert.True(worst <= 0.03f, $"a hand was {worst:0.000} m off the edge");
    }
}
