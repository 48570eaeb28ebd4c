/*
 * Checks that clips can drive ordinary child objects, found by name or path below the animator,
 * without a humanoid skeleton. One test plays a short weapon clip and watches a nested part move
 * away and return. The other plays a looping clip with two tracks and compares the objects after
 * each frame with the tracks sampled directly, so the tracks themselves supply the expected
 * values.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class TransformClipTests
{
    [Fact]
    public void ClipsMoveNamedChildPartsOfANonHumanoidObject()
    {
        using var scene = new Scene("weapon");
        var shoot = new AnimationClip { Name = "Shoot", Length = 0.2f };
        // The path is followed from the object that holds the Animator, so it matches the child
        // Mesh and its child Slide built below; the names have to agree with it.
        var slide = shoot.Track("Mesh/Slide");
        slide.AddPosition(0f, Vector3.Zero);
        slide.AddPosition(0.05f, new Vector3(0f, 0f, -0.06f));
        slide.AddPosition(0.2f, Vector3.Zero);
        var idle = new AnimationClip { Name = "Idle", Length = 1f, Loop = true };
        idle.Track("Mesh/Slide").AddPosition(0f, Vector3.Zero);
        var c = Controller(State("Idle", idle), State("Shoot", shoot));

        var weapon = new GameObject("Animated", scene);
        var mesh = new GameObject("Mesh", scene);
        mesh.Transform.SetParent(weapon.Transform, false);
        var part = new GameObject("Slide", scene);
        part.Transform.SetParent(mesh.Transform, false);
        var animator = weapon.AddComponent<Animator>();
        animator.Controller = c;
        Run(scene, 2);
        Assert.False(animator.IsHuman);
        // Starts Shoot from its beginning, so the three frames that follow bring the slide close
        // to its 0.05 s key at -0.06.
        animator.Play("Shoot", 0, 0f);
        Run(scene, 3);
        Assert.Equal(-0.06f, part.Transform.LocalPosition.Z, 2);
        // These frames run past the clip's 0.2 s, where the last key has the slide back at zero.
        Run(scene, 20);
        Assert.Equal(0f, part.Transform.LocalPosition.Z, 3);
    }

    // Tracks keyed at the same instants share one key search per clip; tracks keyed apart are searched one by one. Either
    // way each bone shows its own track sampled at the clip's time.
    [Theory]
    [InlineData(new[] { 0f, 0.4f, 1f }, new[] { 0f, 0.4f, 1f })]
    [InlineData(new[] { 0f, 0.4f, 1f }, new[] { 0f, 0.7f, 0.9f, 1f })]
    [InlineData(new[] { 0f, 0.4f, 1f }, new[] { 0.5f })]
    public void EveryTrackIsSampledAtTheClipTimeWhetherOrNotTheirKeysLineUp(float[] boneKeys, float[] otherKeys)
    {
        using var scene = new Scene("keys");
        var clip = new AnimationClip { Name = "Wave", Length = 1f, Loop = true };
        var bone = clip.Track("Bone");
        var other = clip.Track("Other");
        // Key k turns the bone by 40 degrees times k, giving 0, 40 and 80, so sampling between the
        // wrong pair of keys shows up as a wrong angle. A track with a single key holds that key's
        // value throughout.
        for (int k = 0; k < boneKeys.Length; k++) bone.AddRotation(boneKeys[k], Rotations.Euler(0f, 40f * k, 0f));
        for (int k = 0; k < otherKeys.Length; k++)
        {
            other.AddRotation(otherKeys[k], Rotations.Euler(25f * k, 0f, 0f));
            other.AddPosition(otherKeys[k], new Vector3(0f, 0.1f * k, 0f));
        }
        var animator = Character(scene, Controller(State("Wave", clip)));
        var otherObject = new GameObject("Other", scene);
        otherObject.Transform.SetParent(animator.Transform, false);
        // The Other object joins the hierarchy after the animator was set up, so the animator has
        // to bind its tracks to objects again.
        animator.Rebind();
        var boneObject = animator.Transform.Find("Bone")!;
        for (int frame = 0; frame < 50; frame++)
        {
            Run(scene, 1);
            // Normalized time keeps counting across loops, so the remainder gives the place within
            // the pass: 1.25 becomes 0.25. The clip is one second long, so that is also the time
            // in seconds.
            float time = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime % 1f;
            Assert.True(Rotations.Angle(bone.SampleRotation(time), boneObject.LocalRotation) < 0.01f, $"bone at {time}");
            Assert.True(Rotations.Angle(other.SampleRotation(time), otherObject.Transform.LocalRotation) < 0.01f, $"other at {time}");
            Assert.True(Vector3.Distance(other.SamplePosition(time), otherObject.Transform.LocalPosition) < 1e-4f, $"other moved at {time}");
        }
    }
}
