namespace Ascend.Engine.Animation;

/// <summary>A compiled state: hashes, speed, motion tree with its leaves, and outgoing transitions.</summary>
internal sealed class StateRuntime
{
    public string Name = "";
    public int Index;
    public int NameHash;
    /// <summary>Hash of "Group.State" (the short name's hash for a state in no group).</summary>
    public int QualifiedHash;
    public int FullPathHash;
    /// <summary>Another state of the layer has the same short name.</summary>
    public bool SharesName;
    public int TagHash;
    public float Speed = 1f;
    public int SpeedParameter = -1;
    public bool? LoopOverride;
    public MotionNode? Motion;
    public MotionLeaf[] Leaves = [];
    public TransitionRuntime[] Transitions = [];

    /// <summary>The leaf that fires events: the heaviest one.</summary>
    public int EventLeaf;

    /// <summary>Weighs the leaves from the parameters and gives the state's length in seconds (1 for an empty state).</summary>
    public float Weigh(float[] parameters)
    {
        for (int i = 0; i < Leaves.Length; i++) Leaves[i].Weight = 0f;
        if (Motion == null || Leaves.Length == 0) return 1f;
        Motion.Distribute(1f, parameters, Leaves);
        float length = 0f, total = 0f, best = -1f;
        for (int i = 0; i < Leaves.Length; i++)
        {
            var leaf = Leaves[i];
            if (leaf.Weight <= 0f) continue;
            length += leaf.Weight * leaf.Clip.Length / leaf.TimeScale;
            total += leaf.Weight;
            if (leaf.Weight > best) { best = leaf.Weight; EventLeaf = i; }
        }
        return total > 0f && length > 0f ? length / total : 1f;
    }

    public bool LoopsLeaf(MotionLeaf leaf) => LoopOverride ?? leaf.Clip.Loop;

    /// <summary>Whether the state counts as looping (its first clip's setting unless overridden).</summary>
    public bool Loop => LoopOverride ?? (Leaves.Length > 0 && Leaves[0].Clip.Loop);

    /// <summary>Clip-local time of a leaf at a state normalised time.</summary>
    public float LeafTime(MotionLeaf leaf, float normalizedTime)
    {
        float n = LoopsLeaf(leaf) ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * leaf.Clip.Length;
    }
}
