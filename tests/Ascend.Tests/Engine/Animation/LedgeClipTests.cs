using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Tools.ClipGen;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

/// <summary>
/// The ledge clips on the rig with their root motion applied: the climb controller matches the left hand to the ledge by
/// the end of each move's window, so from there on the hand must stay where it caught, in the hang of its style.
/// </summary>
[Collection("Scene")]
public class LedgeClipTests
{
    [Theory]
    [InlineData("Idle To Braced Hang", 0.56f, HangFrame.BracedWall)]
    [InlineData("Idle To Freehang", 0.56f, HangFrame.FreeWall)]
    [InlineData("Braced Hang Hop Left", 0.49f, HangFrame.BracedWall)]
    [InlineData("Braced Hang Hop Right", 0.49f, HangFrame.BracedWall)]
    [InlineData("Braced Hang Hop Up", 0.48f, HangFrame.BracedWall)]
    [InlineData("Braced Hang Hop Down", 0.7f, HangFrame.BracedWall)]
    [InlineData("Drop To Bracedhang", 0.45f, HangFrame.BracedWall)]
    [InlineData("Drop To Freehang", 0.45f, HangFrame.FreeWall)]
    public void TheLeftHandCatchesAtTheWindowsEndAndHoldsOn(string clip, float windowEnd, float wall)
    {
        using var scene = new Scene("ledge clips");
        var body = new GameObject("Body", scene);
        HumanoidRig.Build(body.Transform, ColorScheme.Parkour, withShapes: false);
        var animator = body.AddComponent<Animator>();
        var state = new AnimatorState { Name = clip, Motion = new AnimatorMotion { Clip = HumanoidController.ClipFolder + clip }, Loop = false };
        animator.Controller = Controller(state);
        animator.ApplyRootMotion = true;
        var hand = animator.GetBoneTransform(HumanBodyBones.LeftHand)!;

        Vector3? caught = null;
        float drift = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            scene.Frame(Dt);
            float n = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            if (n < windowEnd) continue;
            caught ??= hand.Position;
            drift = MathF.Max(drift, Vector3.Distance(caught.Value, hand.Position));
            if (n >= 1f) break;
        }
        Assert.True(drift < 0.03f, $"the hand slid {drift:0.000} m after catching");
        var held = body.Transform.InverseTransformPoint(hand.Position);
        Assert.True(Vector3.Distance(new Vector3(-0.23f, HangFrame.GripHeight, wall + 0.03f), held) < 0.03f, $"the hand hangs at {held}");
    }
}
