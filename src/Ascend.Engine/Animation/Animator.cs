using System.Numerics;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Animation;

/// <summary>
/// Plays an animator controller's state machine on the transforms below its object; offers parameters, states, target matching
/// and inverse kinematics. Each frame the scene's <see cref="AnimationSystem"/> advances it after the per-frame work: state
/// times and transitions, clip curves into float parameters, the pose, root motion, target matching, the inverse-kinematics
/// pass of the layers that ask for one, and finally the crossed clip events.
/// <para>
/// Disabling the animator leaves every bone where it is. Enabling it again restarts every layer from its default state at time
/// 0 and cancels any target match; parameters keep their values except triggers, which are cleared.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;

    /// <summary>Hash of a parameter, state or tag name; the same text always gives the same value.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 code units: stable across processes and runs.
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }

    /// <summary>The controller asset the animator runs; setting another one binds it afresh on next use.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            Unbind();
        }
    }

    /// <summary>While on, the clips' root motion moves the object; while off the body is left to physics and code.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Resource path of the controller; setting it loads the controller through <see cref="AnimationAssets"/>.</summary>
    /// <exception cref="FormatException">The controller's data file is broken.</exception>
    /// <exception cref="FileNotFoundException">No controller at that path.</exception>
    public string ControllerPath
    {
        get => controller?.ResourcePath ?? "";
        set => Controller = string.IsNullOrEmpty(value) ? null : AnimationAssets.Load<AnimatorController>(value);
    }

    /// <summary>True when the bone map found the hips: the rig is a humanoid.</summary>
    public bool IsHuman { get { EnsureBound(); return bones[(int)HumanBodyBones.Hips] != null; } }

    protected internal override void OnEnable()
    {
        GameObject.Scene.GetSystem<AnimationSystem>().Add(this);
        if (graphBound) RestartFromDefaults();
    }

    protected internal override void OnDisable()
    {
        GameObject.Scene.FindSystem<AnimationSystem>()?.Remove(this);
        matcher.Cancel();
    }

    // ---- parameters ----

    /// <summary>Sets a float parameter; unknown names are ignored.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    /// <inheritdoc cref="SetFloat(string, float)"/>
    public void SetFloat(int hash, float value) { if (TryParameter(hash, out int i)) values[i] = value; }
    /// <summary>A float parameter's value; 0 for unknown names.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    /// <inheritdoc cref="GetFloat(string)"/>
    public float GetFloat(int hash) => TryParameter(hash, out int i) ? values[i] : 0f;
    /// <summary>Sets a bool parameter; unknown names are ignored.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    /// <inheritdoc cref="SetBool(string, bool)"/>
    public void SetBool(int hash, bool value) { if (TryParameter(hash, out int i)) values[i] = value ? 1f : 0f; }
    /// <summary>A bool parameter's value; false for unknown names.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));
    /// <inheritdoc cref="GetBool(string)"/>
    public bool GetBool(int hash) => TryParameter(hash, out int i) && values[i] != 0f;
    /// <summary>Sets an integer parameter; unknown names are ignored.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    /// <inheritdoc cref="SetInteger(string, int)"/>
    public void SetInteger(int hash, int value) { if (TryParameter(hash, out int i)) values[i] = value; }
    /// <summary>An integer parameter's value; 0 for unknown names.</summary>
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    /// <inheritdoc cref="GetInteger(string)"/>
    public int GetInteger(int hash) => TryParameter(hash, out int i) ? (int)MathF.Round(values[i]) : 0;
    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    /// <inheritdoc cref="SetTrigger(string)"/>
    public void SetTrigger(int hash) { if (TryParameter(hash, out int i)) values[i] = 1f; }
    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    /// <inheritdoc cref="ResetTrigger(string)"/>
    public void ResetTrigger(int hash) { if (TryParameter(hash, out int i)) values[i] = 0f; }

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => TryParameter(StringToHash(name), out _);

    /// <summary>The controller's parameters, empty without a controller.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters
    {
        get
        {
            EnsureBound();
            return controller?.Parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();
        }
    }

    private bool TryParameter(int hash, out int index)
    {
        EnsureBound();
        return parameterIndex.TryGetValue(hash, out index);
    }

    // ---- states ----

    /// <summary>True when the layer has a state of that name; layer -1 looks in every layer.</summary>
    public bool HasState(int layer, string stateName) => FindState(stateName, layer, out _, out _, warnShared: false);

    private bool FindState(string stateName, int layer, out int layerIndex, out int stateIndex, bool warnShared = true)
    {
        EnsureBound();
        int hash = StringToHash(stateName);
        for (int l = layer < 0 ? 0 : layer; l < layers.Length; l++)
        {
            var states = layers[l].States;
            // A qualified or full name says which state it means; a short name means the first state that has it.
            for (int s = 0; s < states.Length; s++)
            {
                if (states[s].QualifiedHash != hash && states[s].FullPathHash != hash) continue;
                layerIndex = l;
                stateIndex = s;
                return true;
            }
            for (int s = 0; s < states.Length; s++)
            {
                if (states[s].NameHash != hash) continue;
                if (warnShared && states[s].SharesName) WarnSharedState(stateName, layers[l].Name);
                layerIndex = l;
                stateIndex = s;
                return true;
            }
            if (layer >= 0) break;
        }
        layerIndex = stateIndex = -1;
        return false;
    }

    /// <summary>Jumps to a state; layer -1 means the first layer that has it; a normalised time of negative infinity keeps the state's time when it is already playing, else starts at 0. Unknown states are ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out int l, out int s)) { WarnMissingState(stateName); return; }
        var L = layers[l];
        float time = float.IsFinite(normalizedTime) ? normalizedTime : L.Current == s && !L.InTransition ? L.CurrentTime : 0f;
        L.Enter(s, time);
    }

    /// <summary>Cross-fades to a state over a duration given in the destination's normalised time (a fraction of its length).</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out int l, out int s)) { WarnMissingState(stateName); return; }
        var L = layers[l];
        float length = L.States[s].Weigh(values);
        float offset = float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f;
        BeginCrossFade(L, s, MathF.Max(0f, normalizedTransitionDuration) * length, offset);
    }

    /// <summary>Cross-fades to a state over a duration in seconds, starting it <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float transitionSeconds, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!FindState(stateName, layer, out int l, out int s)) { WarnMissingState(stateName); return; }
        var L = layers[l];
        float length = L.States[s].Weigh(values);
        BeginCrossFade(L, s, MathF.Max(0f, transitionSeconds), fixedTimeOffset / length);
    }

    private void BeginCrossFade(LayerRuntime L, int state, float seconds, float offset)
    {
        // Asking again for the cross-fade already under way changes nothing.
        if (L.Next == state) return;
        StartTransition(L, state, seconds, offset);
    }

    /// <summary>The layer's current state; during a transition, the source.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var L = layers[layer];
        return Info(L.States[L.Current], L.CurrentTime);
    }

    /// <summary>The layer's destination state during a transition, default otherwise.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var L = layers[layer];
        return L.Next < 0 ? default : Info(L.States[L.Next], L.NextTime);
    }

    /// <summary>True while the layer cross-fades from one state to another.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].InTransition;

    /// <summary>Progress of the layer's cross-fade, 0 to 1; 0 when not in one.</summary>
    public float GetTransitionProgress(int layer) => ValidLayer(layer) ? layers[layer].Blend : 0f;

    private AnimatorStateInfo Info(StateRuntime s, float time)
    {
        float length = s.Weigh(values);
        float multiplier = s.SpeedParameter >= 0 ? values[s.SpeedParameter] : 1f;
        return new AnimatorStateInfo
        {
            FullPathHash = s.FullPathHash,
            ShortNameHash = s.NameHash,
            QualifiedNameHash = s.QualifiedHash,
            TagHash = s.TagHash,
            NormalizedTime = time,
            Length = length,
            Speed = s.Speed,
            SpeedMultiplier = multiplier,
            Loop = s.Loop,
        };
    }

    // ---- layers ----

    /// <summary>Number of layers of the controller.</summary>
    public int LayerCount { get { EnsureBound(); return layers.Length; } }

    /// <summary>Index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Name == layerName) return i;
        return -1;
    }

    /// <summary>The layer's name, or empty for an unknown layer.</summary>
    public string GetLayerName(int layer) => ValidLayer(layer) ? layers[layer].Name : "";

    /// <summary>The layer's weight; the base layer always counts fully, whatever is stored.</summary>
    public float GetLayerWeight(int layer) => ValidLayer(layer) ? layers[layer].Weight : 0f;

    /// <summary>Sets the layer's weight, clamped to 0 to 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    private bool ValidLayer(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length;
    }

    // ---- bones and body ----

    /// <summary>Finds the bones again and restarts every layer from its default state; parameter values are kept.</summary>
    public void Rebind()
    {
        Unbind();
        EnsureBound();
    }

    /// <summary>
    /// Restarts every layer from its default state as <see cref="Rebind"/> does, keeping the bones already found: the next
    /// update poses them from the rest pose again. Parameter values are kept and triggers cleared; nothing is allocated.
    /// </summary>
    public void ResetToDefaults()
    {
        EnsureBound();
        RestartFromDefaults();
    }

    /// <summary>The bone's transform in the humanoid bone map, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        EnsureBound();
        return (uint)bone < (uint)bones.Length ? bones[(int)bone] : null;
    }

    /// <summary>
    /// World position of the body: the centre of the hips, which is where the hips bone sits. Setting it moves the hips bone
    /// (and everything below it) there; set during the inverse-kinematics pass it lowers or raises the pelvis before the limbs
    /// are solved, so goals set in the same pass are still reached.
    /// </summary>
    public Vector3 BodyPosition
    {
        get => GetBoneTransform(HumanBodyBones.Hips)?.Position ?? Transform.Position;
        set { if (GetBoneTransform(HumanBodyBones.Hips) is { } hips) hips.Position = value; }
    }

    /// <summary>World rotation of the hips bone.</summary>
    public Quaternion BodyRotation
    {
        get => GetBoneTransform(HumanBodyBones.Hips)?.Rotation ?? Transform.Rotation;
        set { if (GetBoneTransform(HumanBodyBones.Hips) is { } hips) hips.Rotation = value; }
    }

    /// <summary>Root motion of the last update in world space, whether or not it was applied.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Turn of the root in the last update, whether or not it was applied.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    [NonSerialized]
    private Rigidbody? body;

    private void WarnMissingState(string stateName)
    {
        if (controller == null) return;
        warnedStates ??= new HashSet<string>();
        if (warnedStates.Add(stateName)) Log.Warning($"Animator on \"{Name}\": no state \"{stateName}\" in \"{controller.Name}\"");
    }

    private void WarnSharedState(string stateName, string layerName)
    {
        warnedStates ??= new HashSet<string>();
        if (warnedStates.Add(layerName + "." + stateName))
            Log.Warning($"Animator on \"{Name}\": several states of layer \"{layerName}\" are named \"{stateName}\"; playing the first, name it as \"Group.State\"");
    }

    [NonSerialized]
    private HashSet<string>? warnedStates;
}
