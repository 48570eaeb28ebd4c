using System.Collections;

namespace Ascend.Engine.Input.Actions;

/// <summary>
/// Action maps built from an input-actions description (see <see cref="Parse"/>). While any of its actions is enabled the
/// asset is read once a frame by the scene's <see cref="InputActionSystem"/>, before the per-frame work; tests and tools
/// may call <see cref="Update"/> themselves. A binding mask and a device list narrow which bindings are read.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> maps = new();
    private readonly List<InputBinding> bindings = new();
    private readonly List<BindingState> states = new();
    private readonly List<InputControlScheme> schemes = new();
    private InputBinding? bindingMask;
    private IReadOnlyList<string>? devices;
    private int enabledActions;
    private InputActionSystem? system;

    internal InputActionAsset(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<InputActionMap> ActionMaps => maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;

    /// <summary>Every binding of every map, in description order; <see cref="FindBinding"/> indexes into it.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>Keeps only the bindings the mask matches (composite heads by their parts); null keeps all.</summary>
    public InputBinding? BindingMask
    {
        get => bindingMask;
        set
        {
            bindingMask = value;
            RefreshActiveBindings();
        }
    }

    /// <summary>Keeps only bindings of these devices ("&lt;Keyboard&gt;", "&lt;Mouse&gt;", "&lt;Gamepad&gt;"); null keeps all.</summary>
    public IReadOnlyList<string>? Devices
    {
        get => devices;
        set
        {
            devices = value;
            RefreshActiveBindings();
        }
    }

    /// <summary>Reads a description; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="InputActionFormatException">The description is malformed; the message names the map, action or binding.</exception>
    public static InputActionAsset Parse(string json, string source = "(input actions)") => InputActionParser.Parse(json, source);

    public void Enable()
    {
        foreach (var map in maps) map.Enable();
    }

    public void Disable()
    {
        foreach (var map in maps) map.Disable();
    }

    /// <summary>True while any action is enabled.</summary>
    public bool Enabled => enabledActions > 0;

    /// <summary>True when the action belongs to this asset.</summary>
    public bool Contains(InputAction action) => action.Map.Asset == this;

    /// <summary>The action found by its name, "Map/Action" or id; null when none is found and <paramref name="throwIfNotFound"/> is false.</summary>
    /// <exception cref="ArgumentException">No such action and <paramref name="throwIfNotFound"/> is true.</exception>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        int slash = nameOrId.IndexOf('/');
        if (slash > 0)
        {
            var map = FindActionMap(nameOrId[..slash]);
            var found = map?.FindAction(nameOrId[(slash + 1)..]);
            if (found != null) return found;
        }
        else
        {
            foreach (var map in maps)
                if (map.FindAction(nameOrId) is { } found) return found;
        }
        if (throwIfNotFound) throw new ArgumentException($"no action \"{nameOrId}\" in \"{Name}\"", nameof(nameOrId));
        return null;
    }

    /// <summary>The map of that name or id; null when none is found and <paramref name="throwIfNotFound"/> is false.</summary>
    /// <exception cref="ArgumentException">No such map and <paramref name="throwIfNotFound"/> is true.</exception>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var map in maps)
            if (string.Equals(map.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || map.Id == nameOrId) return map;
        if (throwIfNotFound) throw new ArgumentException($"no action map \"{nameOrId}\" in \"{Name}\"", nameof(nameOrId));
        return null;
    }

    /// <summary>The index in <see cref="Bindings"/> of the first binding the mask matches, and its action; -1 and null when none does.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (!mask.Matches(bindings[i])) continue;
            action = FindBindingAction(i);
            return i;
        }
        action = null;
        return -1;
    }

    /// <summary>Reads every enabled action and raises their notifications; the scene's input-action system calls it each frame.</summary>
    public void Update()
    {
        for (int m = 0; m < maps.Count; m++)
        {
            var actions = maps[m].Actions;
            for (int a = 0; a < actions.Count; a++) actions[a].Update();
        }
    }

    /// <summary>Disables every action.</summary>
    public void Dispose() => Disable();

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var map in maps)
            foreach (var action in map.Actions) yield return action;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(InputActionMap map) => maps.Add(map);
    internal void Add(InputControlScheme scheme) => schemes.Add(scheme);

    internal int AddBinding(InputBinding binding)
    {
        bindings.Add(binding);
        return bindings.Count - 1;
    }

    internal void Add(BindingState state) => states.Add(state);

    internal void OnActionEnabled()
    {
        if (enabledActions++ > 0) return;
        system = Scene.Active?.GetSystem<InputActionSystem>();
        system?.Add(this);
    }

    internal void OnActionDisabled()
    {
        if (--enabledActions > 0) return;
        system?.Remove(this);
        system = null;
    }

    internal void RefreshActiveBindings()
    {
        foreach (var state in states)
        {
            if (state.IsComposite) continue;
            state.Active = Passes(state);
        }
        foreach (var state in states)
        {
            if (!state.IsComposite) continue;
            state.Active = (state.Up?.Active ?? false) || (state.Down?.Active ?? false) || (state.Left?.Active ?? false) || (state.Right?.Active ?? false);
        }
    }

    private bool Passes(BindingState state)
    {
        var binding = state.Binding;
        if (bindingMask != null && !bindingMask.Matches(binding)) return false;
        var map = MapOf(binding);
        if (map?.BindingMask != null && !map.BindingMask.Matches(binding)) return false;
        if (devices == null) return true;
        foreach (var device in devices)
            if (string.Equals(device, state.Control.Device, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private InputActionMap? MapOf(InputBinding binding)
    {
        foreach (var map in maps)
            foreach (var b in map.Bindings)
                if (ReferenceEquals(b, binding)) return map;
        return null;
    }

    // A composite part without an action of its own belongs to the composite before it.
    private InputAction? FindBindingAction(int index)
    {
        for (int i = index; i >= 0; i--)
        {
            var b = bindings[i];
            if (!string.IsNullOrEmpty(b.Action) || !b.IsPartOfComposite) return MapOf(b)?.FindAction(b.Action ?? "");
        }
        return null;
    }
}
