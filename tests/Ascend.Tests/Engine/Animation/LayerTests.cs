/*
 * Tests how a second animator layer combines with the base layer. Layered builds a character whose
 * base state holds two bones at identity while the upper layer's "Wave" turns both by 90 degrees,
 * so a bone's yaw directly shows how much of the upper layer reached it. The tests then change the
 * weight, mask or state of layer 1, run frames and read the bones.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class LayerTests
{
    /// <summary>
    /// A null mask lets the upper layer move both bones, while a list limits it to the named ones.
    /// The layer starts at weight 0, so a test must raise the weight before the wave shows.
    /// </summary>
    private static Animator Layered(Scene scene, List<string>? mask)
    {
        var both = new AnimationClip { Name = "both", Length = 1f, Loop = true };
        both.Track("Bone").AddRotation(0f, Quaternion.Identity);
        both.Track("Second").AddRotation(0f, Quaternion.Identity);
        var over = new AnimationClip { Name = "over", Length = 1f, Loop = true };
        over.Track("Bone").AddRotation(0f, Rotations.Euler(0f, 90f, 0f));
        over.Track("Second").AddRotation(0f, Rotations.Euler(0f, 90f, 0f));
        var c = Controller(State("Base", both));
        c.Layers.Add(new AnimatorControllerLayer { Name = "Emotes", Weight = 0f, Mask = mask, DefaultState = "Wave", States = [State("Wave", over), State("Empty", null)] });
        var animator = Character(scene, c);
        var second = new GameObject("Second", scene);
        second.Transform.SetParent(animator.Transform, false);
        // "Second" joins the hierarchy after the animator was set up, so the animator has to bind
        // again to drive it.
        animator.Rebind();
        return animator;
    }

    /// <summary>
    /// The weight is clamped to 0..1 when set: 1.7 reads back as 1 and gives the full 90 degrees,
    /// while 0.5 gives 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    public void UpperLayerOverridesByItsWeight(float weight, float expectedShare)
    {
        using var scene = new Scene("layers");
        var animator = Layered(scene, null);
        animator.SetLayerWeight(1, weight);
        Run(scene, 1);
        Assert.Equal(Math.Clamp(weight, 0f, 1f), animator.GetLayerWeight(1));
        var expected = Rotations.Nlerp(Quaternion.Identity, Rotations.Euler(0f, 90f, 0f), expectedShare);
        Assert.True(Rotations.Angle(expected, animator.Transform.Find("Bone")!.LocalRotation) < 0.05f);
        Assert.Equal(1, animator.GetLayerIndex("Emotes"));
    }

    [Fact]
    public void MaskedLayerMovesOnlyItsBonesAndAnEmptyStateMovesNothing()
    {
        using var scene = new Scene("mask");
        var animator = Layered(scene, ["Second"]);
        animator.SetLayerWeight(1, 1f);
        Run(scene, 1);
        Assert.Equal(0f, Yaw(animator.Transform.Find("Bone")!), 2);
        Assert.Equal(90f, Yaw(animator.Transform.Find("Second")!), 2);
        // "Empty" has no motion, so even at full weight the layer adds nothing and the base pose
        // of 0 returns.
        animator.Play("Empty", 1);
        Run(scene, 1);
        Assert.Equal(0f, Yaw(animator.Transform.Find("Second")!), 2);
    }

    [Fact]
    public void ALayerWithoutWeightFrozenByAnInterruptedCrossFadeFadesOutItsOwnPose()
    {
        using var scene = new Scene("frozen");
        var animator = Layered(scene, null);
        var rest = new AnimationClip { Name = "rest", Length = 1f, Loop = true };
        rest.Track("Second").AddRotation(0f, Quaternion.Identity);
        animator.Controller!.Layers[1].States.Add(State("Rest", rest));
        animator.Rebind();
        Run(scene, 3);
        // The emote layer has no weight while it fades from its wave toward nothing and is cut off by a fade to rest.
        animator.CrossFadeInFixedTime("Empty", 1f, 1);
        Run(scene, 2);
        animator.CrossFadeInFixedTime("Rest", 1f, 1);
        animator.SetLayerWeight(1, 1f);
        Run(scene, 1);
        // The still picture is the wave, so early in the fade the bone is still turned most of the way.
        Assert.InRange(Yaw(animator.Transform.Find("Second")!), 60f, 90.01f);
        // 70 more frames are about 1.17 s, past the end of the 1 s fade, so only the rest pose is
        // left.
        Run(scene, 70);
        Assert.Equal(0f, Yaw(animator.Transform.Find("Second")!), 1);
    }

    [Fact]
    public void PlayWithoutLayerFindsTheStateInAnyLayer()
    {
        using var scene = new Scene("emote");
        var animator = Layered(scene, null);
        // No frame runs before the checks, so Play must take effect at once, and only in the layer
        // that owns the state.
        animator.Play("Empty");
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base"));
    }
}
