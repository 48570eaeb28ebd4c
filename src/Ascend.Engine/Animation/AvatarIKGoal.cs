namespace Ascend.Engine.Animation;

/// <summary>Limb goals of the inverse-kinematics pass.</summary>
public enum AvatarIKGoal
{
    LeftFoot, RightFoot, LeftHand, RightHand,
}
