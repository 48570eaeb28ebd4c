/*
 * Measures foot sliding in the humanoid's gaits. The test moves the root at a given ground speed
 * while the animator plays the matching gait, and Track compares each foot's world position with
 * where it was when its contact curve last rose to one. Both feet add to one worst distance and
 * one frame count.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class HumanoidClipTests
{
    /// <summary>
    /// Moves the character at the gait's ground speed (as physics would) and measures how far each foot slides while its
    /// contact curve says it is planted.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f, 1f, 2.3f)]
    [InlineData(1f, 2f, 0f, 0f, 0f, 1f, 4.6f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 1.0f)]
    [InlineData(2f, 1f, 1f, 0f, 1f, 0f, 1.5f)]
    [InlineData(2f, 1f, -1f, 0f, -1f, 0f, 1.5f)]
    [InlineData(2f, 1f, 0f, -1f, 0f, -1f, 1.5f)]
    [InlineData(2f, 1f, 0f, 1f, 0f, 1f, 1.5f)]
    public void PlantedFeetStayPutAtTheGaitsGroundSpeed(float state, float move, float axisX, float axisY, float dirX, float dirZ, float speed)
    {
        using var scene = new Scene("drift");
        var animator = Humanoid(scene);
        animator.SetFloat("State", state);
        animator.SetFloat("Move", move);
        animator.SetFloat("Speed", move);
        animator.SetFloat("AxisX", axisX);
        animator.SetFloat("AxisY", axisY);
        var left = animator.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        var right = animator.GetBoneTransform(HumanBodyBones.RightFoot)!;
        float worst = 0f;
        Vector3? leftStart = null, rightStart = null;
        int plantedFrames = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // The root moves before the frame runs, so the pose is evaluated at the new place. At
            // speed 2.3 this is about 0.038 per frame.
            animator.Transform.Position += new Vector3(dirX, 0f, dirZ) * (speed * Dt);
            scene.Frame(Dt);
            // The first second is left out so that the starting blends have passed.
            if (frame < 60) continue;
            Track(animator.GetFloat("LeftFootCurve"), left.Position, ref leftStart, ref worst, ref plantedFrames);
            Track(animator.GetFloat("RightFootCurve"), right.Position, ref rightStart, ref worst, ref plantedFrames);
        }
        // Without this check a gait whose curves never reach one would pass with nothing measured.
        Assert.True(plantedFrames > 30, $"only {plantedFrames} planted frames");
        Assert.True(worst < 0.05f, $"a planted foot slid {worst:0.000} m");
    }

    private static void Track(float curve, Vector3 foot, ref Vector3? start, ref float worst, ref int planted)
    {
        // Anything below full contact ends the stance, and the next one starts from a new
        // reference point.
        if (curve < 0.999f) { start = null; return; }
        planted++;
        start ??= foot;
        // Distance is taken from the start of the stance, not from the previous frame, so slow
        // drift adds up and is caught.
        worst = MathF.Max(worst, Vector3.Distance(start.Value, foot));
    }
}
