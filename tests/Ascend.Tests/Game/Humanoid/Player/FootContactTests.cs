/*
 * Walks or runs the player at a steady speed and follows three points on each sole through 150
 * frames. Each SolePoint remembers where its current contact began, and Sample reports to two
 * totals shared by the six points: how often a point touched and the farthest one strayed. The
 * points are read from the draw pose, not the physics pose, so the test judges what is seen on
 * screen.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Input;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// The shipped player walking and running on open ground with the keys, its soles measured where they are drawn: a point
/// of a sole that touches the ground (heel at touch-down, flat foot, ball and toe at push-off) stays where it touched.
/// </summary>
[Collection("Scene")]
public class FootContactTests
{
    /// <summary>
    /// Height above the ground, in metres, up to which a point counts as touching: 0.01 does, 0.02
    /// does not, and a point below the ground does.
    /// </summary>
    private const float Touching = 0.015f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SolesDoNotSlideOnTheGroundInAWalkOrARun(bool run)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -14f));
        KeyCode[] keys = run ? [KeyCode.W, KeyCode.LeftShift] : [KeyCode.W];
        // The first 90 frames bring the player up to speed; starting steps are not measured.
        game.Frames(90, keys);
        var animator = game.Core.playerAnimator!;
        var points = new List<SolePoint>();
        foreach (var side in new[] { (HumanBodyBones.LeftFoot, HumanBodyBones.LeftToes), (HumanBodyBones.RightFoot, HumanBodyBones.RightToes) })
        {
            var foot = animator.GetBoneTransform(side.Item1)!;
            var toes = animator.GetBoneTransform(side.Item2)!;
            // In order: the heel, behind and below the foot bone, then the ball under the toe bone
            // and the toe tip 6.5 cm ahead of it.
            points.Add(new SolePoint(foot, new Vector3(0f, -0.08f, -0.065f)));
            points.Add(new SolePoint(toes, new Vector3(0f, -0.02f, 0f)));
            points.Add(new SolePoint(toes, new Vector3(0f, -0.02f, 0.065f)));
        }
        float ground = game.Body.Position.Y;
        int touching = 0;
        float worst = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            game.Frames(1, keys);
            foreach (var p in points) p.Sample(ground, ref touching, ref worst);
        }
        Assert.InRange(game.Core.rb!.Velocity.Length(), run ? 4.4f : 2.2f, run ? 4.8f : 2.4f);
        // Six points over 150 frames give 900 samples. Without a minimum of contacts, feet that
        // never came down would leave worst at 0 and pass.
        Assert.True(touching > 60, $"only {touching} sole-point frames on the ground");
        Assert.True(worst < 0.05f, $"a sole slid {worst:0.000} m on the ground while {(run ? "running" : "walking")}");
    }

    private sealed class SolePoint(Transform bone, Vector3 local)
    {
        private Vector3? start;

        public void Sample(float ground, ref int touching, ref float worst)
        {
            bone.GetDrawPose(Time.FixedInterpolation, out var position, out var rotation, out _);
            Vector3 drawn = position + Vector3.Transform(local, rotation);
            if (drawn.Y - ground > Touching)
            {
                // Leaving the ground ends the contact, so the next touch-down gets a new start and
                // the stride between them is not taken for a slide.
                start = null;
                return;
            }
            // Only sliding along the ground counts; the small rise and fall within the contact
            // height is dropped.
            drawn.Y = 0f;
            touching++;
            start ??= drawn;
            // Measured from the start of the contact, not from the last frame, so a slow drift
            // adds up: 0.01 m a frame for six frames gives 0.05 m and fails.
            worst = MathF.Max(worst, Vector3.Distance(start.Value, drawn));
        }
    }
}
