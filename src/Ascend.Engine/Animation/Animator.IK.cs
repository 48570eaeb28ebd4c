using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Head and neck turn limits for look-at, degrees: sideways, up, down.</summary>
    public const float LookYawLimit = 75f, LookUpLimit = 40f, LookDownLimit = 50f;

    [NonSerialized]
    private readonly Transform?[] goalUpper = new Transform?[4];
    [NonSerialized]
    private readonly Transform?[] goalMiddle = new Transform?[4];
    [NonSerialized]
    private readonly Transform?[] goalEnd = new Transform?[4];
    [NonSerialized]
    private readonly Quaternion[] goalBindModel = new Quaternion[4];
    [NonSerialized]
    private readonly Vector3[] goalPosition = new Vector3[4];
    [NonSerialized]
    private readonly Quaternion[] goalRotation = new Quaternion[4];
    [NonSerialized]
    private readonly float[] goalPositionWeight = new float[4];
    [NonSerialized]
    private readonly float[] goalRotationWeight = new float[4];
    [NonSerialized]
    private readonly Vector3[] hintPosition = new Vector3[4];
    [NonSerialized]
    private readonly float[] hintWeight = new float[4];
    [NonSerialized]
    private Quaternion headBindModel = Quaternion.Identity;
    [NonSerialized]
    private Vector3 lookAtPosition;
    [NonSerialized]
    private float lookAtWeight, lookAtBodyWeight, lookAtHeadWeight = 1f, lookAtClampWeight = 0.5f;
    [NonSerialized]
    private bool inIKPass;

    private static readonly (HumanBodyBones Upper, HumanBodyBones Middle, HumanBodyBones End)[] Limbs =
    [
        (HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot),
        (HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot),
        (HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand),
        (HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand),
    ];

    /// <summary>True while the inverse-kinematics callbacks run.</summary>
    public bool InIKPass => inIKPass;

    /// <summary>Sets a limb goal's world position (used with its position weight in this pass).</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) { if (ValidGoal(goal)) goalPosition[(int)goal] = position; }
    /// <summary>How far the limb end goes from its animated place to the goal, 0 to 1; reset to 0 before every pass.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) { if (ValidGoal(goal)) goalPositionWeight[(int)goal] = MathUtil.Clamp01(weight); }
    /// <summary>
    /// Sets a limb goal's rotation. Goal rotations are the end bone's world rotation measured from its rest orientation in the
    /// character, so a foot or hand at rest in a character turned by R has the goal rotation R.
    /// </summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) { if (ValidGoal(goal)) goalRotation[(int)goal] = rotation.NormalizedSafe(); }
    /// <summary>How far the limb end turns from its animated rotation to the goal rotation, 0 to 1; reset to 0 before every pass.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) { if (ValidGoal(goal)) goalRotationWeight[(int)goal] = MathUtil.Clamp01(weight); }
    /// <summary>The goal's position: the animated place of the limb end until set in this pass.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ValidGoal(goal) ? goalPosition[(int)goal] : Vector3.Zero;
    /// <summary>The goal's rotation: the animated one until set in this pass.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ValidGoal(goal) ? goalRotation[(int)goal] : Quaternion.Identity;
    /// <summary>The current position weight of a goal.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => ValidGoal(goal) ? goalPositionWeight[(int)goal] : 0f;
    /// <summary>The current rotation weight of a goal.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => ValidGoal(goal) ? goalRotationWeight[(int)goal] : 0f;
    /// <summary>Sets a bend hint: a world point the knee or elbow turns toward.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) { if ((uint)hint < 4) hintPosition[(int)hint] = position; }
    /// <summary>How strongly the bend follows the hint, 0 to 1; reset to 0 before every pass.</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) { if ((uint)hint < 4) hintWeight[(int)hint] = MathUtil.Clamp01(weight); }
    /// <summary>Sets the world point the head looks at.</summary>
    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// Sets how much the look-at turns the body: <paramref name="weight"/> overall, <paramref name="bodyWeight"/> for the chest,
    /// <paramref name="headWeight"/> for neck and head; <paramref name="clampWeight"/> narrows the range (0 free within the
    /// natural limits, 0.5 at most 90°, 1 no turn). Reset to 0 before every pass.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = MathUtil.Clamp01(weight);
        lookAtBodyWeight = MathUtil.Clamp01(bodyWeight);
        lookAtHeadWeight = MathUtil.Clamp01(headWeight);
        lookAtClampWeight = MathUtil.Clamp01(clampWeight);
    }

    private static bool ValidGoal(AvatarIKGoal goal) => (uint)goal < 4;

    private void BindIK()
    {
        for (int g = 0; g < 4; g++)
        {
            goalUpper[g] = bones[(int)Limbs[g].Upper];
            goalMiddle[g] = bones[(int)Limbs[g].Middle];
            goalEnd[g] = bones[(int)Limbs[g].End];
            goalBindModel[g] = goalEnd[g] is { } end ? RestRotationInRoot(end) : Quaternion.Identity;
        }
        headBindModel = bones[(int)HumanBodyBones.Head] is { } head ? RestRotationInRoot(head) : Quaternion.Identity;
        ResetGoals();
    }

    /// <summary>A bone's rotation relative to the animator's object in the rest pose.</summary>
    private Quaternion RestRotationInRoot(Transform bone)
    {
        var q = Quaternion.Identity;
        for (var t = bone; t != null && t != Transform; t = t.Parent)
            q = Quaternion.Normalize((bindPoses.TryGetValue(t, out var pose) ? pose.Rotation : t.LocalRotation) * q);
        return q;
    }

    private void ResetGoals()
    {
        for (int g = 0; g < 4; g++)
        {
            if (goalEnd[g] is { } end)
            {
                goalPosition[g] = end.Position;
                goalRotation[g] = Quaternion.Normalize(end.Rotation * Quaternion.Inverse(goalBindModel[g]));
            }
            goalPositionWeight[g] = goalRotationWeight[g] = 0f;
            hintWeight[g] = 0f;
        }
        lookAtWeight = 0f;
    }

    private void RunIKPasses()
    {
        foreach (var L in layers)
        {
            if (!L.IKPass) continue;
            ResetGoals();
            inIKPass = true;
            try
            {
                var components = GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c.typeInfo.HasAnimatorIK && c.isEnabledInScene && !c.destroyed) c.OnAnimatorIK(L.Index);
                }
            }
            finally
            {
                inIKPass = false;
            }
            SolveLookAt();
            for (int g = 0; g < 4; g++) SolveLimb(g);
        }
    }

    private void SolveLimb(int g)
    {
        if (goalUpper[g] is not { } upper || goalMiddle[g] is not { } middle || goalEnd[g] is not { } end) return;
        float pw = goalPositionWeight[g], rw = goalRotationWeight[g];
        if (pw <= 0f && rw <= 0f) return;
        var animatedRotation = end.Rotation;
        if (pw > 0f)
        {
            var goal = Vector3.Lerp(end.Position, goalPosition[g], pw);
            var bend = TwoBoneIK.CurrentBend(upper, middle, end);
            if (bend == Vector3.Zero) bend = DefaultBend(g);
            if (hintWeight[g] > 0f)
            {
                var toHint = (hintPosition[g] - upper.Position).NormalizedSafe();
                bend = Vector3.Lerp(bend, toHint, hintWeight[g]);
            }
            TwoBoneIK.Solve(upper, middle, end, goal, bend);
        }
        if (rw > 0f)
        {
            var wanted = Quaternion.Normalize(goalRotation[g] * goalBindModel[g]);
            end.Rotation = Rotations.Slerp(animatedRotation, wanted, rw);
        }
    }

    /// <summary>Knees bend forward, elbows back and down, when the animated limb is straight.</summary>
    private Vector3 DefaultBend(int g)
    {
        var root = Transform;
        return g < 2 ? root.Forward : Vector3.Normalize(-root.Forward - root.Up * 0.5f);
    }

    private void SolveLookAt()
    {
        if (lookAtWeight <= 0f || bones[(int)HumanBodyBones.Head] is not { } head) return;
        var rootRotation = Transform.Rotation;
        var toTarget = lookAtPosition - head.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        var wanted = ClampLook(Vector3.Transform(Vector3.Normalize(toTarget), Quaternion.Inverse(rootRotation)));
        var wantedWorld = Vector3.Transform(wanted, rootRotation);

        float bodyShare = lookAtWeight * lookAtBodyWeight * 0.5f;
        if (bodyShare > 0f && bones[(int)HumanBodyBones.Chest] is { } chest) TurnToward(chest, head, wantedWorld, bodyShare);
        float headShare = lookAtWeight * lookAtHeadWeight;
        if (headShare <= 0f) return;
        float neckShare = 0.4f * headShare;
        if (bones[(int)HumanBodyBones.Neck] is { } neck) TurnToward(neck, head, wantedWorld, neckShare);
        else neckShare = 0f;
        TurnToward(head, head, wantedWorld, (headShare - neckShare) / (1f - neckShare));
    }

    /// <summary>Clamps a look direction in the character's frame to the natural limits, narrowed by the clamp weight.</summary>
    private Vector3 ClampLook(Vector3 local)
    {
        float range = (1f - lookAtClampWeight) * 180f;
        float yawLimit = MathF.Min(LookYawLimit, range), upLimit = MathF.Min(LookUpLimit, range), downLimit = MathF.Min(LookDownLimit, range);
        float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        yaw = Math.Clamp(yaw, -yawLimit, yawLimit);
        pitch = Math.Clamp(pitch, -downLimit, upLimit);
        float cp = MathF.Cos(pitch * MathUtil.Deg2Rad);
        return new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad) * cp, MathF.Sin(pitch * MathUtil.Deg2Rad), MathF.Cos(yaw * MathUtil.Deg2Rad) * cp);
    }

    /// <summary>Turns a bone by a share of the turn that would point the head's face along the wanted direction.</summary>
    private void TurnToward(Transform bone, Transform head, Vector3 wanted, float share)
    {
        var face = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(head.Rotation * Quaternion.Inverse(headBindModel)));
        var full = Rotations.FromToRotation(face, wanted);
        var part = Quaternion.Slerp(Quaternion.Identity, full, MathUtil.Clamp01(share));
        bone.Rotation = Quaternion.Normalize(part * bone.Rotation);
    }
}
