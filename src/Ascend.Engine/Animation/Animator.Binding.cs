/*
 * Turns an animator's controller and the transform hierarchy below it into flat arrays and runtime
 * nodes, so that playing needs indices instead of name lookups. EnsureBound calls Bind when the
 * graph is not bound, and Unbind only clears the flag. Bind finds the bones, gives each transform
 * that bones or clips use a slot number, indexes the parameters by name hash, compiles the layers
 * and then sizes the per-slot arrays. The order matters: parameters must be indexed before layers
 * compile, and slots must be collected before FinishSlots fixes their count. Rest poses and
 * non-trigger parameter values carry over from one binding to the next.
 */
using System.Numerics;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized]
    private bool graphBound;
    [NonSerialized]
    private LayerRuntime[] layers = [];
    /// <summary>
    /// Current parameter values, in the same order as defaults, isTrigger and the controller's
    /// parameter list; parameterIndex maps a name hash to that position.
    /// </summary>
    [NonSerialized]
    private float[] values = [];
    [NonSerialized]
    private float[] defaults = [];
    [NonSerialized]
    private bool[] isTrigger = [];
    [NonSerialized]
    private readonly Dictionary<int, int> parameterIndex = new();
    [NonSerialized]
    private readonly Transform?[] bones = new Transform?[(int)HumanBodyBones.LastBone];
    /// <summary>
    /// Slot of each human bone, or -1 where the hierarchy has no such bone.
    /// </summary>
    [NonSerialized]
    private readonly int[] boneSlots = new int[(int)HumanBodyBones.LastBone];
    [NonSerialized]
    private Transform[] slotTransforms = [];
    [NonSerialized]
    private Quaternion[] bindRot = [];
    [NonSerialized]
    private Vector3[] bindPos = [];
    /// <summary>
    /// Whether some clip of the controller keys this slot's rotation; slotWritesPos says the same
    /// for position. FindTopmostWrittenSlots reads both.
    /// </summary>
    [NonSerialized]
    private bool[] slotWritesRot = [];
    [NonSerialized]
    private bool[] slotWritesPos = [];
    // For each slot, the highest written slot above it or itself: marking those once covers every bone the pose wrote.
    [NonSerialized]
    private int[] slotTopmost = [];
    [NonSerialized]
    private int[] slotMarkStamp = [];
    [NonSerialized]
    private int markStamp;
    /// <summary>
    /// Parameter indices that clip curves drive. A position in this array is also the position in
    /// drivenDefaults, the curve buffers and each clip binding's DrivenCurves.
    /// </summary>
    [NonSerialized]
    private int[] drivenParameters = [];
    [NonSerialized]
    private float[] drivenDefaults = [];
    /// <summary>
    /// Rest pose of each transform ever given a slot, kept across rebinds and also read when the IK
    /// rest rotations are worked out.
    /// </summary>
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> bindPoses = new();

    /// <summary>
    /// The old arrays stay in place until the next Bind, which reads the parameter values out of
    /// them.
    /// </summary>
    private void Unbind()
    {
        graphBound = false;
    }

    private void EnsureBound()
    {
        if (graphBound || GameObject == null) return;
        Bind();
    }

    private void Bind()
    {
        // Set before the work starts, so a call to EnsureBound from within the binding returns at
        // once instead of starting another.
        graphBound = true;
        // Values are saved by name hash because a parameter's index may change: one at index 0
        // holding 2.5 still holds 2.5 if the new controller lists it at index 3. This must come
        // before parameterIndex is cleared and the arrays are replaced. Triggers are left out, so
        // a pending one does not survive a rebind.
        var oldValues = new Dictionary<int, float>();
        foreach (var (hash, i) in parameterIndex)
            if (!isTrigger[i]) oldValues[hash] = values[i];
        parameterIndex.Clear();
        matcher.Cancel();

        var slots = new List<Transform>();
        var slotByTransform = new Dictionary<Transform, int>();
        // Gives each transform one slot, numbered in order of first request. A clip track that
        // reaches a bone already numbered 2 gets 2 again, so both address the same pose entry.
        int SlotOfTransform(Transform t)
        {
            if (slotByTransform.TryGetValue(t, out int s)) return s;
            slots.Add(t);
            slotByTransform[t] = slots.Count - 1;
            return slots.Count - 1;
        }

        MapBones();
        for (int b = 0; b < bones.Length; b++) boneSlots[b] = bones[b] != null ? SlotOfTransform(bones[b]!) : -1;
        body = GetComponent<Rigidbody>();

        var c = controller;
        // Without a controller the bones still get slots, rest poses and IK limbs; only layers and
        // parameters are empty.
        if (c == null)
        {
            layers = [];
            values = defaults = [];
            isTrigger = [];
            FinishSlots(slots);
            return;
        }
        c.Validate();
        // Here a clip that cannot be loaded is logged rather than thrown; its motion keeps a null
        // ClipAsset and, unless it has a blend tree, compiles to nothing.
        AnimationAssets.ResolveClips(c);

        int n = c.Parameters.Count;
        values = new float[n];
        defaults = new float[n];
        isTrigger = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.Parameters[i];
            defaults[i] = p.DefaultValue;
            isTrigger[i] = p.Type == AnimatorControllerParameterType.Trigger;
            parameterIndex[p.NameHash] = i;
            values[i] = oldValues.TryGetValue(p.NameHash, out float v) ? v : defaults[i];
        }

        // Resolves a track or mask path to a slot: a human bone name first, then a path below this
        // object, and for a plain name without '/' a search through all depths. Returns -1 when
        // nothing matches.
        int SlotOfPath(string path)
        {
            if (Enum.TryParse<HumanBodyBones>(path, out var bone) && bone != HumanBodyBones.LastBone && bones[(int)bone] != null)
                return boneSlots[(int)bone];
            var t = Transform.Find(path) ?? (path.Contains('/') ? null : Transform.FindDeep(path));
            return t == null ? -1 : SlotOfTransform(t);
        }

        // One binding per clip, so states and blend trees that use the same clip share its track
        // slots and curves.
        var bindings = new Dictionary<AnimationClip, ClipBinding>();
        ClipBinding BindingOf(AnimationClip clip)
        {
            if (!bindings.TryGetValue(clip, out var binding)) bindings[clip] = binding = new ClipBinding(clip, SlotOfPath);
            return binding;
        }

        layers = new LayerRuntime[c.Layers.Count];
        for (int l = 0; l < layers.Length; l++) layers[l] = CompileLayer(c.Layers[l], l, BindingOf);

        BindCurves(bindings.Values);
        // Compiling the layers may still have added slots through SlotOfPath, so the arrays are
        // sized only now. The write flags below are set afterwards because FinishSlots replaces
        // those arrays.
        FinishSlots(slots);
        foreach (var binding in bindings.Values)
            for (int i = 0; i < binding.Tracks.Length; i++)
            {
                int s = binding.TrackSlots[i];
                if (s < 0) continue;
                if (binding.Tracks[i].HasRotation) slotWritesRot[s] = true;
                if (binding.TrackHasPosition[i]) slotWritesPos[s] = true;
            }
        // Masks are mapped last because each needs one entry per slot.
        foreach (var L in layers)
        {
            L.Allocate(slotTransforms.Length);
            if (L.Mask != null) MapMask(L, c.Layers[L.Index].Mask!, SlotOfPath);
        }
        RestartFromDefaults();
    }

    /// <summary>
    /// Looks for each bone by the name of its enum member, such as "Head", below this object but
    /// not on the object itself. Bones not found stay null.
    /// </summary>
    private void MapBones()
    {
        Array.Clear(bones);
        for (int b = 0; b < bones.Length; b++)
        {
            string name = ((HumanBodyBones)b).ToString();
            bones[b] = FindBone(Transform, name);
        }
    }

    /// <summary>
    /// The first transform of that name below <paramref name="parent"/>, depth first, leaving out what another animator
    /// moves: a weapon held in the hands carries a rig of its own whose grips are named after the hands.
    /// </summary>
    private static Transform? FindBone(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<Animator>() != null) continue;
            if (child.GameObject.Name == name) return child;
            if (FindBone(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Freezes the collected slots into arrays and sets up everything sized or derived from them.
    /// </summary>
    private void FinishSlots(List<Transform> slots)
    {
        slotTransforms = slots.ToArray();
        bindRot = new Quaternion[slotTransforms.Length];
        bindPos = new Vector3[slotTransforms.Length];
        slotWritesRot = new bool[slotTransforms.Length];
        slotWritesPos = new bool[slotTransforms.Length];
        // Drops the map made for the previous slots; it cannot be rebuilt here because the write
        // flags have just been cleared.
        slotTopmost = [];
        for (int s = 0; s < slotTransforms.Length; s++)
        {
            var t = slotTransforms[s];
            // The first binding records the rest pose; later rebinds keep it so an animated pose never becomes the rest.
            if (!bindPoses.TryGetValue(t, out var pose)) bindPoses[t] = pose = (t.LocalPosition, t.LocalRotation);
            bindPos[s] = pose.Position;
            bindRot[s] = pose.Rotation;
        }
        // BindIK must follow the loop above, as it takes the bones' rest rotations from bindPoses.
        AllocatePose(slotTransforms.Length);
        BindIK();
    }

    // Worked out on the first pose after a binding, once every layer has said which slots it writes.
    private void FindTopmostWrittenSlots()
    {
        int n = slotTransforms.Length;
        var written = new Dictionary<Transform, int>(n);
        for (int s = 0; s < n; s++)
            if (slotWritesRot[s] || slotWritesPos[s]) written[slotTransforms[s]] = s;
        slotTopmost = new int[n];
        slotMarkStamp = new int[n];
        for (int s = 0; s < n; s++)
        {
            // The walk goes on to the root and overwrites top at each written ancestor, so the
            // last one found, the highest, wins. With hips, spine and hand all written, each of
            // the three gets the slot of the hips. A slot with no written ancestor keeps itself.
            int top = s;
            for (var t = slotTransforms[s].Parent; t != null; t = t.Parent)
                if (written.TryGetValue(t, out int above)) top = above;
            slotTopmost[s] = top;
        }
    }

    private LayerRuntime CompileLayer(AnimatorControllerLayer source, int index, Func<AnimationClip, ClipBinding> bindingOf)
    {
        // The base layer has full weight whatever the data says; others are held to 0 to 1. An
        // empty mask array only marks that the layer has a mask, which MapMask fills in once the
        // slot count is known; null means no mask.
        var L = new LayerRuntime
        {
            Name = source.Name,
            Index = index,
            Weight = index == 0 ? 1f : Math.Clamp(source.Weight, 0f, 1f),
            IKPass = source.IKPass,
            Mask = source.Mask is { Count: > 0 } ? Array.Empty<bool>() : null,
        };
        L.States = new StateRuntime[source.States.Count];
        for (int s = 0; s < L.States.Length; s++)
        {
            var st = source.States[s];
            // Collects the clips of this state's whole motion tree; the nodes refer to them by
            // position in this list.
            var leaves = new List<MotionLeaf>();
            var runtime = new StateRuntime
            {
                Name = st.Name,
                Index = s,
                NameHash = StringToHash(st.Name),
                QualifiedHash = StringToHash(st.QualifiedName),
                FullPathHash = StringToHash(source.Name + "." + st.QualifiedName),
                TagHash = StringToHash(st.Tag),
                Speed = st.Speed,
                SpeedParameter = string.IsNullOrEmpty(st.SpeedParameter) ? -1 : parameterIndex[StringToHash(st.SpeedParameter)],
                LoopOverride = st.Loop,
                Motion = CompileMotion(st.Motion, 1f, leaves, bindingOf),
            };
            runtime.Leaves = leaves.ToArray();
            runtime.FindReadParameters();
            L.States[s] = runtime;
        }
        // Marks both states of a pair with equal plain names, since such a name alone does not
        // tell them apart.
        for (int s = 0; s < L.States.Length; s++)
            for (int o = 0; o < L.States.Length; o++)
                if (o != s && L.States[o].NameHash == L.States[s].NameHash) L.States[s].SharesName = true;
        // A qualified match on a later state beats a plain-name match on an earlier one; among
        // equal names the first state wins, and -1 means none.
        int StateIndex(string name)
        {
            for (int s = 0; s < source.States.Count; s++)
                if (source.States[s].QualifiedName == name) return s;
            for (int s = 0; s < source.States.Count; s++)
                if (source.States[s].Name == name) return s;
            return -1;
        }
        for (int s = 0; s < L.States.Length; s++)
            L.States[s].Transitions = CompileTransitions(source.States[s].Transitions, StateIndex);
        L.AnyState = CompileTransitions(source.AnyStateTransitions, StateIndex);
        // With no default named, the layer starts in its first state.
        L.DefaultState = string.IsNullOrEmpty(source.DefaultState) ? 0 : StateIndex(source.DefaultState);
        if (L.States.Length == 0)
        {
            // A layer without states still needs a state to report: an empty one.
            L.States = [new StateRuntime { Name = "", NameHash = StringToHash(""), QualifiedHash = StringToHash(""), FullPathHash = StringToHash(source.Name + "."), TagHash = StringToHash("") }];
            L.DefaultState = 0;
        }
        return L;
    }

    /// <summary>
    /// Compiles a motion depth first, adding each clip it meets to the leaves. Time scales multiply
    /// on the way down: a child scaled 0.5 inside one scaled 2 plays its clip at 1. Returns null
    /// when there is neither a clip nor a tree with children.
    /// </summary>
    private MotionNode? CompileMotion(AnimatorMotion motion, float timeScale, List<MotionLeaf> leaves, Func<AnimationClip, ClipBinding> bindingOf)
    {
        if (motion.ClipAsset != null)
        {
            leaves.Add(new MotionLeaf(bindingOf(motion.ClipAsset), timeScale));
            return new MotionNode { Leaf = leaves.Count - 1 };
        }
        var tree = motion.BlendTree;
        if (tree == null || tree.Children.Count == 0) return null;
        // Sorting works on a copy, so the shared controller asset keeps its own child order.
        // Thresholds are read after the sort and therefore ascend for Simple1D.
        var children = new List<ChildMotion>(tree.Children);
        if (tree.Type == BlendTreeType.Simple1D) children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        var node = new MotionNode
        {
            Type = tree.Type,
            ParamX = string.IsNullOrEmpty(tree.ParameterX) ? -1 : parameterIndex[StringToHash(tree.ParameterX)],
            ParamY = string.IsNullOrEmpty(tree.ParameterY) ? -1 : parameterIndex[StringToHash(tree.ParameterY)],
            Children = new MotionNode[children.Count],
            Thresholds = new float[children.Count],
            Positions = new Vector2[children.Count],
            ChildWeights = new float[children.Count],
        };
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            node.Thresholds[i] = child.Threshold;
            node.Positions[i] = child.Position.Length >= 2 ? new Vector2(child.Position[0], child.Position[1]) : Vector2.Zero;
            // An empty child becomes an empty node instead of being dropped, which keeps Children,
            // Thresholds and Positions aligned by index.
            node.Children[i] = CompileMotion(child.Motion, timeScale * child.TimeScale, leaves, bindingOf) ?? new MotionNode();
        }
        return node;
    }

    private TransitionRuntime[] CompileTransitions(List<AnimatorStateTransition> source, Func<string, int> stateIndex)
    {
        var result = new TransitionRuntime[source.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var t = source[i];
            var conditions = new ConditionRuntime[t.Conditions.Count];
            for (int k = 0; k < conditions.Length; k++)
            {
                // Throws KeyNotFoundException for a parameter the controller does not declare.
                // Bind must have filled parameterIndex and isTrigger before this runs.
                int p = parameterIndex[StringToHash(t.Conditions[k].Parameter)];
                conditions[k] = new ConditionRuntime { Parameter = p, Mode = t.Conditions[k].Mode, Threshold = t.Conditions[k].Threshold, IsTrigger = isTrigger[p] };
            }
            result[i] = new TransitionRuntime
            {
                Destination = stateIndex(t.Destination),
                Conditions = conditions,
                HasExitTime = t.HasExitTime,
                ExitTime = t.ExitTime,
                Duration = MathF.Max(0f, t.Duration),
                FixedDuration = t.FixedDuration,
                Offset = t.Offset,
                CanTransitionToSelf = t.CanTransitionToSelf,
            };
        }
        return result;
    }

    private void BindCurves(IEnumerable<ClipBinding> bindings)
    {
        // Numbers each driven parameter once across all clips, in order of first appearance;
        // curves that match no parameter are ignored.
        var driven = new List<int>();
        foreach (var b in bindings)
            foreach (var curve in b.Clip.Curves)
                if (parameterIndex.TryGetValue(curve.ParameterHash, out int p) && !driven.Contains(p)) driven.Add(p);
        drivenParameters = driven.ToArray();
        drivenDefaults = new float[driven.Count];
        for (int k = 0; k < driven.Count; k++) drivenDefaults[k] = defaults[driven[k]];
        foreach (var b in bindings)
        {
            // Aligned with drivenParameters and null where the clip has no curve. If parameters 4
            // and 1 are driven, a clip with a curve only for 1 gets [null, curve]. Of two curves
            // for one parameter, the later is kept.
            b.DrivenCurves = new FloatCurve?[driven.Count];
            foreach (var curve in b.Clip.Curves)
                if (parameterIndex.TryGetValue(curve.ParameterHash, out int p)) b.DrivenCurves[driven.IndexOf(p)] = curve;
        }
        curveAccumulator = new float[driven.Count];
        curveResult = new float[driven.Count];
        curveLayerHas = new bool[driven.Count];
    }

    private void MapMask(LayerRuntime L, List<string> mask, Func<string, int> slotOf)
    {
        L.Mask = new bool[slotTransforms.Length];
        foreach (var path in mask)
        {
            int s = slotOf(path);
            // Looking up a mask path can number a transform that neither a bone nor a clip uses.
            // That slot lies past the end of the arrays and has no pose to mask, so it is skipped.
            if (s >= 0 && s < L.Mask.Length) L.Mask[s] = true;
        }
    }

    /// <summary>
    /// Restarts the layers and clears the triggers, even those with a nonzero default. Other
    /// parameters keep their values, so what Bind carried over survives.
    /// </summary>
    private void RestartFromDefaults()
    {
        foreach (var L in layers) L.Restart();
        for (int i = 0; i < values.Length; i++)
            if (isTrigger[i]) values[i] = 0f;
        matcher.Cancel();
    }
}
