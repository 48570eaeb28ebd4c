/*
 * Checks how blend trees turn parameter values into child weights. The one-dimensional, nested and
 * synchronised cases run a whole character and read the blended bone rotation, using clips that
 * hold a fixed yaw so that the angle reveals the weights. The two-dimensional cases skip the
 * scene: Weigh2D calls the weight distribution on a hand-built node and returns the raw numbers.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class BlendTreeTests
{
    /// <summary>
    /// Children are added in the order given, which lets a test choose an unsorted list. The tree
    /// reads the parameter "x", so the controller has to declare it.
    /// </summary>
    private static AnimatorMotion Tree1D(params (float Threshold, AnimationClip Clip)[] children)
    {
        var tree = new BlendTree { Type = BlendTreeType.Simple1D, ParameterX = "x" };
        foreach (var (t, clip) in children) tree.Children.Add(new ChildMotion { Threshold = t, Motion = AnimatorMotion.FromClip(clip) });
        return AnimatorMotion.FromTree(tree);
    }

    /// <summary>
    /// The case at -1 lies below the lowest threshold and must give the first child alone. At 0.25
    /// the children at 0 and 1 share 0.75 to 0.25, and the one at 2 has no part.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    public void OneDimensionalTreeBlendsTheTwoEnclosingChildren(float x, float expectedShareOfSecond)
    {
        using var scene = new Scene("1d");
        // Thresholds listed out of order on purpose: the tree sorts them.
        var state = new AnimatorState { Name = "Move", Motion = Tree1D((1f, Hold("b", 60f)), (0f, Hold("a", 0f)), (2f, Hold("c", 120f))) };
        var animator = Character(scene, Controller(state).WithParameter("x", AnimatorControllerParameterType.Float));
        animator.SetFloat("x", x);
        Run(scene, 1);
        // The expected pose is built with the normalised quaternion blend, not by scaling the
        // angle, because the two differ slightly away from the middle: a quarter share of 60
        // degrees is not exactly 15.
        var expected = Rotations.Nlerp(Quaternion.Identity, Rotations.Euler(0f, 60f, 0f), expectedShareOfSecond);
        Assert.True(Rotations.Angle(expected, animator.Transform.Find("Bone")!.LocalRotation) < 0.05f);
    }

    [Fact]
    public void OneDimensionalTreeBetweenUpperSamples()
    {
        using var scene = new Scene("1d-upper");
        var state = new AnimatorState { Name = "Move", Motion = Tree1D((0f, Hold("a", 0f)), (1f, Hold("b", 60f)), (2f, Hold("c", 120f))) };
        var animator = Character(scene, Controller(state).WithParameter("x", AnimatorControllerParameterType.Float));
        animator.SetFloat("x", 1.5f);
        Run(scene, 1);
        // 1.5 lies midway between the samples at 1 and 2, so 60 and 120 degrees average to 90. The
        // child at 0 would pull the yaw down if it kept any weight.
        Assert.Equal(90f, Yaw(animator.Transform.Find("Bone")!), 1);
    }

    /// <summary>
    /// The last argument is an index into the places array of Weigh2D, so the cases and that array
    /// must keep the same order.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0f, -1f, 2)]
    [InlineData(-1f, 0f, 3)]
    [InlineData(1f, 0f, 4)]
    public void TwoDimensionalTreeGivesEachSampleAllTheWeightAtItsPlace(float x, float y, int only)
    {
        var weights = Weigh2D(x, y);
        for (int i = 0; i < weights.Length; i++) Assert.Equal(i == only ? 1f : 0f, weights[i], 4);
    }

    /// <summary>
    /// The point (2, 2) lies outside the samples; there too the weights must sum to one and none
    /// may be negative.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(-0.7f, -0.2f)]
    [InlineData(2f, 2f)]
    public void TwoDimensionalWeightsBetweenSamplesAreAPartitionOfOne(float x, float y)
    {
        var weights = Weigh2D(x, y);
        Assert.Equal(1f, weights.Sum(), 4);
        Assert.All(weights, w => Assert.InRange(w, 0f, 1f));
        // Halfway between the centre and the right sample the two share the weight.
        if (x == 0.5f && y == 0f)
        {
            Assert.Equal(0.5f, weights[0], 3);
            Assert.Equal(0.5f, weights[4], 3);
        }
    }

    private static float[] Weigh2D(float x, float y)
    {
        Vector2[] places = [new(0, 0), new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];
        // Only weights are of interest here, so every leaf gets the same clip and a lookup that
        // answers -1 for whatever it is asked.
        var leaves = places.Select(_ => new MotionLeaf(new ClipBinding(Hold("c", 0f), _ => -1), 1f)).ToArray();
        // Child i points at leaf i and stands at places[i], so the returned array is indexed like
        // places. ParamX and ParamY are indices into the value array passed to Distribute: 0 picks
        // x and 1 picks y.
        var node = new MotionNode
        {
            Type = BlendTreeType.Freeform2D, ParamX = 0, ParamY = 1, Positions = places, Thresholds = new float[places.Length],
            ChildWeights = new float[places.Length], Children = places.Select((_, i) => new MotionNode { Leaf = i }).ToArray(),
        };
        node.Distribute(1f, [x, y], leaves);
        return leaves.Select(l => l.Weight).ToArray();
    }

    [Fact]
    public void WeightsFollowEveryParameterOfNestedTreesFromFrameToFrame()
    {
        using var scene = new Scene("nested");
        // The outer tree reads "x"; its upper child is a tree of its own that reads "y".
        var inner = new BlendTree { Type = BlendTreeType.Simple1D, ParameterX = "y" };
        inner.Children.Add(new ChildMotion { Threshold = 0f, Motion = AnimatorMotion.FromClip(Hold("b", 60f)) });
        inner.Children.Add(new ChildMotion { Threshold = 1f, Motion = AnimatorMotion.FromClip(Hold("c", 120f)) });
        var outer = new BlendTree { Type = BlendTreeType.Simple1D, ParameterX = "x" };
        outer.Children.Add(new ChildMotion { Threshold = 0f, Motion = AnimatorMotion.FromClip(Hold("a", 0f)) });
        outer.Children.Add(new ChildMotion { Threshold = 1f, Motion = AnimatorMotion.FromTree(inner) });
        var state = new AnimatorState { Name = "Move", Motion = AnimatorMotion.FromTree(outer) };
        var animator = Character(scene, Controller(state)
            .WithParameter("x", AnimatorControllerParameterType.Float).WithParameter("y", AnimatorControllerParameterType.Float));
        var bone = animator.Transform.Find("Bone")!;
        (float X, float Y, float Yaw)[] steps = [(1f, 0f, 60f), (1f, 0f, 60f), (1f, 1f, 120f), (1f, 0.5f, 90f), (0f, 0.5f, 0f), (1f, 0.5f, 90f)];
        foreach (var (x, y, yaw) in steps)
        {
            animator.SetFloat("x", x);
            animator.SetFloat("y", y);
            Run(scene, 1);
            Assert.Equal(yaw, Yaw(bone), 1);
        }
    }

    [Fact]
    public void ChildrenStayInStepAndTheStateLengthIsTheWeightedLength()
    {
        using var scene = new Scene("sync");
        // Each clip turns a different object, so the phase of each can be read separately.
        var state = new AnimatorState { Name = "Move", Motion = Tree1D((0f, Turn("walk", 1f, 90f, loop: true)), (1f, Turn("run", 0.5f, 90f, loop: true, path: "Other"))) };
        var animator = Character(scene, Controller(state).WithParameter("x", AnimatorControllerParameterType.Float));
        var other = new GameObject("Other", scene);
        other.Transform.SetParent(animator.Transform, false);
        // "Other" was added after the controller was assigned, so the animator has to bind its
        // paths again before the second clip can move it.
        animator.Rebind();
        animator.SetFloat("x", 0.5f);
        Run(scene, 30); // half a second of a 0.75 s cycle
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // Equal weights on lengths 1 and 0.5 give 0.5 * 1 + 0.5 * 0.5 = 0.75, so half a second is
        // two thirds of a cycle.
        Assert.Equal(0.75f, info.Length, 3);
        Assert.Equal(0.5f / 0.75f, info.NormalizedTime, 2);
        // Both clips are at the same phase although their lengths differ.
        Assert.Equal(Yaw(animator.Transform.Find("Bone")!), Yaw(other.Transform), 1);
    }
}
