/*
 * Numbers the bones from 0 in declaration order, so reordering them changes their values.
 */
namespace Ascend.Engine.Animation;

/// <summary>Bones of the humanoid bone map.</summary>
public enum HumanBodyBones
{
    Hips, LeftUpperLeg, RightUpperLeg, LeftLowerLeg, RightLowerLeg, LeftFoot, RightFoot,
    Spine, Chest, Neck, Head, LeftShoulder, RightShoulder, LeftUpperArm, RightUpperArm,
    LeftLowerArm, RightLowerArm, LeftHand, RightHand, LeftToes, RightToes,
    /// <summary>
    /// Equals 21, the count of bones before it.
    /// </summary>
    LastBone,
}
