/*
 * Samples a pose function over time and writes the poses as keys of an animation clip. Sample
 * includes both ends of the length, and Write spreads the poses evenly over the length it is
 * given, so both calls need the same value. Times, positions and rotations go through the Round
 * overloads, and the clip is validated before it is returned.
 */
using System.Numerics;
using Ascend.Engine.Animation;

namespace Ascend.Tools.ClipGen;

/// <summary>Turns a sequence of evenly spaced poses into a clip: a rotation track per bone, the hips' positions, root motion and curves.</summary>
public static class ClipWriter
{
    public static AnimationClip Write(string name, IReadOnlyList<Pose> poses, float length, bool loop, bool rootMotion)
    {
        var clip = new AnimationClip { Name = name, Length = length, Loop = loop };
        // Count poses span Count - 1 gaps, so at least two are needed: a single pose divides by
        // zero.
        float dt = length / (poses.Count - 1);
        foreach (var bone in HumanoidRig.Bones)
        {
            var track = clip.Track(bone.Name);
            Quaternion previous = Quaternion.Identity;
            for (int i = 0; i < poses.Count; i++)
            {
                var q = poses[i][bone.Name];
                // q and -q are the same rotation; keeping each key on its predecessor's side stops
                // interpolation from going the long way round.
                if (Quaternion.Dot(q, previous) < 0f) q = Quaternion.Negate(q);
                track.AddRotation(Round(i * dt), Round(q));
                previous = q;
            }
        }
        var hips = clip.Track("Hips");
        for (int i = 0; i < poses.Count; i++) hips.AddPosition(Round(i * dt), Round(poses[i].Hips));
        if (rootMotion)
        {
            clip.RootMotion = new TransformTrack { Path = "" };
            for (int i = 0; i < poses.Count; i++) clip.RootMotion.AddPosition(Round(i * dt), Round(poses[i].Root));
        }
        // The first pose decides which curves exist, so later poses must hold the same names.
        foreach (var curveName in poses[0].Curves.Keys)
        {
            var curve = clip.Curve(curveName);
            for (int i = 0; i < poses.Count; i++) curve.AddKey(Round(i * dt), MathF.Round(poses[i].Curves[curveName], 4));
        }
        clip.Validate();
        return clip;
    }

    /// <summary>Samples a pose function at a frame rate over a length (both ends included).</summary>
    public static List<Pose> Sample(Func<float, Pose> poseAt, float length, float fps)
    {
        // Counts gaps, not poses: 0.75 s at 30 fps gives 22.5, rounded to the even 22, hence 23
        // poses.
        int frames = Math.Max(2, (int)MathF.Round(length * fps));
        var poses = new List<Pose>(frames + 1);
        for (int i = 0; i <= frames; i++) poses.Add(poseAt(length * i / frames));
        return poses;
    }

    private static float Round(float f) => MathF.Round(f, 5);
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));
    private static Quaternion Round(Quaternion q) => new(MathF.Round(q.X, 6), MathF.Round(q.Y, 6), MathF.Round(q.Z, 6), MathF.Round(q.W, 6));
}
