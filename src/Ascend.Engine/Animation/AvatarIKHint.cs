namespace Ascend.Engine.Animation;

/// <summary>Bend hints of the inverse-kinematics pass.</summary>
public enum AvatarIKHint
{
    LeftKnee, RightKnee, LeftElbow, RightElbow,
}
