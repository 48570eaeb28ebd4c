using System.Numerics;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// Writes a cyclic gait: each foot rolls heel (or toe) down, stays flat while the body passes over it (moving backward in the
/// character's frame at exactly the ground speed, so it is planted in the world), rolls off and swings forward in an arc; the
/// hips bob, sway and turn with the steps, the spine turns against them and the arms swing against the legs. The hips are kept
/// low enough for both ankles to be reached with the knees slightly bent.
/// </summary>
public static class GaitGenerator
{
    private static readonly Vector3 HeelPoint = new(0f, -HumanoidRig.AnkleHeight, -0.05f);
    private static readonly Vector3 ToePoint = new(0f, -HumanoidRig.AnkleHeight, 0.17f);

    private struct FootFrame
    {
        public Vector3 Ankle;
        public float Pitch;
        public float ToeBend;
        public float Contact;
    }

    public static List<Pose> Generate(GaitPlan g, float fps)
    {
        int frames = Math.Max(8, (int)MathF.Round(g.Cycle * fps));
        float dt = g.Cycle / frames;
        var travel = Vector3.Normalize(g.Direction) * MathF.Sign(g.Speed == 0f ? 1f : g.Speed);
        float speed = MathF.Abs(g.Speed);
        bool lateral = MathF.Abs(g.Direction.X) > 0.5f;
        var lateralOffset = LateralSeparation(g, travel, speed, lateral);

        var uppers = new UpperBody[frames + 1];
        var feet = new FootFrame[frames + 1, 2];
        var hipsXZ = new Vector3[frames + 1];
        var wanted = new float[frames + 1];
        var limit = new float[frames + 1];
        for (int i = 0; i <= frames; i++)
        {
            float t = i * dt;
            float c = t / g.Cycle;
            for (int s = 0; s < 2; s++)
            {
                float side = s == 0 ? -1f : 1f;
                var basePoint = lateral ? lateralOffset[s] : new Vector3(side * g.FootSpread, 0f, 0f);
                feet[i, s] = Foot(g, Frac(c + s * 0.5f), basePoint, travel, speed, side);
            }
            uppers[i] = Upper(g, c);
            float swayAxis = lateral ? 0f : 1f;
            hipsXZ[i] = new Vector3(-g.Sway * Wave(c) * swayAxis, 0f, 0f);
            float bob = g.RunBob ? -MathF.Cos(4f * MathF.PI * (c - g.Duty * 0.5f)) : -MathF.Cos(4f * MathF.PI * c);
            wanted[i] = g.HipsHeight + g.Bob * bob;
            var pelvis = uppers[i].Pelvis;
            limit[i] = MathF.Min(
                LegSolver.MaxHipsHeight(hipsXZ[i], pelvis, -1f, feet[i, 0].Ankle),
                LegSolver.MaxHipsHeight(hipsXZ[i], pelvis, 1f, feet[i, 1].Ankle));
        }
        var heights = SmoothedHeights(wanted, limit, frames);

        var poses = new List<Pose>(frames + 1);
        for (int i = 0; i <= frames; i++)
        {
            float t = i * dt;
            var pose = new Pose { Hips = new Vector3(hipsXZ[i].X, heights[i], hipsXZ[i].Z), Root = travel * speed * t };
            uppers[i].Apply(pose);
            var pelvis = uppers[i].Pelvis;
            for (int s = 0; s < 2; s++)
            {
                float side = s == 0 ? -1f : 1f;
                string name = s == 0 ? "Left" : "Right";
                var f = feet[i, s];
                var footRotation = Twist(side * g.ToeOut) * FootPitch(f.Pitch);
                var knee = Vector3.Transform(Vector3.UnitZ, Twist(side * (g.ToeOut * 0.5f + g.KneeOut)));
                LegSolver.Solve(pose, name, side, pelvis, f.Ankle, footRotation, knee);
                pose[name + "Toes"] = FootPitch(-f.ToeBend);
                pose.Curves[name + "FootCurve"] = f.Contact;
            }
            poses.Add(pose);
        }
        return poses;
    }

    /// <summary>Foot place, pitch and ground contact at a phase (0 = touch-down) of its cycle.</summary>
    private static FootFrame Foot(GaitPlan g, float phase, Vector3 basePoint, Vector3 travel, float speed, float side)
    {
        float stanceTime = g.Duty * g.Cycle;
        float stanceLength = speed * stanceTime;
        var yaw = Twist(side * g.ToeOut);
        bool backward = Vector3.Dot(travel, Vector3.UnitZ) < -0.5f;
        var landPoint = backward ? ToePoint : HeelPoint;
        var offPoint = backward ? HeelPoint : ToePoint;
        float landPitch = backward ? -g.LandPitch : g.LandPitch;
        float offPitch = backward ? -g.TakeOffPitch * 0.5f : g.TakeOffPitch;
        if (MathF.Abs(travel.X) > 0.5f) { landPitch *= 0.3f; offPitch *= 0.3f; }

        Vector3 FlatAnkle(float stancePhase) =>
            basePoint + Vector3.UnitZ * g.StanceCentre + travel * (stanceLength * 0.5f - speed * stancePhase * stanceTime) + Vector3.UnitY * HumanoidRig.AnkleHeight;
        Vector3 Pivot(float stancePhase, Vector3 point, float pitch)
        {
            var fixedPoint = FlatAnkle(stancePhase) + Vector3.Transform(point, yaw);
            return fixedPoint - Vector3.Transform(point, yaw * FootPitch(pitch));
        }

        if (phase < g.Duty)
        {
            float s = phase / g.Duty;
            if (s < g.LandRoll)
            {
                float k = s / g.LandRoll;
                float pitch = landPitch * (1f - Smooth(k));
                return new FootFrame { Ankle = Pivot(s, landPoint, pitch), Pitch = pitch, Contact = Smooth(k) };
            }
            float offStart = 1f - g.TakeOffRoll;
            if (s > offStart && g.TakeOffRoll > 0f)
            {
                float k = (s - offStart) / g.TakeOffRoll;
                float pitch = offPitch * k * k;
                float contact = 1f - Math.Clamp(k * 2.5f, 0f, 1f);
                return new FootFrame { Ankle = Pivot(s, offPoint, pitch), Pitch = pitch, ToeBend = backward ? 0f : pitch, Contact = contact };
            }
            return new FootFrame { Ankle = FlatAnkle(s), Contact = 1f };
        }
        {
            float s = (phase - g.Duty) / (1f - g.Duty);
            var start = Pivot(1f, offPoint, offPitch);
            var end = Pivot(0f, landPoint, landPitch);
            float along = Cos01(s);
            float lift = MathF.Sin(MathF.PI * MathF.Pow(s, 0.8f));
            // The easing holds in the world, where the foot leaves and meets the ground at rest: in the character's frame,
            // which moves on by the ground speed, the foot ends the swing moving back at that speed, as it moves in stance.
            float swingTravel = speed * (1f - g.Duty) * g.Cycle;
            var ankle = Vector3.Lerp(start, end, along) + travel * (swingTravel * (along - s)) + Vector3.UnitY * (g.Clearance * lift);
            float pitch = s < 0.45f ? offPitch * (1f - Smooth(s / 0.45f)) : landPitch * Smooth((s - 0.45f) / 0.55f);
            float toe = backward ? 0f : offPitch * (1f - Smooth(s / 0.3f)) * 0.8f;
            return new FootFrame { Ankle = ankle, Pitch = pitch, ToeBend = toe, Contact = 0f };
        }
    }

    private static UpperBody Upper(GaitPlan g, float c)
    {
        // The left foot touches down at c = 0, so the right arm is then forward.
        float swing = MathF.Cos(2f * MathF.PI * (c - 0.04f));
        var u = new UpperBody
        {
            PelvisYaw = g.PelvisYaw * MathF.Cos(2f * MathF.PI * c),
            PelvisRoll = g.PelvisRoll * Wave(c + g.Duty * 0.5f) * (MathF.Abs(g.Direction.X) > 0.5f ? 0.5f : 1f),
            PelvisLean = g.PelvisLean,
            Lean = g.Lean + (g.RunBob ? 1.5f : 0.6f) * MathF.Cos(4f * MathF.PI * c),
            HeadPitch = g.HeadPitch,
            ArmLower = g.ArmLower,
            ArmOut = g.ArmOut,
        };
        if (g.ArmsReady)
        {
            u.LeftArmForward = u.RightArmForward = g.ArmBias + 2f * swing;
            u.LeftElbow = u.RightElbow = g.ElbowBase;
            return u;
        }
        u.RightArmForward = g.ArmBias + g.ArmSwing * swing;
        u.LeftArmForward = g.ArmBias - g.ArmSwing * swing;
        u.RightElbow = g.ElbowBase + g.ElbowSwing * MathF.Max(0f, swing);
        u.LeftElbow = g.ElbowBase + g.ElbowSwing * MathF.Max(0f, -swing);
        return u;
    }

    /// <summary>Side steps: the feet's base points spread just enough that they never cross.</summary>
    private static Vector3[] LateralSeparation(GaitPlan g, Vector3 travel, float speed, bool lateral)
    {
        if (!lateral) return [Vector3.Zero, Vector3.Zero];
        float minGap = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            float c = i / 200f;
            float xl = Foot(g, Frac(c), Vector3.Zero, travel, speed, -1f).Ankle.X;
            float xr = Foot(g, Frac(c + 0.5f), Vector3.Zero, travel, speed, 1f).Ankle.X;
            minGap = MathF.Min(minGap, xr - xl);
        }
        float spread = MathF.Max(2f * g.FootSpread, 0.16f - minGap);
        return [new Vector3(-spread * 0.5f, 0f, 0f), new Vector3(spread * 0.5f, 0f, 0f)];
    }

    /// <summary>Heights under the reach limit, smoothed around the cycle so the limit does not show as a kink.</summary>
    private static float[] SmoothedHeights(float[] wanted, float[] limit, int frames)
    {
        var h = new float[frames + 1];
        for (int i = 0; i <= frames; i++) h[i] = MathF.Min(wanted[i], limit[i]);
        for (int pass = 0; pass < 3; pass++)
        {
            var next = new float[frames + 1];
            for (int i = 0; i < frames; i++)
            {
                float sum = 0f;
                for (int k = -2; k <= 2; k++) sum += h[((i + k) % frames + frames) % frames];
                next[i] = MathF.Min(sum / 5f, limit[i]);
            }
            next[frames] = next[0];
            h = next;
        }
        return h;
    }
}
