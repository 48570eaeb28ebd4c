using System.Numerics;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Animation;

/// <summary>Plays an animator controller's state machine on the object's bones; offers parameters, states, target matching and inverse kinematics.</summary>
public sealed class Animator : Component
{
    /// <summary>Hash of a parameter, state or tag name; the same text always gives the same value.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 code units: stable across processes and runs.
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }

    /// <summary>The controller asset the animator runs.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>While on, the clips' root motion moves the object; while off the body is left to physics and code.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    public void SetFloat(string name, float value) => throw new NotImplementedException();
    public void SetFloat(int hash, float value) => throw new NotImplementedException();
    public float GetFloat(string name) => throw new NotImplementedException();
    public float GetFloat(int hash) => throw new NotImplementedException();
    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public void SetBool(int hash, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();
    public bool GetBool(int hash) => throw new NotImplementedException();
    public void SetInteger(string name, int value) => throw new NotImplementedException();
    public void SetInteger(int hash, int value) => throw new NotImplementedException();
    public int GetInteger(string name) => throw new NotImplementedException();
    public int GetInteger(int hash) => throw new NotImplementedException();
    public void SetTrigger(string name) => throw new NotImplementedException();
    public void SetTrigger(int hash) => throw new NotImplementedException();
    public void ResetTrigger(string name) => throw new NotImplementedException();
    public void ResetTrigger(int hash) => throw new NotImplementedException();

    /// <summary>Jumps to a state; layer -1 means the first layer that has it; a normalised time of negative infinity keeps the state's time when it is already playing, else starts at 0.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => throw new NotImplementedException();

    /// <summary>Cross-fades to a state over a duration given in the destination's normalised time.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        throw new NotImplementedException();

    /// <summary>Cross-fades to a state over a duration in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float transitionSeconds, int layer = -1, float fixedTimeOffset = 0f) =>
        throw new NotImplementedException();

    /// <summary>The layer's current state; during a transition, the source.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => throw new NotImplementedException();

    /// <summary>The layer's destination state during a transition, default otherwise.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => throw new NotImplementedException();

    public bool IsInTransition(int layer) => throw new NotImplementedException();

    public int LayerCount => throw new NotImplementedException();
    public int GetLayerIndex(string layerName) => throw new NotImplementedException();
    public float GetLayerWeight(int layer) => throw new NotImplementedException();
    public void SetLayerWeight(int layer, float weight) => throw new NotImplementedException();

    /// <summary>Finds the bones again and restarts every layer from its default state.</summary>
    public void Rebind() => throw new NotImplementedException();

    /// <summary>The bone's transform in the humanoid bone map, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone) => throw new NotImplementedException();

    /// <summary>World position of the body: the centre of the hips bone.</summary>
    public Vector3 BodyPosition { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>World rotation of the hips bone.</summary>
    public Quaternion BodyRotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Root motion of the last update in world space.</summary>
    public Vector3 DeltaPosition => throw new NotImplementedException();
    public Quaternion DeltaRotation => throw new NotImplementedException();

    /// <summary>Moves the root so the body part arrives at the target at <paramref name="targetNormalizedTime"/> of the current state.</summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget target, MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime = 1f) =>
        throw new NotImplementedException();

    public bool IsMatchingTarget => throw new NotImplementedException();
    public void InterruptMatchTarget(bool completeMatch = true) => throw new NotImplementedException();

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => throw new NotImplementedException();
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => throw new NotImplementedException();
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => throw new NotImplementedException();
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => throw new NotImplementedException();
    public Vector3 GetIKPosition(AvatarIKGoal goal) => throw new NotImplementedException();
    public Quaternion GetIKRotation(AvatarIKGoal goal) => throw new NotImplementedException();
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => throw new NotImplementedException();
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => throw new NotImplementedException();
    public void SetLookAtPosition(Vector3 position) => throw new NotImplementedException();
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f) =>
        throw new NotImplementedException();
}
