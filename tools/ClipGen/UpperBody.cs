/*
 * Turns a few body angles, in degrees, into local bone rotations for one pose. SwimClips fills the
 * fields, calls Apply, then solves the legs from Pelvis, so Pelvis must stay the same rotation
 * that Apply gives the hips. Fields left unset are zero.
 */
using System.Numerics;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>Spine, head and arm settings of one frame, written into a pose.</summary>
public struct UpperBody
{
    public float PelvisYaw, PelvisRoll, PelvisLean;
    public float Lean, Breath, HeadPitch, HeadYaw, SideLean;
    public float LeftArmForward, RightArmForward, ArmLower, ArmOut;
    public float LeftElbow, RightElbow, Shrug;

    /// <summary>
    /// The rightmost factor acts first: lean, then roll, then yaw.
    /// </summary>
    public readonly Quaternion Pelvis => Twist(PelvisYaw) * SideBend(PelvisRoll) * Lean(PelvisLean);

    /// <summary>Writes hips rotation, spine, chest, neck, head and both arms; the spine turns against the pelvis so the head faces ahead.</summary>
    public readonly void Apply(Pose pose)
    {
        pose["Hips"] = Pelvis;
        // The shares of PelvisYaw cancel along the chain: at 10° the hips turn 10, the spine -5.5,
        // the chest -7.5, the neck and head 1.5 each, which sums to 0. PelvisLean, Lean and Breath
        // also sum to 0 at the head, so changing one factor means rebalancing the others.
        pose["Spine"] = Twist(-0.55f * PelvisYaw) * SideBend(-0.6f * PelvisRoll + 0.5f * SideLean) * PoseMath.Lean(0.4f * Lean - 0.3f * PelvisLean);
        pose["Chest"] = Twist(-0.75f * PelvisYaw) * SideBend(0.5f * SideLean - 0.3f * PelvisRoll) * PoseMath.Lean(0.6f * Lean - 0.2f * PelvisLean + Breath);
        pose["Neck"] = Twist(0.15f * PelvisYaw + 0.4f * HeadYaw) * SideBend(-0.4f * SideLean) * PoseMath.Lean(-0.45f * Lean - 0.25f * PelvisLean + 0.4f * HeadPitch - 0.5f * Breath);
        pose["Head"] = Twist(0.15f * PelvisYaw + 0.6f * HeadYaw) * SideBend(-0.4f * SideLean + 0.2f * PelvisRoll) * PoseMath.Lean(-0.55f * Lean - 0.25f * PelvisLean + 0.6f * HeadPitch - 0.5f * Breath);
        // The rest arms point along -X and +X, so opposite turns about Z lift both shoulders for a
        // positive Shrug.
        pose["LeftShoulder"] = SideBend(-Shrug) * Twist(-0.1f * LeftArmForward);
        pose["RightShoulder"] = SideBend(Shrug) * Twist(0.1f * RightArmForward);
        pose["LeftUpperArm"] = UpperArm(-1f, ArmLower, LeftArmForward, ArmOut);
        pose["RightUpperArm"] = UpperArm(1f, ArmLower, RightArmForward, ArmOut);
        pose["LeftLowerArm"] = Elbow(-1f, LeftElbow);
        pose["RightLowerArm"] = Elbow(1f, RightElbow);
        pose["LeftHand"] = Wrist(-1f, 0f, 8f + 0.1f * LeftElbow);
        pose["RightHand"] = Wrist(1f, 0f, 8f + 0.1f * RightElbow);
    }
}
