namespace Ascend.Engine.Animation;

/// <summary>Body parts target matching can move onto a target.</summary>
public enum AvatarTarget
{
    Root, Body, LeftFoot, RightFoot, LeftHand, RightHand,
}
