/*
 * Builds the humanoid's movement clips from numbers that describe poses over time. The walking and
 * running clips start as gait plans, which GaitGenerator turns into frames; the rest define a
 * function from time to pose, which ClipWriter samples at the shared frame rate. Those functions
 * fill an UpperBody and hand it to Standing, which fixes the ankles in the world, or to Airborne,
 * which hangs them from the hips. The end values of one clip are kept near the start of the clip
 * that follows it, so a change to one stance usually calls for a look at its neighbours.
 */
using System.Numerics;
using Ascend.Engine.Animation;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>The locomotion clips of the humanoid, each written from a readable description of the movement.</summary>
public static class ClipLibrary
{
    public const float Fps = 30f;
    /// <summary>
    /// Speed times Cycle gives the distance of one full cycle: 2.3 × 0.76 is about 1.75 for the
    /// walk and 4.6 × 0.70 is 3.22 for the run. Changing a speed alone therefore lengthens the
    /// stride, not the step rate.
    /// </summary>
    public const float WalkSpeed = 2.3f, RunSpeed = 4.6f, CrouchSpeed = 1f, AimSpeed = 1.5f;

    /// <summary>
    /// With the feet half a cycle apart, a Duty above one half makes their ground times overlap:
    /// each foot is down for 0.58 × 0.76 = 0.44 s while half a cycle is 0.38 s, so both are down
    /// for about 0.06 s at each change of foot.
    /// </summary>
    public static readonly GaitPlan Walk = new()
    {
        Name = "Walk", Speed = WalkSpeed, Cycle = 0.76f, Duty = 0.58f, LandRoll = 0.12f, TakeOffRoll = 0.36f,
        LandPitch = -16f, TakeOffPitch = 34f, Clearance = 0.08f, StanceCentre = 0.02f, FootSpread = 0.09f, ToeOut = 6f,
        HipsHeight = 0.95f, Bob = 0.022f, Sway = 0.024f, PelvisYaw = 7f, PelvisRoll = 3.5f, Lean = 4f,
        ArmLower = 80f, ArmSwing = 24f, ArmBias = 3f, ElbowBase = 12f, ElbowSwing = 20f,
    };

    /// <summary>
    /// Duty below one half leaves gaps with no foot down: 0.34 × 0.70 = 0.24 s on the ground in a
    /// half cycle of 0.35 s gives about 0.11 s of flight per step. Raising it past 0.5 would turn
    /// the run into a fast walk.
    /// </summary>
    public static readonly GaitPlan Run = new()
    {
        Name = "Run", Speed = RunSpeed, Cycle = 0.70f, Duty = 0.34f, LandRoll = 0.08f, TakeOffRoll = 0.45f,
        LandPitch = -5f, TakeOffPitch = 42f, Clearance = 0.26f, StanceCentre = -0.02f, FootSpread = 0.07f, ToeOut = 4f,
        HipsHeight = 0.92f, Bob = 0.035f, RunBob = true, Sway = 0.012f, PelvisYaw = 9f, PelvisRoll = 4f, Lean = 10f,
        ArmLower = 72f, ArmSwing = 38f, ArmBias = 14f, ElbowBase = 82f, ElbowSwing = 14f,
    };

    /// <summary>
    /// Hip height and leans stay close to those of CrouchIdle (0.63 against 0.6, Lean 24 against
    /// about 26, PelvisLean 12 against 14), so starting and stopping in a crouch moves the body
    /// little.
    /// </summary>
    public static readonly GaitPlan CrouchWalk = new()
    {
        Name = "CrouchWalk", Speed = CrouchSpeed, Cycle = 1.05f, Duty = 0.64f, LandRoll = 0.1f, TakeOffRoll = 0.22f,
        LandPitch = -8f, TakeOffPitch = 18f, Clearance = 0.09f, StanceCentre = 0.04f, FootSpread = 0.14f, ToeOut = 10f,
        HipsHeight = 0.63f, Bob = 0.012f, Sway = 0.03f, PelvisYaw = 5f, PelvisRoll = 2f, PelvisLean = 12f, Lean = 24f,
        ArmLower = 72f, ArmSwing = 12f, ArmBias = 30f, ElbowBase = 60f, ElbowSwing = 10f, KneeOut = 10f,
    };

    /// <summary>
    /// The two sidesteps differ only in name and in the sign of their X direction, so a change in
    /// Strafe alters both alike.
    /// </summary>
    public static readonly GaitPlan StrafeRight = Strafe("StrafeRight", 1f);
    public static readonly GaitPlan StrafeLeft = Strafe("StrafeLeft", -1f);

    /// <summary>
    /// Travels toward -Z while the body still faces +Z. The arm values and hip height equal those
    /// in Strafe; keep them equal, or the held arms shift when the direction of movement changes.
    /// </summary>
    public static readonly GaitPlan WalkBackward = new()
    {
        Name = "WalkBackward", Speed = AimSpeed, Direction = -Vector3.UnitZ, Cycle = 0.8f, Duty = 0.62f, LandRoll = 0.15f, TakeOffRoll = 0.25f,
        LandPitch = -14f, TakeOffPitch = 20f, Clearance = 0.07f, StanceCentre = -0.02f, FootSpread = 0.1f, ToeOut = 6f,
        HipsHeight = 0.93f, Bob = 0.014f, Sway = 0.02f, PelvisYaw = 4f, PelvisRoll = 2.5f, Lean = 5f,
        ArmsReady = true, ArmLower = 72f, ArmBias = 28f, ElbowBase = 70f,
    };

    private static GaitPlan Strafe(string name, float side) => new()
    {
        Name = name, Speed = AimSpeed, Direction = new Vector3(side, 0f, 0f), Cycle = 0.66f, Duty = 0.6f, LandRoll = 0.15f, TakeOffRoll = 0.2f,
        LandPitch = -6f, TakeOffPitch = 14f, Clearance = 0.07f, FootSpread = 0.1f, ToeOut = 5f,
        HipsHeight = 0.93f, Bob = 0.012f, Sway = 0f, PelvisYaw = 2f, PelvisRoll = 2f, Lean = 3f,
        ArmsReady = true, ArmLower = 72f, ArmBias = 28f, ElbowBase = 70f,
    };

    /// <summary>Every clip, in the order the viewer shows them.</summary>
    public static List<AnimationClip> All() =>
    [
        Idle(),
        Gait(Walk),
        Gait(Run),
        CrouchIdle(),
        Gait(CrouchWalk),
        Gait(StrafeLeft),
        Gait(StrafeRight),
        Gait(WalkBackward),
        JumpStanding(),
        JumpForward(),
        Fall(),
        Land(),
    ];

    /// <summary>Clips of single actions: the ledge climb and the two get-ups from a ragdoll.</summary>
    public static List<AnimationClip> Actions() => [ClimbClip.Build(), GetUpClips.Front(), GetUpClips.Back()];

    /// <summary>
    /// The clip lasts exactly one gait cycle, so its end meets its start when it loops. Gaits are
    /// written with root motion; the other clips written in this class are not.
    /// </summary>
    public static AnimationClip Gait(GaitPlan g) => ClipWriter.Write(g.Name, GaitGenerator.Generate(g, Fps), g.Cycle, loop: true, rootMotion: true);

    /// <summary>Feet on the ground at fixed places, the legs solved to them.</summary>
    internal static Pose Standing(UpperBody u, Vector3 hips, Vector3 left, Vector3 right, float toeOut, float kneeOut = 0f, float leftPitch = 0f, float rightPitch = 0f)
    {
        // The upper body is applied before the legs, because LegSolver works from the posed hips
        // and the pelvis rotation. Solving first would aim the legs from an unturned pelvis and
        // pull the feet off their places.
        var pose = new Pose { Hips = hips };
        u.Apply(pose);
        var pelvis = u.Pelvis;
        // The knees turn out by 60% of the toe angle plus kneeOut, mirrored by sign for the two
        // sides. Idle gets 9 × 0.6 = 5.4 degrees, CrouchIdle 12 × 0.6 + 12 = 19.2.
        LegSolver.Solve(pose, "Left", -1f, pelvis, left, Twist(-toeOut) * FootPitch(leftPitch), Vector3.Transform(Vector3.UnitZ, Twist(-(toeOut * 0.6f + kneeOut))));
        LegSolver.Solve(pose, "Right", 1f, pelvis, right, Twist(toeOut) * FootPitch(rightPitch), Vector3.Transform(Vector3.UnitZ, Twist(toeOut * 0.6f + kneeOut)));
        // A value of 1 marks a foot as planted. Both stay at 1 for the whole clip, since neither
        // ankle leaves its place.
        pose.Curves["LeftFootCurve"] = 1f;
        pose.Curves["RightFootCurve"] = 1f;
        return pose;
    }

    private const float IdleLength = 4f;

    public static AnimationClip Idle() => ClipWriter.Write("Idle", ClipWriter.Sample(IdlePose, IdleLength, Fps), IdleLength, loop: true, rootMotion: false);

    /// <summary>The idle stance at a time of its loop; other clips end in its first pose so the hand-over does not jump.</summary>
    public static Pose IdlePose(float t)
    {
        // c is the share of the loop gone by, 0 to 1. The weight shift reads Wave at c and the
        // breath at 2c, so the breath runs at twice the rate of the shift.
        float c = t / IdleLength;
        // One wave drives both the pelvis roll and the sideways hip offset, which keeps the two in
        // step as the weight moves from leg to leg.
        float shift = Wave(c);
        var u = new UpperBody
        {
            PelvisYaw = 2f * Wave(c + 0.1f), PelvisRoll = 1.8f * shift, Lean = 2f, Breath = 1.4f * Wave(2f * c),
            HeadYaw = 5f * Wave(c + 0.35f), HeadPitch = 1.5f * Wave(2f * c + 0.2f),
            ArmLower = 80f + 1.2f * Wave(2f * c), LeftArmForward = 3f + 1.2f * Wave(2f * c), RightArmForward = 4f + 1.2f * Wave(2f * c + 0.1f),
            LeftElbow = 13f + 2f * Wave(2f * c), RightElbow = 15f + 2f * Wave(2f * c + 0.1f), Shrug = 0.8f * Wave(2f * c),
        };
        // ClimbClip repeats this rest position (0.952 high, 0.005 ahead) and the ankle places
        // below in its last keys. If these change, change those too, or the climb will drift while
        // it settles on top of the ledge.
        var hips = new Vector3(-0.018f * shift, 0.952f + 0.003f * Wave(2f * c), 0.005f);
        return Standing(u, hips, new Vector3(-0.11f, HumanoidRig.AnkleHeight, 0.015f), new Vector3(0.115f, HumanoidRig.AnkleHeight, -0.025f), 9f);
    }

    public static AnimationClip CrouchIdle()
    {
        const float length = 3f;
        Pose At(float t)
        {
            float c = t / length;
            var u = new UpperBody
            {
                PelvisLean = 14f, Lean = 26f + 1.5f * Wave(c), Breath = 1.5f * Wave(c), HeadYaw = 6f * Wave(c * 0.5f + 0.2f),
                PelvisRoll = 1f * Wave(c),
                ArmLower = 72f, LeftArmForward = 30f + 2f * Wave(c), RightArmForward = 32f + 2f * Wave(c + 0.1f),
                LeftElbow = 68f, RightElbow = 72f, ArmOut = 4f,
            };
            var hips = new Vector3(0.01f * Wave(c), 0.6f + 0.006f * Wave(c), -0.06f);
            // The feet stand staggered, left 0.06 ahead and right 0.04 behind, with the hips set
            // back to -0.06 to balance the forward lean.
            return Standing(u, hips, new Vector3(-0.15f, HumanoidRig.AnkleHeight, 0.06f), new Vector3(0.16f, HumanoidRig.AnkleHeight, -0.04f), 12f, 12f);
        }
        return ClipWriter.Write("CrouchIdle", ClipWriter.Sample(At, length, Fps), length, loop: true, rootMotion: false);
    }

    /// <summary>Legs placed relative to the hips (in the air): ankles at offsets below the hips.</summary>
    private static Pose Airborne(UpperBody u, float hipsHeight, Vector3 left, Vector3 right, float leftPitch, float rightPitch, float curve = 0f)
    {
        // The ankles are given as offsets from this point, so another hipsHeight lifts or lowers
        // the whole figure without changing how far the legs bend.
        var hips = new Vector3(0f, hipsHeight, 0f);
        var pose = new Pose { Hips = hips };
        u.Apply(pose);
        var pelvis = u.Pelvis;
        LegSolver.Solve(pose, "Left", -1f, pelvis, hips + left, Twist(-5f) * FootPitch(leftPitch), Vector3.UnitZ);
        LegSolver.Solve(pose, "Right", 1f, pelvis, hips + right, Twist(5f) * FootPitch(rightPitch), Vector3.UnitZ);
        // The callers leave curve at its default of 0, so both feet count as off the ground
        // throughout the jumps and the fall.
        pose.Curves["LeftFootCurve"] = curve;
        pose.Curves["RightFootCurve"] = curve;
        return pose;
    }

    public static AnimationClip JumpStanding()
    {
        const float length = 0.5f;
        // Push-off with the legs straight and the toes pointed, arms swinging up over the head, then the knees tuck and the
        // arms come down to the airborne pose the fall starts from.
        var armForward = new Keys((0f, 70f), (0.14f, 150f), (0.32f, 110f), (0.5f, 25f));
        // The last key of each track falls on the clip's length and lies near the values Fall
        // swings around: ArmLower 42 against 38, elbow 35 against 35, lean 3 against 3.
        var armLower = new Keys((0f, 72f), (0.14f, 70f), (0.32f, 55f), (0.5f, 42f));
        var elbow = new Keys((0f, 20f), (0.14f, 15f), (0.32f, 30f), (0.5f, 35f));
        // Distance of the ankles below the hips: nearly a full leg's length at push-off, shortest
        // at 0.3 s for the tuck, then longer again for the fall.
        var legDrop = new Keys((0f, 0.895f), (0.12f, 0.89f), (0.3f, 0.62f), (0.5f, 0.78f));
        var legFwd = new Keys((0f, -0.02f), (0.12f, -0.02f), (0.3f, 0.12f), (0.5f, 0.06f));
        var pitch = new Keys((0f, 45f), (0.12f, 42f), (0.3f, 15f), (0.5f, 20f));
        var lean = new Keys((0f, -2f), (0.14f, -5f), (0.3f, 8f), (0.5f, 3f));
        Pose At(float t)
        {
            var u = new UpperBody
            {
                Lean = lean[t], HeadPitch = new Keys((0f, -6f), (0.3f, 6f))[t], ArmLower = armLower[t], LeftArmForward = armForward[t],
                RightArmForward = armForward[t] + 4f, LeftElbow = elbow[t], RightElbow = elbow[t] + 5f, ArmOut = 6f,
            };
            // The right ankle is kept 0.03 higher and 0.04 further back so the legs do not move as
            // one. At 0.3 s, d = 0.62 and f = 0.12 put the left at (-0.11, -0.62, 0.12) and the
            // right at (0.11, -0.59, 0.08).
            float d = legDrop[t], f = legFwd[t];
            return Airborne(u, HumanoidRig.HipsHeight, new Vector3(-0.11f, -d, f), new Vector3(0.11f, -d + 0.03f, f - 0.04f), pitch[t], pitch[t] + 4f);
        }
        return ClipWriter.Write("JumpStanding", ClipWriter.Sample(At, length, Fps), length, loop: false, rootMotion: false);
    }

    public static AnimationClip JumpForward()
    {
        const float length = 0.6f;
        // A running leap: the right knee drives up and forward, the left leg trails straight behind, the arms swing opposite;
        // then the legs come together under the body for the fall.
        var leadUp = new Keys((0f, 0.42f), (0.3f, 0.45f), (0.6f, 0.7f));
        var leadFwd = new Keys((0f, 0.42f), (0.3f, 0.36f), (0.6f, 0.12f));
        // Both drops end near those of Fall, 0.74 for this leg and 0.70 for the leading one
        // against 0.74 and 0.71.
        var trailDrop = new Keys((0f, 0.78f), (0.3f, 0.72f), (0.6f, 0.74f));
        var trailBack = new Keys((0f, -0.5f), (0.3f, -0.42f), (0.6f, -0.1f));
        // Added to one arm and taken from the other around a bias of 8: the arms start at 63 and
        // -47 and close to 20 and -4 by the end.
        var swing = new Keys((0f, 55f), (0.3f, 45f), (0.6f, 12f));
        var lean = new Keys((0f, 14f), (0.3f, 9f), (0.6f, 4f));
        Pose At(float t)
        {
            var u = new UpperBody
            {
                Lean = lean[t], PelvisYaw = -8f * (1f - t / length), ArmLower = 66f, ArmOut = 8f,
                LeftArmForward = 8f + swing[t], RightArmForward = 8f - swing[t], LeftElbow = 70f, RightElbow = 40f,
            };
            // The trailing foot's pitch falls evenly from 65 at take-off through 40 at half time
            // to 15 at the end, as that leg comes forward under the body.
            return Airborne(u, HumanoidRig.HipsHeight,
                new Vector3(-0.11f, -trailDrop[t], trailBack[t]),
                new Vector3(0.11f, -leadUp[t], leadFwd[t]), 50f * (1f - t / length) + 15f, 20f);
        }
        return ClipWriter.Write("JumpForward", ClipWriter.Sample(At, length, Fps), length, loop: false, rootMotion: false);
    }

    public static AnimationClip Fall()
    {
        const float length = 1.2f;
        // Left and right take the same wave with opposite signs, so the limbs pedal against each
        // other. Where Wave is 1, the left ankle is at -0.71 and 0.13 ahead, the right at -0.74
        // and 0.09 behind, with the arms at 30 and 14.
        Pose At(float t)
        {
            float c = t / length;
            var u = new UpperBody
            {
                Lean = 3f + 1.5f * Wave(c), HeadPitch = 10f, ArmLower = 38f + 6f * Wave(c), ArmOut = 6f,
                LeftArmForward = 22f + 8f * Wave(c), RightArmForward = 22f - 8f * Wave(c), LeftElbow = 35f, RightElbow = 38f,
                PelvisYaw = 3f * Wave(c),
            };
            return Airborne(u, HumanoidRig.HipsHeight,
                new Vector3(-0.13f, -0.74f + 0.03f * Wave(c), 0.08f + 0.05f * Wave(c)),
                new Vector3(0.13f, -0.71f - 0.03f * Wave(c), -0.04f - 0.05f * Wave(c)), 20f, 24f);
        }
        // Looped, unlike the jumps and the landing, because a fall can outlast the 1.2 s of the
        // clip.
        return ClipWriter.Write("Fall", ClipWriter.Sample(At, length, Fps), length, loop: true, rootMotion: false);
    }

    public static AnimationClip Land()
    {
        const float length = 0.6f;
        // The ankles stay fixed on the ground, so this height alone makes the knees bend: it dips
        // to 0.72 at 0.12 s to take the impact, then rises to 0.952, the idle stance's height.
        var hips = new Keys((0f, 0.9f), (0.12f, 0.72f), (0.32f, 0.87f), (0.6f, 0.952f));
        var lean = new Keys((0f, 6f), (0.12f, 20f), (0.32f, 9f), (0.6f, 2f));
        var armForward = new Keys((0f, 30f), (0.12f, 22f), (0.32f, 12f), (0.6f, 4f));
        var armLower = new Keys((0f, 50f), (0.12f, 62f), (0.32f, 74f), (0.6f, 80f));
        var elbow = new Keys((0f, 35f), (0.12f, 45f), (0.32f, 25f), (0.6f, 14f));
        Pose At(float t)
        {
            // The pelvis takes 40% of the lean, 8 at the deepest point where Lean is 20. ArmOut
            // fades to zero, and the last keys for lean and arms come close to the idle stance.
            var u = new UpperBody
            {
                Lean = lean[t], PelvisLean = 0.4f * lean[t], ArmLower = armLower[t], ArmOut = 6f * (1f - t / length),
                LeftArmForward = armForward[t], RightArmForward = armForward[t] + 2f, LeftElbow = elbow[t], RightElbow = elbow[t] + 3f,
            };
            return Standing(u, new Vector3(0f, hips[t], 0f), new Vector3(-0.11f, HumanoidRig.AnkleHeight, 0.02f), new Vector3(0.115f, HumanoidRig.AnkleHeight, -0.02f), 9f, 6f);
        }
        return ClipWriter.Write("Land", ClipWriter.Sample(At, length, Fps), length, loop: false, rootMotion: false);
    }
}
