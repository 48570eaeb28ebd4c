using System.Numerics;
using Ascend.Engine.Animation;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The parkour character's ledge moves: grabbing a ledge from the ground, hanging and shimmying in braced and free hang,
/// hops between ledges, climbing up, dropping onto a ledge below, changing hang style and letting go. The climb controller
/// matches a hand or foot to the real ledge inside each move's window, so every clip brings that hand or foot to its grip
/// exactly at the window's end, on the ledge the clip is written for.
/// </summary>
public static class HangClips
{
    /// <summary>Sideways travel of one shimmy cycle and its length.</summary>
    public const float ShimmyStep = 0.4f, ShimmyLength = 0.8f;

    /// <summary>Where a grab from the ground starts: this far from the wall, under a ledge this high.</summary>
    public const float GrabStartDistance = 0.5f, GrabLedgeHeight = 2.2f;

    /// <summary>Top of the ledge above the hanging character's origin.</summary>
    public const float LedgeTop = HangFrame.GripHeight - HangFrame.PalmDrop;

    public static IEnumerable<AnimationClip> All()
    {
        yield return Grab("Idle To Braced Hang", HangFrame.Braced, HangFrame.BracedWall);
        yield return Grab("Idle To Freehang", HangFrame.Free, HangFrame.FreeWall);
        yield return HangIdle("Braced Hang Idle", HangFrame.Braced, swing: false);
        yield return HangIdle("Free Hang Idle", HangFrame.Free, swing: true);
        yield return Shimmy("Braced Hang Shimmy Left", HangFrame.Braced, -1f, swing: false);
        yield return Shimmy("Braced Hang Shimmy Right", HangFrame.Braced, 1f, swing: false);
        yield return Shimmy("Free Hang Shimmy Left", HangFrame.Free, -1f, swing: true);
        yield return Shimmy("Free Hang Shimmy Right", HangFrame.Free, 1f, swing: true);
        yield return Hop("Braced Hang Hop Left", new Vector3(-1f, 0f, 0f), release: 0.2f, grip: 0.49f);
        yield return Hop("Braced Hang Hop Right", new Vector3(1f, 0f, 0f), release: 0.2f, grip: 0.49f);
        yield return Hop("Braced Hang Hop Up", new Vector3(0f, 0.8f, 0f), release: 0.3f, grip: 0.48f);
        yield return Hop("Braced Hang Hop Down", new Vector3(0f, -0.8f, 0f), release: 0.3f, grip: 0.7f);
        yield return BracedClimbUp();
        yield return FreeClimbUp();
        yield return Drop("Drop To Bracedhang", HangFrame.Braced);
        yield return Drop("Drop To Freehang", HangFrame.Free);
        yield return StyleChange("Free Hang To Braced", HangFrame.Free, HangFrame.Braced);
        yield return StyleChange("Braced To FreeHang", HangFrame.Braced, HangFrame.Free);
        yield return LetGo();
    }

    // ---- writing ----

    private static AnimationClip Write(string name, float length, bool loop, Func<float, (HangFrame Frame, Vector3 Root)> at, params (float Normalized, string Method)[] events)
    {
        var poses = ClipWriter.Sample(t => { var (f, root) = at(t / length); return f.ToPose(root); }, length, ClipLibrary.Fps);
        var clip = ClipWriter.Write(name, poses, length, loop, rootMotion: true);
        foreach (var (n, method) in events) clip.Events.Add(new AnimationEvent { Time = n * length, Method = method });
        clip.Validate();
        return clip;
    }

    /// <summary>Keys in the move's start frame, eased into each other, with the origin keyed beside them.</summary>
    private static Func<float, (HangFrame, Vector3)> Keyed((float N, HangFrame Frame)[] frames, VecKeys root) => n => (Between(frames, n), root[n]);

    private static HangFrame Between((float N, HangFrame Frame)[] keys, float n)
    {
        if (n <= keys[0].N) return keys[0].Frame;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (n > keys[i + 1].N) continue;
            float k = Cos01((n - keys[i].N) / (keys[i + 1].N - keys[i].N));
            return HangFrame.Lerp(keys[i].Frame, keys[i + 1].Frame, k);
        }
        return keys[^1].Frame;
    }

    // ---- moves ----

    /// <summary>Crouch, jump and catch the ledge: both hands land on it at 0.56, the window's end; then the legs settle.</summary>
    private static AnimationClip Grab(string name, HangFrame hang, float wall)
    {
        var end = new Vector3(0f, GrabLedgeHeight - LedgeTop, GrabStartDistance - wall);
        var crouch = HangFrame.Stand with
        {
            Hips = new Vector3(0f, 0.72f, 0.04f), Lean = 22f,
            LeftWrist = new Vector3(-0.3f, 0.72f, 0.12f), RightWrist = new Vector3(0.3f, 0.72f, 0.12f), KneeOut = 0.3f,
        };
        var reach = HangFrame.Stand with
        {
            Hips = new Vector3(0f, 1.2f, 0.14f), Lean = 4f,
            LeftWrist = new Vector3(-0.25f, 2.05f, 0.4f), RightWrist = new Vector3(0.25f, 2.05f, 0.4f), LeftGrip = 0.3f, RightGrip = 0.3f,
            LeftAnkle = new Vector3(-0.11f, 0.3f, 0.08f), RightAnkle = new Vector3(0.12f, 0.26f, 0.05f), ToePitch = 30f,
        };
        var caught = hang.Moved(end) with
        {
            LeftAnkle = HangFrame.Free.LeftAnkle + end + new Vector3(0f, 0.12f, 0.12f),
            RightAnkle = HangFrame.Free.RightAnkle + end + new Vector3(0f, 0.1f, 0.1f), ToePitch = 15f, KneeOut = 0.3f,
        };
        var settle = hang.Moved(end).Settled(0.04f);
        var root = new VecKeys((0f, Vector3.Zero), (0.25f, Vector3.Zero), (0.56f, end));
        return Write(name, 1.2f, false, Keyed([(0f, HangFrame.Stand), (0.2f, crouch), (0.4f, reach), (0.56f, caught), (0.78f, settle), (1f, hang.Moved(end))], root));
    }

    private static AnimationClip HangIdle(string name, HangFrame hang, bool swing)
    {
        const float length = 2f;
        return Write(name, length, true, n =>
        {
            float bob = 0.012f * Wave(n);
            var f = hang with { Hips = hang.Hips + new Vector3(0f, bob, 0f) };
            if (swing) f = f with { LeftAnkle = f.LeftAnkle + new Vector3(0.015f * Wave(n), 0f, 0.03f * Wave(n + 0.25f)), RightAnkle = f.RightAnkle + new Vector3(0.015f * Wave(n), 0f, 0.03f * Wave(n + 0.25f)) };
            return (f, Vector3.Zero);
        });
    }

    /// <summary>One shimmy cycle: the leading hand and foot move first, then the trailing ones; the origin slides at an even speed.</summary>
    private static AnimationClip Shimmy(string name, HangFrame hang, float side, bool swing)
    {
        return Write(name, ShimmyLength, true, n =>
        {
            var root = new Vector3(side * ShimmyStep * n, 0f, 0f);
            float lead = Smooth(n / 0.4f), trail = Smooth((n - 0.5f) / 0.4f);
            float leadLift = 0.05f * MathF.Sin(MathF.PI * Math.Clamp(n / 0.4f, 0f, 1f));
            float trailLift = 0.05f * MathF.Sin(MathF.PI * Math.Clamp((n - 0.5f) / 0.4f, 0f, 1f));
            Vector3 Step(float k, float lift) => new(side * ShimmyStep * k, lift, 0f);
            var leadHand = Step(lead, leadLift);
            var trailHand = Step(trail, trailLift);
            var leadFoot = Step(Smooth((n - 0.1f) / 0.4f), 0.04f * MathF.Sin(MathF.PI * Math.Clamp((n - 0.1f) / 0.4f, 0f, 1f)));
            var trailFoot = Step(Smooth((n - 0.55f) / 0.4f), 0.04f * MathF.Sin(MathF.PI * Math.Clamp((n - 0.55f) / 0.4f, 0f, 1f)));
            if (swing)
            {
                // Dangling legs trail the hips instead of stepping.
                leadFoot = trailFoot = root + new Vector3(-side * 0.03f * Wave(n), 0f, 0f);
            }
            bool right = side > 0f;
            var f = hang with
            {
                Hips = hang.Hips + root + new Vector3(0f, -0.015f * Wave(2f * n), 0f),
                LeftWrist = hang.LeftWrist + (right ? trailHand : leadHand),
                RightWrist = hang.RightWrist + (right ? leadHand : trailHand),
                LeftAnkle = hang.LeftAnkle + (right ? trailFoot : leadFoot),
                RightAnkle = hang.RightAnkle + (right ? leadFoot : trailFoot),
                LeftGrip = 1f - (right ? trailLift : leadLift) * 10f,
                RightGrip = 1f - (right ? leadLift : trailLift) * 10f,
            };
            return (f, root);
        });
    }

    /// <summary>A braced hop: dip, push off the wall, fly, catch the new ledge with both hands at <paramref name="grip"/>, plant the feet.</summary>
    private static AnimationClip Hop(string name, Vector3 jump, float release, float grip)
    {
        var b = HangFrame.Braced;
        bool down = jump.Y < 0f;
        var dip = down ? new Vector3(0f, 0.06f, 0f) : new Vector3(0f, -0.08f, 0f);
        float mid = (release + grip) * 0.5f;
        var air = jump * 0.5f + (down ? new Vector3(0f, 0.05f, -0.08f) : new Vector3(0f, 0.1f, -0.06f));
        var crouched = b.Moved(dip) with { LeftAnkle = b.LeftAnkle, RightAnkle = b.RightAnkle };
        var flying = b.Moved(air) with
        {
            LeftWrist = b.LeftWrist + air + new Vector3(0f, 0.12f, -0.08f), RightWrist = b.RightWrist + air + new Vector3(0f, 0.12f, -0.08f),
            LeftGrip = 0.2f, RightGrip = 0.2f,
            LeftAnkle = b.LeftAnkle + air + new Vector3(0f, -0.12f, -0.14f), RightAnkle = b.RightAnkle + air + new Vector3(0f, -0.12f, -0.14f),
            ToePitch = 10f, KneeOut = 0.4f,
        };
        var caught = b.Moved(jump) with
        {
            LeftAnkle = b.LeftAnkle + jump + new Vector3(0f, -0.1f, -0.1f), RightAnkle = b.RightAnkle + jump + new Vector3(0f, -0.1f, -0.1f), ToePitch = 0f,
        };
        float plant = Math.Min(grip + 0.2f, 0.9f);
        var root = new VecKeys((0f, Vector3.Zero), (release * 0.75f, dip), (mid, air), (grip, jump), (1f, jump));
        return Write(name, 1.0f, false, Keyed(
            [(0f, b), (release * 0.75f, crouched), (mid, flying), (grip, caught), (plant, b.Moved(jump).Settled(0.03f)), (1f, b.Moved(jump))], root));
    }

    /// <summary>Top of the climb: crouching on the ledge, the origin on its surface, 0.3 m in from the edge.</summary>
    private static HangFrame CrouchOn(Vector3 top) => HangFrame.Stand with
    {
        Hips = top + new Vector3(0f, 0.6f, -0.06f), Lean = 26f,
        LeftWrist = top + new Vector3(-0.28f, 0.72f, 0.2f), RightWrist = top + new Vector3(0.28f, 0.72f, 0.2f), LeftGrip = 0f, RightGrip = 0f,
        LeftAnkle = top + new Vector3(-0.14f, HumanoidRig.AnkleHeight, -0.1f), RightAnkle = top + new Vector3(0.15f, HumanoidRig.AnkleHeight, 0.02f),
        ToePitch = 0f, KneeOut = 0.25f,
    };

    /// <summary>From braced hang: walk up the wall, push over the edge and put the left foot on top, which lands there at the end.</summary>
    private static AnimationClip BracedClimbUp()
    {
        var b = HangFrame.Braced;
        var top = new Vector3(0f, LedgeTop, HangFrame.BracedWall + 0.3f);
        var end = CrouchOn(top);
        var pull = b with
        {
            Hips = new Vector3(0f, 1.5f, 0.08f), Lean = 18f,
            LeftAnkle = new Vector3(-0.15f, 0.95f, 0.2f), RightAnkle = new Vector3(0.15f, 0.85f, 0.2f), ToePitch = -20f,
        };
        var mantle = b with
        {
            Hips = new Vector3(0f, 1.95f, 0.24f), Lean = 42f, HeadPitch = 10f,
            LeftAnkle = new Vector3(-0.15f, 1.45f, 0.2f), RightAnkle = new Vector3(0.15f, 1.25f, 0.18f), ToePitch = -10f, KneeOut = 0.6f,
        };
        var step = mantle with
        {
            Hips = top + new Vector3(0f, 0.5f, -0.15f), Lean = 40f,
            // The trailing foot braces against the face just under the edge, its knee out to the side and clear of the slab.
            LeftAnkle = end.LeftAnkle + new Vector3(0f, 0.05f, 0f), RightAnkle = new Vector3(0.15f, LedgeTop - 0.05f, HangFrame.BracedWall - 0.18f), ToePitch = 0f, KneeOut = 1.2f,
        };
        // The trailing foot comes up over the edge before it steps onto the top.
        var over = HangFrame.Lerp(step, end, 0.5f) with { RightAnkle = new Vector3(0.15f, LedgeTop + 0.3f, HangFrame.BracedWall - 0.05f), KneeOut = 0.6f };
        var root = new VecKeys((0f, Vector3.Zero), (0.25f, new Vector3(0f, 0.5f, 0.05f)), (0.45f, new Vector3(0f, 1.0f, 0.15f)), (0.7f, new Vector3(0f, 1.55f, 0.45f)), (1f, top));
        return Write("Braced Hang To Crouch", 1.6f, false, Keyed([(0f, b), (0.25f, pull), (0.45f, mantle), (0.7f, step), (0.85f, over), (1f, end)], root), (0.97f, "EnableController"));
    }

    /// <summary>From free hang: pull up, swing the legs over and put the right foot on top, which lands there at the end.</summary>
    private static AnimationClip FreeClimbUp()
    {
        var f = HangFrame.Free;
        var top = new Vector3(0f, LedgeTop, HangFrame.FreeWall + 0.3f);
        var end = CrouchOn(top);
        var pull = f with
        {
            Hips = new Vector3(0f, 1.45f, 0f), Lean = 6f,
            LeftAnkle = new Vector3(-0.11f, 0.7f, 0.12f), RightAnkle = new Vector3(0.11f, 0.72f, 0.15f), ToePitch = 20f, KneeOut = 0.1f,
        };
        var mantle = f with
        {
            Hips = new Vector3(0f, 1.95f, 0.1f), Lean = 38f, HeadPitch = 10f,
            LeftAnkle = new Vector3(-0.13f, 1.1f, 0f), RightAnkle = new Vector3(0.13f, 1.3f, 0.05f), ToePitch = 10f, KneeOut = 0.4f,
        };
        var step = mantle with
        {
            Hips = top + new Vector3(0f, 0.5f, -0.2f), Lean = 40f,
            RightAnkle = end.RightAnkle + new Vector3(0f, 0.05f, 0f), LeftAnkle = new Vector3(-0.14f, LedgeTop - 0.1f, HangFrame.FreeWall - 0.1f), ToePitch = 0f, KneeOut = 1.2f,
        };
        var over = HangFrame.Lerp(step, end, 0.5f) with { LeftAnkle = new Vector3(-0.14f, LedgeTop + 0.3f, HangFrame.FreeWall - 0.05f), KneeOut = 0.6f };
        var root = new VecKeys((0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.5f, 0f)), (0.55f, new Vector3(0f, 1.0f, 0.1f)), (0.8f, new Vector3(0f, 1.6f, 0.3f)), (1f, top));
        return Write("Freehang Climb", 1.8f, false, Keyed([(0f, f), (0.3f, pull), (0.55f, mantle), (0.8f, step), (0.9f, over), (1f, end)], root), (0.97f, "EnableController"));
    }

    /// <summary>
    /// Standing on a rim facing out: crouch, step off and catch the rim behind with both hands at 0.45. The climb controller
    /// turns the character to face the wall between 0.3 and 0.45, so the clip drops straight down in that time.
    /// </summary>
    private static AnimationClip Drop(string name, HangFrame hang)
    {
        var below = new Vector3(0f, -LedgeTop, 0.45f);
        var crouch = HangFrame.Stand with
        {
            Hips = new Vector3(0f, 0.62f, 0.1f), Lean = 35f,
            LeftWrist = new Vector3(-0.26f, 0.4f, 0.42f), RightWrist = new Vector3(0.26f, 0.4f, 0.42f), LeftGrip = 0.5f, RightGrip = 0.5f, KneeOut = 0.3f,
        };
        var lowered = crouch.Moved(new Vector3(0f, 0f, 0.3f));
        var caught = hang.Moved(below) with
        {
            LeftAnkle = HangFrame.Free.LeftAnkle + below + new Vector3(0f, 0.05f, 0.05f),
            RightAnkle = HangFrame.Free.RightAnkle + below + new Vector3(0f, 0.05f, 0.05f), ToePitch = 25f, KneeOut = 0.2f,
        };
        var root = new VecKeys((0f, Vector3.Zero), (0.28f, new Vector3(0f, 0f, 0.3f)), (0.45f, below));
        return Write(name, 1.2f, false, Keyed([(0f, HangFrame.Stand), (0.15f, crouch), (0.28f, lowered), (0.45f, caught), (0.7f, hang.Moved(below).Settled(0.04f)), (1f, hang.Moved(below))], root));
    }

    /// <summary>The feet swing onto the wall or off it; the climb controller keeps the distance to the wall meanwhile.</summary>
    private static AnimationClip StyleChange(string name, HangFrame from, HangFrame to)
    {
        var swing = to with { LeftAnkle = to.LeftAnkle + new Vector3(0f, 0.06f, 0.12f), RightAnkle = to.RightAnkle + new Vector3(0f, 0.06f, 0.12f) };
        return Write(name, 0.7f, false, Keyed([(0f, from), (0.55f, swing), (1f, to)], new VecKeys((0f, Vector3.Zero))));
    }

    /// <summary>Letting go: the hands open and come down while the body falls; physics takes the body back at once.</summary>
    private static AnimationClip LetGo()
    {
        var b = HangFrame.Braced;
        var open = b with
        {
            LeftWrist = b.LeftWrist + new Vector3(-0.05f, -0.15f, -0.12f), RightWrist = b.RightWrist + new Vector3(0.05f, -0.15f, -0.12f), LeftGrip = 0f, RightGrip = 0f,
            LeftAnkle = HangFrame.Free.LeftAnkle + new Vector3(0f, 0.15f, 0.05f), RightAnkle = HangFrame.Free.RightAnkle + new Vector3(0f, 0.15f, 0.05f), ToePitch = 10f,
        };
        var fall = HangFrame.Stand with
        {
            Hips = new Vector3(0f, 0.95f, -0.02f), Lean = 6f,
            LeftWrist = new Vector3(-0.45f, 1.55f, 0.05f), RightWrist = new Vector3(0.45f, 1.55f, 0.05f), LeftGrip = 0f, RightGrip = 0f,
            LeftAnkle = new Vector3(-0.12f, 0.14f, 0.08f), RightAnkle = new Vector3(0.12f, 0.1f, -0.02f), ToePitch = 15f, KneeOut = 0.2f,
        };
        return Write("Hang Let Go", 0.6f, false, Keyed([(0f, b), (0.35f, open), (1f, fall)], new VecKeys((0f, Vector3.Zero))), (0f, "EnableController"));
    }
}
