using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;

namespace Figurant.Player;

/// <summary>Switches a humanoid between its animated body and a ragdoll of bone bodies, and blends back to animation.</summary>
public class HumanoidRagdoll : Behaviour
{
    /// <summary>Which body drives the bones.</summary>
    public enum RagdollState { Animated = 0, Ragdolled = 1, BlendToAnim = 2 }

    /// <summary>Timing of the return to animation.</summary>
    public class AdvancedSettings
    {
        public float ragdollBlendTime = 0.6f;
        public float ragdollGetUpTime = 0.15f;
    }

    /// <summary>One ragdoll bone and its pose when the ragdoll ended.</summary>
    public class BodyPart
    {
        public Transform? transform;
        public Vector3 storedPosition;
        public Quaternion storedRotation;
    }

    public const string Version = "1.2.0";

    [FormerName("pB")] public HumanoidCore? humanoidCore;
    public GameObject? ragdollObject;
    public AdvancedSettings advancedSettings = new();
    public RagdollState state = RagdollState.Animated;
    public List<BodyPart> bodyParts = new();
    public Animator? anim;
    public Transform[] components = [];
    public Vector3 ragdolledHipPosition;
    public Vector3 ragdolledHeadPosition;
    public Vector3 ragdolledFeetPosition;
    public float ragdollingEndTime = -100f;
    public Rigidbody[] rigidBodyComponents = [];

    /// <summary>True whenever the bones are not purely animated, through the whole blend back.</summary>
    public bool Ragdolled => state != RagdollState.Animated;
}
