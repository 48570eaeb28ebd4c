using System.Numerics;
using Ascend.Engine.Resources;

namespace Ascend.Engine.Animation;

/// <summary>
/// Keyframed animation data: local rotations (and positions) of bones or child transforms, the motion of the root, events and
/// float curves. <see cref="RootMotion"/> keys the object's own displacement from the clip's start in its local frame; the bone
/// tracks are then in place (the hips move relative to the root).
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Duration in seconds.</summary>
    public float Length { get; set; } = 1f;
    /// <summary>Whether playback wraps to the start after the last key.</summary>
    public bool Loop { get; set; }
    /// <summary>Keyframes of the bones and child transforms the clip moves.</summary>
    public List<TransformTrack> Tracks { get; set; } = new();
    /// <summary>The object's own displacement from the clip's start, or null for a clip that stays in place.</summary>
    public TransformTrack? RootMotion { get; set; }
    /// <summary>Calls made when playback crosses their times.</summary>
    public List<AnimationEvent> Events { get; set; } = new();
    /// <summary>Float curves that drive animator parameters of the same name.</summary>
    public List<FloatCurve> Curves { get; set; } = new();

    /// <summary>The track for a path, created when missing.</summary>
    public TransformTrack Track(string path)
    {
        foreach (var t in Tracks)
            if (t.Path == path) return t;
        var track = new TransformTrack { Path = path };
        Tracks.Add(track);
        return track;
    }

    /// <summary>The curve for a parameter, created when missing.</summary>
    public FloatCurve Curve(string parameter)
    {
        foreach (var c in Curves)
            if (c.Parameter == parameter) return c;
        var curve = new FloatCurve { Parameter = parameter };
        Curves.Add(curve);
        return curve;
    }

    /// <summary>Root displacement and turn from the clip's start to a time in seconds (time held within the clip).</summary>
    public void SampleRoot(float time, out Vector3 position, out Quaternion rotation)
    {
        if (RootMotion == null) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        position = RootMotion.HasPosition ? RootMotion.SamplePosition(time) - RootMotion.SamplePosition(0f) : Vector3.Zero;
        rotation = RootMotion.HasRotation
            ? Quaternion.Normalize(Quaternion.Inverse(RootMotion.SampleRotation(0f)) * RootMotion.SampleRotation(time))
            : Quaternion.Identity;
    }

    /// <summary>Checks every track and curve; throws <see cref="FormatException"/> naming the bad part.</summary>
    public void Validate()
    {
        if (!(Length > 0f)) throw new FormatException($"clip \"{Name}\": Length must be above 0");
        foreach (var t in Tracks) t.Prepare();
        RootMotion?.Prepare();
        foreach (var c in Curves) c.Prepare();
        foreach (var e in Events)
            if (string.IsNullOrEmpty(e.Method)) throw new FormatException($"clip \"{Name}\": an event at {e.Time} has no method");
    }
}
