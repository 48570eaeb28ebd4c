using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Animator = Ascend.Engine.Animation.Animator;

namespace Figurant.Player;

/// <summary>
/// Corrects the animated pose in the animator's inverse-kinematics pass: the head looks at <see cref="lookAtPosition"/>, the
/// hands hold the weapon's grips or the ledge, and the feet stand on the ground found by a ray under each foot.
/// </summary>
public partial class IKControl : Behaviour
{
    public HumanoidCore? humanoidCore;
    /// <summary>Weight speed when the hands are released.</summary>
    public float defaultHandLerpSpeed = 6f;
    /// <summary>Weight speed toward a weapon grip.</summary>
    public float weaponHandLerpSpeed = 10f;
    /// <summary>Weight speed toward the climb targets.</summary>
    public float climbHandLerpSpeed = 4f;
    /// <summary>Hand position targets in world space; the climb logic writes them while a ledge is in reach.</summary>
    public Vector3 rightHandPos;
    public Vector3 leftHandPos;
    /// <summary>Hand rotation targets in world space.</summary>
    public Quaternion rightHandRot = Quaternion.Identity;
    public Quaternion leftHandRot = Quaternion.Identity;
    /// <summary>The animator on the same object, found at creation.</summary>
    public Animator? animator;
    public float rightHandWeight;
    public float leftHandWeight;
    public float rightHandRotWeight;
    public float leftHandRotWeight;
    public float lookAtWeight;
    /// <summary>Where the head looks, in world space; written each frame by the player controls or the non-player behaviour.</summary>
    public Vector3 lookAtPosition;
    /// <summary>The head bone; look targets are computed from it.</summary>
    public Transform? head;
    public bool enableFeetIk = true;
    /// <summary>Also tilts the feet to the ground.</summary>
    public bool enableFeetIkRotation = true;
    /// <summary>Also lowers the pelvis so the lower foot reaches its ground.</summary>
    public bool enableFeetIkPelvisAdjustment;
    /// <summary>Uses advanced animation curve in Animation: the feet weights come from the clips' foot curves.</summary>
    public bool useAnimationCurve = true;
    /// <summary>Start height of the foot rays above the body origin (0 to 2).</summary>
    public float heightFromGroundRaycast = 0.5f;
    /// <summary>How far the foot rays reach below the body origin (0 to 2).</summary>
    public float raycastDownDistance = 0.35f;
    /// <summary>Layers the feet stand on.</summary>
    public int environmentLayer;
    /// <summary>Added to the ground height of the foot targets.</summary>
    public float pelvisOffset;
    /// <summary>Fraction per pass by which the pelvis height follows its target.</summary>
    public float pelvisUpAndDownSpeed = 0.28f;
    /// <summary>Fraction per pass by which each foot's height offset follows its target.</summary>
    public float feetToIkPositionSpeed = 0.5f;
    /// <summary>Foot ray start points.</summary>
    public Vector3 rightFootPosition;
    public Vector3 leftFootPosition;
    /// <summary>Ground points under the feet; the zero vector means no ground was found.</summary>
    public Vector3 leftFootIkPosition;
    public Vector3 rightFootIkPosition;
    /// <summary>Foot rotation targets.</summary>
    public Quaternion leftFootIkRotation = Quaternion.Identity;
    public Quaternion rightFootIkRotation = Quaternion.Identity;
    /// <summary>Pelvis height after the previous pass.</summary>
    public float lastPelvisPositionY;
    /// <summary>Smoothed foot height offsets.</summary>
    public float lastRightFootPositionY;
    public float lastLeftFootPositionY;
    public string leftFootAnimVariableName = "LeftFootCurve";
    public string rightFootAnimVariableName = "RightFootCurve";
    /// <summary>Draws the foot rays as yellow debug lines.</summary>
    public bool debug;
    /// <summary>No animator on the object: the component does nothing.</summary>
    public bool isPlayerAnimatorNull;

    /// <summary>Head look weight while the character stands in its move state ready to look around.</summary>
    private const float LookWeight = 0.5f;
    private const float LookLerpSpeed = 5f;
    /// <summary>Fast enough that the hands drop their rotation at once at ordinary frame rates when a climb starts.</summary>
    private const float ClimbRotationReleaseSpeed = 100f;
    /// <summary>Where the elbows point while the hands hold a weapon: from each shoulder, down, back and out, in metres.</summary>
    private const float ElbowHintDrop = 0.4f, ElbowHintBack = 0.1f, ElbowHintOut = 0.25f;
    [NonSerialized]
    private bool holdsWeapon;
    [NonSerialized]
    private Transform? heldLeftGrip, heldRightGrip;
    /// <summary>The body origin's height when <see cref="lastPelvisPositionY"/> was recorded.</summary>
    [NonSerialized]
    private float lastBodyOriginY;

    protected override void Awake()
    {
        rightHandWeight = leftHandWeight = rightHandRotWeight = leftHandRotWeight = lookAtWeight = 0f;
        animator = GetComponent<Animator>();
        isPlayerAnimatorNull = animator == null;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (isPlayerAnimatorNull || animator == null) return;
        UpdateLookWeight();
        UpdateHands();
        ApplyHeadAndHands(animator);
        if (enableFeetIk) PlaceFeet(animator);
        if (holdsWeapon) FollowGripsAfterPelvis(animator);
    }

    private void UpdateLookWeight()
    {
        var core = humanoidCore;
        bool looks = core != null && core.inMoveState && (!core.playerFeatures.canMeleeAttack || core.equippedWeapon);
        LerpLookAtWeight(looks ? LookWeight : 0f, LookLerpSpeed);
    }

    private void UpdateHands()
    {
        var core = humanoidCore;
        holdsWeapon = false;
        if (core != null && core.equippedWeapon && core.currentWeapon is { } weapon && core.rightHandInWeapon is { } rightGrip)
        {
            holdsWeapon = true;
            HoldWeapon(weapon.usingLeftHand ? core.leftHandInWeapon : null, rightGrip);
        }
        else if (core != null && core.isClimbing)
        {
            LerpLeftHandWeight(1f, climbHandLerpSpeed);
            LerpRightHandWeight(1f, climbHandLerpSpeed);
            LerpLeftHandRotWeight(0f, ClimbRotationReleaseSpeed);
            LerpRightHandRotWeight(0f, ClimbRotationReleaseSpeed);
        }
        else
        {
            LerpLeftHandWeight(0f, defaultHandLerpSpeed);
            LerpRightHandWeight(0f, defaultHandLerpSpeed);
            LerpLeftHandRotWeight(0f, defaultHandLerpSpeed);
            LerpRightHandRotWeight(0f, defaultHandLerpSpeed);
        }
    }

    // The left hand holds on only while the weapon asks for it and has a grip for it: a missing grip is never read.
    private void HoldWeapon(Transform? leftGrip, Transform rightGrip)
    {
        float left = leftGrip != null ? 1f : 0f;
        LerpLeftHandWeight(left, weaponHandLerpSpeed);
        LerpLeftHandRotWeight(left, weaponHandLerpSpeed);
        LerpRightHandWeight(1f, weaponHandLerpSpeed);
        LerpRightHandRotWeight(1f, weaponHandLerpSpeed);
        heldLeftGrip = leftGrip;
        heldRightGrip = rightGrip;
        CopyGrips();
    }

    private void CopyGrips()
    {
        if (heldLeftGrip != null)
        {
            leftHandRot = heldLeftGrip.Rotation;
            leftHandPos = heldLeftGrip.Position;
        }
        if (heldRightGrip != null)
        {
            rightHandRot = heldRightGrip.Rotation;
            rightHandPos = heldRightGrip.Position;
        }
    }

    // Lowering the pelvis moves the body, and the weapon held on it, after the grips were read: walking, that left the
    // hands a step's height change off the grips. The hand goals take the grips' places once the pelvis has moved.
    private void FollowGripsAfterPelvis(Animator anim)
    {
        CopyGrips();
        anim.SetIKPosition(AvatarIKGoal.RightHand, rightHandPos);
        anim.SetIKRotation(AvatarIKGoal.RightHand, rightHandRot);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandPos);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftHandRot);
    }

    private void ApplyHeadAndHands(Animator anim)
    {
        if (holdsWeapon) BendElbowsDownAndOut(anim);
        anim.SetLookAtPosition(lookAtPosition);
        anim.SetLookAtWeight(lookAtWeight);
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, rightHandWeight);
        anim.SetIKPosition(AvatarIKGoal.RightHand, rightHandPos);
        anim.SetIKRotationWeight(AvatarIKGoal.RightHand, rightHandRotWeight);
        anim.SetIKRotation(AvatarIKGoal.RightHand, rightHandRot);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, leftHandWeight);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandPos);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, leftHandRotWeight);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftHandRot);
    }

    // Reaching forward for a grip from arms that hang at the sides, the two-bone solve would keep the animated bend, which
    // then points the elbows inward across the chest; a held weapon wants them down and a little out.
    private void BendElbowsDownAndOut(Animator anim)
    {
        var t = Transform;
        Vector3 down = -t.Up * ElbowHintDrop, back = -t.Forward * ElbowHintBack, outward = t.Right * ElbowHintOut;
        if (anim.GetBoneTransform(HumanBodyBones.RightUpperArm) is { } right)
        {
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, right.Position + down + back + outward);
            anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, rightHandWeight);
        }
        if (anim.GetBoneTransform(HumanBodyBones.LeftUpperArm) is { } left)
        {
            anim.SetIKHintPosition(AvatarIKHint.LeftElbow, left.Position + down + back - outward);
            anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, leftHandWeight);
        }
    }

    /// <summary>Moves the head look weight toward <paramref name="to"/> by the fraction clamp(frame time × <paramref name="t"/>, 0, 1).</summary>
    public void LerpLookAtWeight(float to, float t) => lookAtWeight = Approach(lookAtWeight, to, t);
    public void LerpLeftHandWeight(float to, float t) => leftHandWeight = Approach(leftHandWeight, to, t);
    public void LerpRightHandWeight(float to, float t) => rightHandWeight = Approach(rightHandWeight, to, t);
    public void LerpLeftHandRotWeight(float to, float t) => leftHandRotWeight = Approach(leftHandRotWeight, to, t);
    public void LerpRightHandRotWeight(float to, float t) => rightHandRotWeight = Approach(rightHandRotWeight, to, t);

    private static float Approach(float from, float to, float speed) => MathUtil.Lerp(from, to, Time.DeltaTime * speed);
}
