using System.Numerics;
using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>
/// Keyframes of one transform in a clip: local rotations [t, x, y, z, w] and optionally local positions [t, x, y, z], times in
/// seconds. <see cref="Path"/> is a humanoid bone name ("LeftUpperArm") or a path of child names below the animator's object.
/// </summary>
public sealed class TransformTrack
{
    private float[] rotationTimes = [];
    private Quaternion[] rotationValues = [];
    private float[] positionTimes = [];
    private Vector3[] positionValues = [];
    private bool prepared;

    /// <summary>The humanoid bone name or child path the track moves.</summary>
    public string Path { get; set; } = "";
    /// <summary>Rotation keys as [t, x, y, z, w].</summary>
    public List<float[]> Rotations { get; set; } = new();
    /// <summary>Position keys as [t, x, y, z].</summary>
    public List<float[]> Positions { get; set; } = new();

    /// <summary>True when the track has rotation keys.</summary>
    [JsonIgnore] public bool HasRotation { get { Prepare(); return rotationTimes.Length > 0; } }
    /// <summary>True when the track has position keys.</summary>
    [JsonIgnore] public bool HasPosition { get { Prepare(); return positionTimes.Length > 0; } }

    /// <summary>Appends a rotation key; keys must come in time order.</summary>
    public void AddRotation(float time, Quaternion rotation)
    {
        Rotations.Add([time, rotation.X, rotation.Y, rotation.Z, rotation.W]);
        prepared = false;
    }

    /// <summary>Appends a position key; keys must come in time order.</summary>
    public void AddPosition(float time, Vector3 position)
    {
        Positions.Add([time, position.X, position.Y, position.Z]);
        prepared = false;
    }

    /// <summary>The rotation at a time in seconds, held at the first and last keys.</summary>
    public Quaternion SampleRotation(float time)
    {
        Prepare();
        var times = rotationTimes;
        if (times.Length == 0) return Quaternion.Identity;
        int i = KeyIndex(times, time, out float f);
        return RotationAtKey(i, f);
    }

    /// <summary>The position at a time in seconds, held at the first and last keys.</summary>
    public Vector3 SamplePosition(float time)
    {
        Prepare();
        var times = positionTimes;
        if (times.Length == 0) return Vector3.Zero;
        int i = KeyIndex(times, time, out float f);
        return PositionAtKey(i, f);
    }

    /// <summary>Times of the rotation keys in seconds.</summary>
    internal float[] RotationTimes { get { Prepare(); return rotationTimes; } }
    /// <summary>Times of the position keys in seconds.</summary>
    internal float[] PositionTimes { get { Prepare(); return positionTimes; } }

    /// <summary>The rotation between key <paramref name="key"/> and the next at <paramref name="fraction"/>, as <see cref="KeyIndex"/> gives them for a time.</summary>
    internal Quaternion RotationAtKey(int key, float fraction)
    {
        if (fraction <= 0f) return rotationValues[key];
        var a = rotationValues[key];
        var b = rotationValues[key + 1];
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, fraction));
    }

    /// <summary>The position between key <paramref name="key"/> and the next at <paramref name="fraction"/> (see <see cref="RotationAtKey"/>).</summary>
    internal Vector3 PositionAtKey(int key, float fraction) =>
        fraction <= 0f ? positionValues[key] : Vector3.Lerp(positionValues[key], positionValues[key + 1], fraction);

    /// <summary>Index of the key at or before the time, and the fraction toward the next key.</summary>
    internal static int KeyIndex(float[] times, float time, out float fraction)
    {
        int last = times.Length - 1;
        if (time <= times[0] || last == 0) { fraction = 0f; return 0; }
        if (time >= times[last]) { fraction = 0f; return last; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }

    /// <summary>Checks the keys and builds the sampling arrays.</summary>
    /// <exception cref="FormatException">A key has the wrong number of values or keys are out of time order.</exception>
    internal void Prepare()
    {
        if (prepared) return;
        rotationTimes = new float[Rotations.Count];
        rotationValues = new Quaternion[Rotations.Count];
        for (int i = 0; i < Rotations.Count; i++)
        {
            var k = Rotations[i];
            if (k.Length != 5) throw new FormatException($"track \"{Path}\": rotation key {i} needs [t, x, y, z, w]");
            rotationTimes[i] = k[0];
            rotationValues[i] = Quaternion.Normalize(new Quaternion(k[1], k[2], k[3], k[4]));
            if (i > 0 && k[0] < rotationTimes[i - 1]) throw new FormatException($"track \"{Path}\": rotation key {i} is before the key before it");
        }
        positionTimes = new float[Positions.Count];
        positionValues = new Vector3[Positions.Count];
        for (int i = 0; i < Positions.Count; i++)
        {
            var k = Positions[i];
            if (k.Length != 4) throw new FormatException($"track \"{Path}\": position key {i} needs [t, x, y, z]");
            positionTimes[i] = k[0];
            positionValues[i] = new Vector3(k[1], k[2], k[3]);
            if (i > 0 && k[0] < positionTimes[i - 1]) throw new FormatException($"track \"{Path}\": position key {i} is before the key before it");
        }
        prepared = true;
    }
}
