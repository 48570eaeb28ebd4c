/*
 * Checks the humanoid content as it is loaded: the controllers' parameters and state paths, the
 * generated rig and its prefab template, the bone lookup, and the error text for a bad controller
 * file. State tests set parameters as gameplay code would, run a number of frames and then ask
 * which state is current. A second class gathers the clips of the base layers and samples the foot
 * curves in each. The expectations depend on names and timings in the content files, so editing
 * those files can fail tests here.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class HumanoidControllerTests
{
    /// <summary>
    /// Name and type must both match, because a parameter declared with another type would not
    /// serve the code that sets it.
    /// </summary>
    [Theory]
    [InlineData("Move", AnimatorControllerParameterType.Float)]
    [InlineData("Climb", AnimatorControllerParameterType.Trigger)]
    [InlineData("AxisX", AnimatorControllerParameterType.Float)]
    [InlineData("AxisY", AnimatorControllerParameterType.Float)]
    [InlineData("Grounded", AnimatorControllerParameterType.Bool)]
    [InlineData("Speed", AnimatorControllerParameterType.Float)]
    [InlineData("HoldingWeapon", AnimatorControllerParameterType.Bool)]
    [InlineData("State", AnimatorControllerParameterType.Float)]
    [InlineData("Jump Forward", AnimatorControllerParameterType.Trigger)]
    [InlineData("Jump Standing", AnimatorControllerParameterType.Trigger)]
    [InlineData("CanAttack", AnimatorControllerParameterType.Bool)]
    [InlineData("CanAttackCombo", AnimatorControllerParameterType.Bool)]
    [InlineData("CanAttackComboFinish", AnimatorControllerParameterType.Bool)]
    [InlineData("Swimming", AnimatorControllerParameterType.Bool)]
    [InlineData("LeftFootCurve", AnimatorControllerParameterType.Float)]
    [InlineData("RightFootCurve", AnimatorControllerParameterType.Float)]
    public void ControllerOffersEveryParameterTheCoreWrites(string name, AnimatorControllerParameterType type)
    {
        var controller = AnimationAssets.Load<AnimatorController>("Animation/Controllers/Humanoid");
        Assert.Contains(controller.Parameters, p => p.Name == name && p.Type == type);
    }

    [Theory]
    [InlineData("Jump Standing", 0f)]
    [InlineData("Jump Forward", 2f)]
    public void JumpTriggersLeadThroughFallAndLandingBackToGrounded(string trigger, float move)
    {
        using var scene = new Scene("jump");
        var animator = Humanoid(scene);
        animator.SetFloat("Move", move);
        Run(scene, 10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        animator.SetTrigger(trigger);
        // Clearing "Grounded" together with the trigger imitates leaving the floor; the flag stays
        // false until the fall has been checked.
        animator.SetBool("Grounded", false);
        Run(scene, 1);
        // One frame later the blend is still under way, so the jump is the next state and not yet
        // the current one.
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName(trigger));
        // Taking the transition uses the trigger up, so it cannot start a second jump later.
        Assert.False(animator.GetBool(trigger));
        Run(scene, 60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        animator.SetBool("Grounded", true);
        animator.SetFloat("Move", 0f);
        // Ten frames are enough to enter "Land" but not to leave it; the 60 after that must lead
        // back to "Grounded".
        Run(scene, 10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Land"));
        Run(scene, 60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
    }

    [Theory]
    [InlineData("Animation/Controllers/Humanoid", 0f)]
    [InlineData("Animation/Controllers/Humanoid", 2f)]
    [InlineData("Animation/PlayerLocomotion", 1f)]
    public void SwimmingTakesOverFromTheAirAndHandsBackWithTheFeetFree(string controller, float move)
    {
        using var scene = new Scene("swim");
        var animator = Humanoid(scene);
        // Replaces the controller that Humanoid assigned, so the same rig is tested with either
        // file.
        animator.Controller = AnimationAssets.Load<AnimatorController>(controller);
        animator.SetBool("Grounded", false);
        // No jump trigger is set here: losing the ground is enough to reach "Fall" within 40
        // frames.
        Run(scene, 40);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));

        animator.SetBool("Swimming", true);
        animator.SetFloat("Move", move);
        Run(scene, 40);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swim"));
        // Zero on both curves frees the feet, since these parameters are the weights of the foot
        // inverse kinematics.
        Assert.Equal(0f, animator.GetFloat("LeftFootCurve"), 3);
        Assert.Equal(0f, animator.GetFloat("RightFootCurve"), 3);

        animator.SetBool("Swimming", false);
        animator.SetBool("Grounded", true);
        animator.SetFloat("Move", 0f);
        Run(scene, 40);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        // Back on the ground at rest the curve returns to one, which shows that the zero from
        // swimming does not linger.
        Assert.Equal(1f, animator.GetFloat("LeftFootCurve"), 2);
    }

    [Fact]
    public void RigHasTheFullBoneMapAndAdultProportionsWithFeetAtTheOrigin()
    {
        using var scene = new Scene("rig");
        var animator = Humanoid(scene, withShapes: true);
        Assert.True(animator.IsHuman);
        // LastBone is an end marker, so the loop stops before it; every value from Hips up to it
        // must be mapped.
        for (var bone = HumanBodyBones.Hips; bone < HumanBodyBones.LastBone; bone++)
            Assert.NotNull(animator.GetBoneTransform(bone));
        Run(scene, 1);
        var renderers = animator.GameObject.GetComponentsInChildren<Ascend.Engine.Rendering.MeshRenderer>();
        // Starting from the opposite extremes lets the first renderer set both bounds. With no
        // renderer at all the range checks fail.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var r in renderers)
        {
            var p = r.Transform.Position;
            float half = MathF.Max(r.Size.X, MathF.Max(r.Size.Y, r.Size.Z)) * 0.5f;
            top = MathF.Max(top, p.Y + r.Size.Y * 0.5f);
            bottom = MathF.Min(bottom, p.Y - MathF.Min(half, r.Size.Y * 0.5f));
        }
        Assert.InRange(top, 1.72f, 1.86f);
        Assert.InRange(bottom, -0.03f, 0.03f);
        Assert.Equal(animator.GetBoneTransform(HumanBodyBones.Hips)!.Position, animator.BodyPosition);
    }

    // A held weapon hangs under the chest's aim helper, ahead of the arms in the hierarchy, with grips named after the hands
    // on a rig that its own animator moves.
    [Fact]
    public void BonesAreNotLookedUpInsideAHeldPropsOwnRig()
    {
        using var scene = new Scene("rig with prop");
        var prop = new GameObject("Prop", scene);
        var propRig = new GameObject("Rig", scene);
        propRig.Transform.SetParent(prop.Transform, false);
        propRig.AddComponent<Animator>();
        // The grips carry the same names as the humanoid's hands, so a search by name alone could
        // return them.
        foreach (var grip in new[] { "LeftHand", "RightHand" }) new GameObject(grip, scene).Transform.SetParent(propRig.Transform, false);
        var animator = Humanoid(scene);
        var chest = animator.Transform.FindDeep("Chest")!;
        prop.Transform.SetParent(chest, false);
        // The arms come after the prop among the chest's children.
        foreach (var shoulder in new[] { "LeftShoulder", "RightShoulder" })
        {
            var arm = chest.Find(shoulder)!;
            // Detaching and attaching again moves the arm to the end of the chest's children, so a
            // search in order meets the prop first. The flag keeps the arm's world placement
            // through both steps.
            arm.SetParent(null, true);
            arm.SetParent(chest, true);
        }
        // The hierarchy has changed since the animator was set up, so the bones must be looked up
        // again for the checks below to mean anything.
        animator.Rebind();

        // The parent tells the two apart: the real hand hangs from the lower arm, the grip from
        // "Rig".
        Assert.Equal("LeftLowerArm", animator.GetBoneTransform(HumanBodyBones.LeftHand)!.Parent!.Name);
        Assert.Equal("RightLowerArm", animator.GetBoneTransform(HumanBodyBones.RightHand)!.Parent!.Name);
    }

    [Fact]
    public void ACopyOfARunningCharacterAnimatesItsOwnBones()
    {
        using var scene = new Scene("copy");
        var original = Humanoid(scene);
        // The original runs first, so the copy is taken from an animator that is already bound to
        // its own bones.
        Run(scene, 10);
        var copy = Objects.Instantiate(original.GameObject, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<Animator>()!;
        var originalHand = original.GetBoneTransform(HumanBodyBones.LeftHand)!;
        var copyHand = copy.GetBoneTransform(HumanBodyBones.LeftHand)!;
        Assert.True(copyHand.IsChildOf(copy.Transform));
        // With the original switched off, its hand can move only if the copy writes to the wrong
        // bones.
        original.Enabled = false;
        var held = originalHand.Position;
        copy.SetFloat("Move", 2f);
        Run(scene, 20);
        Assert.Equal(held, originalHand.Position);
        // The held hand's offset from the original, added to the copy's position, is where the
        // copy's hand would be in an unchanged pose. Being more than 0.05 away from it shows that
        // the copy itself is animated.
        Assert.True(Vector3.Distance(copyHand.Position, copy.Transform.Position + (held - original.Transform.Position)) > 0.05f, "the copy runs");
    }

    [Fact]
    public void TemplateFileBuildsTheSameSkeletonAsTheGenerator()
    {
        ContentPaths.UseDefault();
        // Emptied first so that the template is loaded anew, and emptied again at the end so that
        // later tests do not meet these entries.
        ResourceStore.Clear();
        ContentResourceLoader.Install();
        using var scene = new Scene("template");
        var template = ResourceStore.Load<GameObject>("Prefabs/HumanoidRig")!;
        var made = Objects.Instantiate(template);
        foreach (var bone in Ascend.Tools.ClipGen.HumanoidRig.Bones)
        {
            var t = made.Transform.FindDeep(bone.Name);
            Assert.NotNull(t);
            // Compares the local offset of each bone, so an error is reported at the bone that has
            // it and not at all those below.
            Assert.True(Vector3.Distance(bone.Offset, t!.LocalPosition) < 1e-4f, bone.Name);
        }
        Assert.NotNull(ResourceStore.Load<GameObject>("Prefabs/HumanoidRigNpc"));
        ResourceStore.Clear();
    }

    [Fact]
    public void BrokenControllerFileNamesTheFileAndThePlace()
    {
        // A new GUID gives each run its own folder.
        string folder = Path.Combine(Path.GetTempPath(), "ascend-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Animation"));
        File.WriteAllText(Path.Combine(folder, "Animation", "Bad.json"),
            """{ "Parameters": [], "Layers": [ { "Name": "Base Layer", "States": [ { "Name": "A", "Transitions": [ { "Destination": "Nowhere" } ] } ] } ] }""");
        // ContentRoot is static and shared, so the old value is put back in the finally block even
        // when an assertion fails.
        var saved = AnimationAssets.ContentRoot;
        try
        {
            AnimationAssets.ContentRoot = folder;
            var e = Assert.Throws<FormatException>(() => AnimationAssets.Read<AnimatorController>("Animation/Bad"));
            Assert.Contains("Bad.json", e.Message);
            // The place is given as layer name, dot, state name; the missing destination must be
            // named as well.
            Assert.Contains("Base Layer.A", e.Message);
            Assert.Contains("Nowhere", e.Message);
        }
        finally
        {
            AnimationAssets.ContentRoot = saved;
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>The feet weights of the inverse-kinematics pass come from curves in the clips the base layer plays.</summary>
public class FootCurveTests
{
    /// <summary>
    /// Every clip the base layer of a shipped controller plays, with the value expected all through it (null: it varies).
    /// Clips on the other layers (emotes, the weapon-ready arms) are masked to the upper body and play over these.
    /// </summary>
    public static TheoryData<string, float?> BaseLayerClips()
    {
        // A set, because several states and both controllers may use the same clip; each clip
        // becomes one case, in sorted order.
        var clips = new SortedSet<string>();
        foreach (var path in new[] { "Animation/Controllers/Humanoid", "Animation/PlayerLocomotion" })
            foreach (var state in AnimationAssets.Load<AnimatorController>(path).Layers[0].States)
                Collect(state.Motion, clips);
        var data = new TheoryData<string, float?>();
        // The choice rests on the file name without its folder. The two idles must stay at one and
        // "Fall" at zero; for other clips only the range is checked.
        foreach (var clip in clips) data.Add(clip, Path.GetFileName(clip) switch { "Idle" or "CrouchIdle" => 1f, "Fall" => 0f, _ => null });
        return data;
    }

    /// <summary>
    /// Walks nested trees to any depth and collects clip paths. A motion with neither clip nor tree
    /// adds nothing.
    /// </summary>
    private static void Collect(AnimatorMotion motion, SortedSet<string> clips)
    {
        if (motion.Clip != null) clips.Add(motion.Clip);
        if (motion.BlendTree != null)
            foreach (var child in motion.BlendTree.Children) Collect(child.Motion, clips);
    }

    [Theory]
    [MemberData(nameof(BaseLayerClips))]
    public void EveryBaseLayerClipCarriesBothFootCurves(string clipPath, float? throughout)
    {
        var clip = AnimationAssets.Load<AnimationClip>(clipPath);
        foreach (var parameter in new[] { "LeftFootCurve", "RightFootCurve" })
        {
            // A missing curve gives null and the message below, while two curves for the same
            // parameter make SingleOrDefault throw.
            var curve = clip.Curves.SingleOrDefault(c => c.Parameter == parameter);
            Assert.True(curve != null, $"{clipPath} has no {parameter}");
            // Samples at fiftieths of the length, so a one-second clip is read every 0.02 seconds,
            // between keys as well as on them.
            for (float t = 0f; t <= clip.Length; t += clip.Length / 50f)
            {
                float value = curve!.Evaluate(t);
                Assert.InRange(value, 0f, 1f);
                if (throughout is { } expected) Assert.Equal(expected, value, 3);
            }
        }
    }
}
