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

    // The weights depend only on the parameters the motion's blend trees read; a frame weighs a state several times, and
    // while those parameters hold the same values the last weighing stands.
    private int[]? readParameters;
    private float[] weighedWith = [];
    private bool weighed;
    private float weighedLength = 1f;

    /// <summary>Weighs the leaves from the parameters and gives the state's length in seconds (1 for an empty state).</summary>
    public float Weigh(float[] parameters)
    {
        if (Motion == null || Leaves.Length == 0)
        {
            for (int i = 0; i < Leaves.Length; i++) Leaves[i].Weight = 0f;
            return 1f;
        }
        if (readParameters == null) FindReadParameters();
        else if (weighed && SameParameters(parameters)) return weighedLength;
        for (int i = 0; i < Leaves.Length; i++) Leaves[i].Weight = 0f;
        Motion.Distribute(1f, parameters, Leaves);
        weighedLength = Length();
        weighed = true;
        var read = readParameters!;
        for (int k = 0; k < read.Length; k++) weighedWith[k] = parameters[read[k]];
        return weighedLength;
    }

    private bool SameParameters(float[] parameters)
    {
        var read = readParameters!;
        for (int k = 0; k < read.Length; k++)
            if (parameters[read[k]] != weighedWith[k]) return false;
        return true;
    }

    /// <summary>Notes which parameters the motion reads; the binding calls it once the motion is compiled.</summary>
    public void FindReadParameters()
    {
        var read = new List<int>();
        if (Motion != null) Collect(Motion, read);
        readParameters = read.ToArray();
        weighedWith = new float[readParameters.Length];
        weighed = false;
    }

    private static void Collect(MotionNode node, List<int> read)
    {
        if (node.Leaf < 0 && node.Children.Length > 0)
        {
            if (node.ParamX >= 0 && !read.Contains(node.ParamX)) read.Add(node.ParamX);
            if (node.Type != BlendTreeType.Simple1D && node.ParamY >= 0 && !read.Contains(node.ParamY)) read.Add(node.ParamY);
        }
        foreach (var child in node.Children) Collect(child, read);
    }

    private float Length()
    {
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
