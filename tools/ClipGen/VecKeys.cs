/*
 * Eases a position through keys that must be sorted by time; VaultClips uses it for root motion.
 */
using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>A point keyed at times with eased (cosine) interpolation, held outside the keys.</summary>
public sealed class VecKeys
{
    private readonly (float Time, Vector3 Value)[] keys;

    public VecKeys(params (float Time, Vector3 Value)[] keys) => this.keys = keys;

    public Vector3 this[float t]
    {
        get
        {
            // Needs at least one key, as an empty array throws here.
            if (t <= keys[0].Time) return keys[0].Value;
            for (int i = 0; i < keys.Length - 1; i++)
            {
                var (t0, v0) = keys[i];
                var (t1, v1) = keys[i + 1];
                // A time equal to t1 stays in this segment. Two keys at the same time are passed
                // over, so the division below never meets a zero span.
                if (t > t1) continue;
                return Vector3.Lerp(v0, v1, PoseMath.Cos01((t - t0) / (t1 - t0)));
            }
            return keys[^1].Value;
        }
    }
}
