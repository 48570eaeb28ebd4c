/*
 * Checks the two-bone solver directly on a bare three-joint limb, then the animator's IK pass on a
 * full humanoid. The solver tests build the joints with Limb, call TwoBoneIK.Solve and measure the
 * result. The animator tests attach FootPlacer, whose OnAnimatorIK runs during a frame and passes
 * its public fields to the animator as goals and weights. They therefore run a frame first to
 * learn the animated pose, set the fields from it, and run again before measuring.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class InverseKinematicsTests
{
    /// <summary>
    /// The joints start at heights 1, 0.5 and 0, with the middle one pushed along Z by bend, so a
    /// positive bend already points the knee toward +Z. Both bones are sqrt(0.25 + bend²) long:
    /// about 0.5025 for a bend of 0.05 and 0.5099 for 0.1.
    /// </summary>
    private static (Transform Upper, Transform Middle, Transform End) Limb(Scene scene, float bend)
    {
        var upper = new GameObject("Upper", scene).Transform;
        upper.Position = new Vector3(0f, 1f, 0f);
        var middle = new GameObject("Middle", scene).Transform;
        middle.SetParent(upper, false);
        middle.LocalPosition = new Vector3(0f, -0.5f, bend);
        var end = new GameObject("End", scene).Transform;
        end.SetParent(middle, false);
        end.LocalPosition = new Vector3(0f, -0.5f, -bend);
        return (upper, middle, end);
    }

    /// <summary>
    /// The goals lie 0.7, about 0.47 and about 0.42 from the upper joint, all inside the limb's
    /// full length of about 1.005, so the end can land on them exactly.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 0.2f)]
    [InlineData(-0.2f, 0.7f, 0.3f)]
    [InlineData(0.1f, 0.95f, -0.4f)]
    public void ReachableGoalIsReachedWithBoneLengthsKept(float x, float y, float z)
    {
        using var scene = new Scene("ik");
        var (upper, middle, end) = Limb(scene, 0.05f);
        float l1 = Vector3.Distance(upper.Position, middle.Position), l2 = Vector3.Distance(middle.Position, end.Position);
        var endRotation = end.Rotation;
        var goal = new Vector3(x, y, z);
        TwoBoneIK.Solve(upper, middle, end, goal, Vector3.UnitZ);
        Assert.True(Vector3.Distance(end.Position, goal) < 1e-4f, $"end at {end.Position}");
        Assert.Equal(l1, Vector3.Distance(upper.Position, middle.Position), 4);
        Assert.Equal(l2, Vector3.Distance(middle.Position, end.Position), 4);
        Assert.True(Rotations.Angle(endRotation, end.Rotation) < 0.01f, "the end keeps its world rotation");
        Assert.True(Vector3.Dot(TwoBoneIK.CurrentBend(upper, middle, end), Vector3.UnitZ) > 0f, "bends toward the pole");
    }

    /// <summary>
    /// The goals lie 3, about 1.66 and 3 from the upper joint, beyond the full length of about
    /// 1.02.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, 0f)]
    [InlineData(1.5f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 3f)]
    public void UnreachableGoalStretchesTheLimbTowardItWithoutFlipping(float x, float y, float z)
    {
        using var scene = new Scene("stretch");
        var (upper, middle, end) = Limb(scene, 0.1f);
        var goal = new Vector3(x, y, z);
        var pole = Vector3.UnitZ;
        var previousBend = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            TwoBoneIK.Solve(upper, middle, end, goal, pole);
            var toGoal = Vector3.Normalize(goal - upper.Position);
            var toEnd = end.Position - upper.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(toEnd), toGoal) > 0.9999f, "points at the goal");
            // 1.0198 is the sum of both bones at a bend of 0.1, twice sqrt(0.26).
            Assert.True(toEnd.Length() > 0.999f * 1.0198f, "nearly straight");
            // Removing the part along the goal line leaves the sideways offset of the knee, which
            // shows the side it bends to.
            var bend = middle.Position - upper.Position - toGoal * Vector3.Dot(middle.Position - upper.Position, toGoal);
            var poleSide = pole - toGoal * Vector3.Dot(pole, toGoal);
            // From the upper joint the goal (0, 1, 3) lies straight along the pole, so the pole
            // has no sideways part there and no side can be checked.
            if (poleSide.LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(bend, poleSide) >= 0f, "the knee stays on the pole's side");
            if (i > 0) Assert.True(Vector3.Distance(bend, previousBend) < 1e-4f, "solving again changes nothing");
            previousBend = bend;
        }
    }

    /// <summary>
    /// Stands in for game code that places a foot. It reads the foot's IK position before setting a
    /// goal, so AnimatedFoot holds where the clip put it, and it records the layer of each call in
    /// Passes.
    /// </summary>
    private sealed class FootPlacer : Behaviour
    {
        public Vector3 Goal;
        public float Weight = 1f;
        public Vector3 LookTarget;
        public float LookWeight;
        public readonly List<int> Passes = new();
        public Vector3 AnimatedFoot;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Passes.Add(layerIndex);
            var animator = GetComponent<Animator>()!;
            AnimatedFoot = animator.GetIKPosition(AvatarIKGoal.LeftFoot);
            animator.SetIKPosition(AvatarIKGoal.LeftFoot, Goal);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, Weight);
            // Look-at stays unset at the default weight of 0, so the foot tests leave the head to
            // the clip.
            if (LookWeight > 0f)
            {
                animator.SetLookAtPosition(LookTarget);
                animator.SetLookAtWeight(LookWeight, 0f, 1f, 0f, 0f);
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void IKPassMovesTheFootByTheGoalsWeightOncePerFrameForLayersThatAskForIt(float weight)
    {
        using var scene = new Scene("ik-pass");
        var animator = Humanoid(scene);
        var placer = animator.GameObject.AddComponent<FootPlacer>();
        // Goal is still the origin at full weight in this frame, so the check below allows the
        // foot to be up to 0.3 from its animated place.
        Run(scene, 1);
        var foot = animator.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        var animated = placer.AnimatedFoot;
        Assert.True(Vector3.Distance(animated, foot.Position) < 0.3f);
        placer.Goal = animated + new Vector3(0.05f, 0.25f, 0.2f);
        placer.Weight = weight;
        placer.Passes.Clear();
        Run(scene, 3);
        // Only the base layer asks for a pass: one call per frame.
        Assert.Equal([0, 0, 0], placer.Passes);
        // AnimatedFoot is read again because the clip may have moved on. At weight 0.5 the foot
        // should stand halfway to the goal.
        var expected = Vector3.Lerp(placer.AnimatedFoot, placer.Goal, weight);
        Assert.True(Vector3.Distance(foot.Position, expected) < 2e-3f, $"foot at {foot.Position}, expected {expected}");
    }

    [Fact]
    public void GoalWeightsResetEveryPass()
    {
        using var scene = new Scene("ik-reset");
        var animator = Humanoid(scene);
        var placer = animator.GameObject.AddComponent<FootPlacer>();
        Run(scene, 2);
        placer.Goal = placer.AnimatedFoot + new Vector3(0f, 0.3f, 0f);
        Run(scene, 1);
        // A disabled placer no longer sets the weight, so the 0 read below can only come from the
        // animator's own reset.
        placer.Enabled = false;
        Run(scene, 1);
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        var foot = animator.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        Assert.True(foot.Position.Y < 0.12f, "back on the animated place");
    }

    [Theory]
    [InlineData(40f, 0f, 40f, 0f)]
    [InlineData(150f, 0f, Animator.LookYawLimit, 0f)]
    [InlineData(-120f, 0f, -Animator.LookYawLimit, 0f)]
    [InlineData(0f, 80f, 0f, Animator.LookUpLimit)]
    [InlineData(0f, -85f, 0f, -Animator.LookDownLimit)]
    public void LookAtTurnsTheHeadWithinNaturalLimits(float yaw, float pitch, float expectedYaw, float expectedPitch)
    {
        using var scene = new Scene("look");
        var animator = Humanoid(scene);
        var placer = animator.GameObject.AddComponent<FootPlacer>();
        placer.Weight = 0f;
        Run(scene, 1);
        var head = animator.GetBoneTransform(HumanBodyBones.Head)!;
        // The pitch is negated because a positive angle about X turns +Z downward, while the test
        // data counts looking up as positive.
        var direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-pitch, yaw, 0f));
        placer.LookTarget = head.Position + direction * 3f;
        placer.LookWeight = 1f;
        Run(scene, 1);
        var face = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        float faceYaw = MathF.Atan2(face.X, face.Z) * MathUtil.Rad2Deg;
        float facePitch = MathF.Asin(face.Y) * MathUtil.Rad2Deg;
        // Zero decimals compares whole degrees. Yaw is 0 along +Z and grows toward +X, so a target
        // at 150 must stop at LookYawLimit.
        Assert.Equal(expectedYaw, faceYaw, 0);
        Assert.InRange(facePitch, expectedPitch - 1.5f, expectedPitch + 1.5f);
    }
}
