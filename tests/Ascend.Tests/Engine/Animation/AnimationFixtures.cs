/*
 * Builds the inputs of the animator tests in code. Keyed clips are wrapped in states, the states
 * go into a controller with one layer, and the controller is put on an animator above a small
 * hierarchy. Tests then advance the scene with Run and read the outcome back with Yaw. Clips
 * address their target by child path, so the default path moves something only on a rig with a
 * direct child "Bone".
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Tools.ClipGen;

namespace Ascend.Tests.Engine.Animation;

/// <summary>Small controllers, clips and rigs for animator tests.</summary>
internal static class AnimationFixtures
{
    public const float Dt = 1f / 60f;

    /// <summary>A clip turning child "Bone" about Y from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Turn(string name, float length, float degrees, bool loop = false, string path = "Bone")
    {
        var clip = new AnimationClip { Name = name, Length = length, Loop = loop };
        var track = clip.Track(path);
        track.AddRotation(0f, Quaternion.Identity);
        // The middle key splits the turn into two equal segments: a 90 degree clip passes 45
        // degrees at half its length.
        track.AddRotation(length * 0.5f, Rotations.Euler(0f, degrees * 0.5f, 0f));
        track.AddRotation(length, Rotations.Euler(0f, degrees, 0f));
        return clip;
    }

    /// <summary>A clip holding child "Bone" at a fixed yaw.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true, string path = "Bone")
    {
        var clip = new AnimationClip { Name = name, Length = length, Loop = loop };
        var track = clip.Track(path);
        track.AddRotation(0f, Rotations.Euler(0f, degrees, 0f));
        // Two equal keys keep the pose constant while the clip still has a length, so time, events
        // and curves can run over it.
        track.AddRotation(length, Rotations.Euler(0f, degrees, 0f));
        return clip;
    }

    /// <summary>
    /// A null clip gives a state with an empty motion, not a null one.
    /// </summary>
    public static AnimatorState State(string name, AnimationClip? clip, string tag = "") =>
        new() { Name = name, Tag = tag, Motion = clip == null ? new AnimatorMotion() : AnimatorMotion.FromClip(clip) };

    public static AnimatorController Controller(params AnimatorState[] states)
    {
        var c = new AnimatorController { Name = "Test" };
        // The first state passed is the one the layer starts in, so argument order matters.
        var layer = new AnimatorControllerLayer { Name = "Base Layer", DefaultState = states.Length > 0 ? states[0].Name : "" };
        layer.States.AddRange(states);
        c.Layers.Add(layer);
        return c;
    }

    public static AnimatorController WithParameter(this AnimatorController c, string name, AnimatorControllerParameterType type, float value = 0f)
    {
        // One number fills all three defaults: 0.25 becomes float 0.25, int 0 by truncation and
        // bool true.
        c.Parameters.Add(new AnimatorControllerParameter
        {
            Name = name, Type = type, DefaultFloat = value, DefaultInt = (int)value, DefaultBool = value != 0f,
        });
        return c;
    }

    public static AnimatorCondition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    /// <summary>An object "Char" with an animator and one child "Bone" one unit up.</summary>
    public static Animator Character(Scene scene, AnimatorController controller)
    {
        var go = new GameObject("Char", scene);
        var bone = new GameObject("Bone", scene);
        bone.Transform.SetParent(go.Transform, false);
        bone.Transform.LocalPosition = Vector3.UnitY;
        // The child is parented before the animator exists, so it is already in place when the
        // controller is assigned.
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>The generated humanoid rig under an object with an animator running the humanoid controller from the content folder.</summary>
    public static Animator Humanoid(Scene scene, string name = "Body", bool withShapes = false)
    {
        var body = new GameObject(name, scene);
        HumanoidRig.Build(body.Transform, ColorScheme.Player, withShapes);
        var animator = body.AddComponent<Animator>();
        animator.Controller = AnimationAssets.Load<AnimatorController>("Animation/Controllers/Humanoid");
        return animator;
    }

    /// <summary>
    /// Reads the local rotation, so a turn of the parent does not enter the result.
    /// </summary>
    public static float Yaw(Transform t) => MathUtil.WrapAngle(Rotations.ToEuler(t.LocalRotation).Y);

    public static void Run(Scene scene, int frames, float dt = Dt)
    {
        // Simulated time is frames times dt: 30 frames at the default step are half a second.
        for (int i = 0; i < frames; i++) scene.Frame(dt);
    }
}
