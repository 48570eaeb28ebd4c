using Ascend.Engine.Resources;

namespace Ascend.Engine.Animation;

/// <summary>An animator controller asset: parameters with defaults, and layers of state machines with their transitions.</summary>
public sealed class AnimatorController : DataAsset
{
    /// <summary>The parameters with their kinds and defaults.</summary>
    public List<AnimatorControllerParameter> Parameters { get; set; } = new();
    /// <summary>The layers; the first is the base layer, later ones override it by their weight.</summary>
    public List<AnimatorControllerLayer> Layers { get; set; } = new();

    /// <summary>The layer's state of that name ("Group.State" or a short name; the first of a shared short name), or null.</summary>
    public AnimatorState? FindState(int layer, string name)
    {
        if ((uint)layer >= (uint)Layers.Count) return null;
        var states = Layers[layer].States;
        foreach (var s in states)
            if (s.QualifiedName == name) return s;
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>How many states of the layer have that short name.</summary>
    public int CountShortName(int layer, string name)
    {
        if ((uint)layer >= (uint)Layers.Count) return 0;
        int count = 0;
        foreach (var s in Layers[layer].States)
            if (s.Name == name) count++;
        return count;
    }

    /// <summary>Every clip the controller's states and blend trees refer to, each once.</summary>
    public IReadOnlyList<AnimationClip> CollectClips()
    {
        var clips = new List<AnimationClip>();
        foreach (var layer in Layers)
            foreach (var state in layer.States)
                Collect(state.Motion, clips);
        return clips;
    }

    /// <summary>Checks names and references: parameters, default states, transition destinations, conditions and blend trees.</summary>
    /// <exception cref="FormatException">Something is missing or duplicated; the message names the place.</exception>
    public void Validate()
    {
        var parameters = new Dictionary<string, AnimatorControllerParameterType>();
        foreach (var p in Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) throw new FormatException("a parameter has no name");
            if (!parameters.TryAdd(p.Name, p.Type)) throw new FormatException($"parameter \"{p.Name}\" is listed twice");
        }
        if (Layers.Count == 0) throw new FormatException("the controller has no layer");
        foreach (var layer in Layers)
        {
            var states = StateNames(layer);
            if (!string.IsNullOrEmpty(layer.DefaultState)) RequireState(states, layer.DefaultState, $"layer \"{layer.Name}\": default state");
            foreach (var s in layer.States)
            {
                string place = $"state \"{layer.Name}.{s.QualifiedName}\"";
                if (!string.IsNullOrEmpty(s.SpeedParameter)) RequireFloat(parameters, s.SpeedParameter, place + " speed parameter");
                CheckMotion(s.Motion, parameters, place);
                CheckTransitions(s.Transitions, states, parameters, place);
            }
            CheckTransitions(layer.AnyStateTransitions, states, parameters, $"layer \"{layer.Name}\" any-state");
        }
    }

    // Every name a state answers to, with how many states answer to it: a qualified name once, a short name once per state.
    private static Dictionary<string, int> StateNames(AnimatorControllerLayer layer)
    {
        var qualified = new HashSet<string>();
        var names = new Dictionary<string, int>();
        foreach (var s in layer.States)
        {
            if (!qualified.Add(s.QualifiedName)) throw new FormatException($"layer \"{layer.Name}\": state \"{s.QualifiedName}\" is listed twice");
            names[s.Name] = names.GetValueOrDefault(s.Name) + 1;
            if (s.QualifiedName != s.Name) names[s.QualifiedName] = names.GetValueOrDefault(s.QualifiedName) + 1;
        }
        return names;
    }

    // A reference in the controller itself must say which state it means: a shared short name does not.
    private static void RequireState(Dictionary<string, int> states, string name, string place)
    {
        if (!states.TryGetValue(name, out int count)) throw new FormatException($"{place} \"{name}\" does not exist");
        if (count > 1) throw new FormatException($"{place} \"{name}\" is shared by {count} states: name it as \"Group.State\"");
    }

    private static void CheckTransitions(List<AnimatorStateTransition> transitions, Dictionary<string, int> states, Dictionary<string, AnimatorControllerParameterType> parameters, string place)
    {
        foreach (var t in transitions)
        {
            RequireState(states, t.Destination, $"{place}: transition to state");
            foreach (var c in t.Conditions)
                if (!parameters.ContainsKey(c.Parameter)) throw new FormatException($"{place}: transition to \"{t.Destination}\" tests unknown parameter \"{c.Parameter}\"");
        }
    }

    private static void CheckMotion(AnimatorMotion motion, Dictionary<string, AnimatorControllerParameterType> parameters, string place)
    {
        if (motion.BlendTree is not { } tree) return;
        RequireFloat(parameters, tree.ParameterX, place + " blend tree");
        if (tree.Type == BlendTreeType.Freeform2D) RequireFloat(parameters, tree.ParameterY, place + " blend tree");
        foreach (var child in tree.Children)
        {
            if (tree.Type == BlendTreeType.Freeform2D && child.Position.Length != 2) throw new FormatException($"{place}: a 2D blend child needs a Position [x, y]");
            CheckMotion(child.Motion, parameters, place);
        }
    }

    private static void RequireFloat(Dictionary<string, AnimatorControllerParameterType> parameters, string name, string place)
    {
        if (!parameters.TryGetValue(name, out var type)) throw new FormatException($"{place}: unknown parameter \"{name}\"");
        if (type is not (AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int))
            throw new FormatException($"{place}: parameter \"{name}\" must be a float or an integer");
    }

    private static void Collect(AnimatorMotion motion, List<AnimationClip> clips)
    {
        if (motion.ClipAsset != null && !clips.Contains(motion.ClipAsset)) clips.Add(motion.ClipAsset);
        if (motion.BlendTree == null) return;
        foreach (var child in motion.BlendTree.Children) Collect(child.Motion, clips);
    }
}
