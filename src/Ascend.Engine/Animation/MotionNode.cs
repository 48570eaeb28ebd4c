using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Engine.Animation;

/// <summary>A compiled motion: a leaf playing one clip, or a blend tree whose weights come from parameters.</summary>
internal sealed class MotionNode
{
    public int Leaf = -1;
    public BlendTreeType Type;
    public int ParamX = -1;
    public int ParamY = -1;
    public MotionNode[] Children = [];
    public float[] Thresholds = [];
    public Vector2[] Positions = [];
    public float[] ChildWeights = [];

    /// <summary>Spreads <paramref name="weight"/> over the leaves below this node.</summary>
    public void Distribute(float weight, float[] parameters, MotionLeaf[] leaves)
    {
        if (Leaf >= 0)
        {
            leaves[Leaf].Weight += weight;
            return;
        }
        if (Children.Length == 0) return;
        if (Type == BlendTreeType.Simple1D) Weigh1D(ParamX >= 0 ? parameters[ParamX] : 0f);
        else Weigh2D(new Vector2(ParamX >= 0 ? parameters[ParamX] : 0f, ParamY >= 0 ? parameters[ParamY] : 0f));
        for (int i = 0; i < Children.Length; i++)
            if (ChildWeights[i] > 0f) Children[i].Distribute(weight * ChildWeights[i], parameters, leaves);
    }

    // Thresholds are sorted when the tree is compiled.
    private void Weigh1D(float x)
    {
        Array.Clear(ChildWeights);
        int n = Thresholds.Length;
        if (x <= Thresholds[0]) { ChildWeights[0] = 1f; return; }
        if (x >= Thresholds[n - 1]) { ChildWeights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = Thresholds[i], b = Thresholds[i + 1];
            if (x < a || x > b) continue;
            float t = b > a ? (x - a) / (b - a) : 0f;
            ChildWeights[i] = 1f - t;
            ChildWeights[i + 1] = t;
            return;
        }
    }

    // Gradient-band interpolation: each child's weight is the smallest of its influences against every other child.
    private void Weigh2D(Vector2 p)
    {
        int n = Positions.Length;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float w = 1f;
            Vector2 pi = Positions[i];
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                Vector2 d = Positions[j] - pi;
                float len = d.LengthSquared();
                if (len < 1e-12f) continue;
                float h = 1f - Vector2.Dot(p - pi, d) / len;
                if (h < w) w = h;
            }
            w = MathF.Max(0f, w);
            ChildWeights[i] = w;
            total += w;
        }
        if (total <= 1e-9f)
        {
            // Outside every band (cannot happen with two or more distinct children): take the nearest.
            int best = 0;
            for (int i = 1; i < n; i++)
                if (Vector2.DistanceSquared(p, Positions[i]) < Vector2.DistanceSquared(p, Positions[best])) best = i;
            Array.Clear(ChildWeights);
            ChildWeights[best] = 1f;
            return;
        }
        for (int i = 0; i < n; i++) ChildWeights[i] /= total;
    }

    internal static float Clamp01(float v) => MathUtil.Clamp01(v);
}
