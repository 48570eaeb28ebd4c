using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>Parameters of one cyclic gait: speed and direction, cycle, foot roll and the upper body's motion.</summary>
public sealed class GaitPlan
{
    public string Name = "";
    /// <summary>Ground speed in m/s along <see cref="Direction"/> (the root moves by it).</summary>
    public float Speed;
    public Vector3 Direction = Vector3.UnitZ;
    /// <summary>Seconds of one full cycle (two steps).</summary>
    public float Cycle = 1f;
    /// <summary>Share of the cycle a foot is on the ground.</summary>
    public float Duty = 0.6f;
    /// <summary>Shares of the stance spent rolling onto the foot and off it.</summary>
    public float LandRoll = 0.1f, TakeOffRoll = 0.3f;
    /// <summary>Foot pitch at touch-down (negative: toes up) and at lift-off (positive: heel up), degrees.</summary>
    public float LandPitch = -14f, TakeOffPitch = 30f;
    public float Clearance = 0.1f;
    /// <summary>Where the middle of the flat stance sits along the direction of travel, relative to the hips.</summary>
    public float StanceCentre;
    public float FootSpread = 0.1f, ToeOut = 6f;
    public float HipsHeight = 0.95f, Bob = 0.02f;
    /// <summary>True: lowest at mid-stance (running); false: lowest at double support (walking).</summary>
    public bool RunBob;
    public float Sway = 0.02f, PelvisYaw = 6f, PelvisRoll = 3f, PelvisLean;
    public float Lean = 3f, HeadPitch;
    public float ArmLower = 78f, ArmSwing = 20f, ArmBias, ArmOut;
    public float ElbowBase = 15f, ElbowSwing = 15f;
    /// <summary>Fixed arms (the ready pose of aimed steps) instead of swinging ones.</summary>
    public bool ArmsReady;
    public float KneeOut;
}
