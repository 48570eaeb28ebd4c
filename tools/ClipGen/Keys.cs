/*
 * Looks up a value by finding the segment of the key list that contains the time and easing
 * between its two ends.
 */
namespace Ascend.Tools.ClipGen;

/// <summary>A value keyed at times with eased (cosine) interpolation, held outside the keys.</summary>
public sealed class Keys
{
    private readonly (float Time, float Value)[] keys;

    public Keys(params (float Time, float Value)[] keys) => this.keys = keys;

    public float this[float t]
    {
        get
        {
            // Needs at least one key; an empty list throws here.
            if (t <= keys[0].Time) return keys[0].Value;
            for (int i = 0; i < keys.Length - 1; i++)
            {
                var (t0, v0) = keys[i];
                var (t1, v1) = keys[i + 1];
                // Keys must be in ascending time. Two keys at the same time make a step: the
                // earlier test or segment catches that exact time, so the division by zero is not
                // reached.
                if (t > t1) continue;
                float k = PoseMath.Cos01((t - t0) / (t1 - t0));
                return v0 + (v1 - v0) * k;
            }
            return keys[^1].Value;
        }
    }
}
