namespace Ascend.Engine.Input.Actions;

/// <summary>A named group of actions with their bindings; enabling it enables each of its actions.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();
    private readonly List<InputBinding> bindings = new();

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }
    public string Name { get; }
    public string Id { get; }
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>The map's bindings in description order.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>True while any action of the map is enabled.</summary>
    public bool Enabled
    {
        get
        {
            foreach (var action in actions)
                if (action.Enabled) return true;
            return false;
        }
    }

    /// <summary>Keeps only the bindings of the mask (null keeps all), together with the asset's own mask.</summary>
    public InputBinding? BindingMask
    {
        get => bindingMask;
        set
        {
            bindingMask = value;
            Asset.RefreshActiveBindings();
        }
    }

    private InputBinding? bindingMask;

    internal void Add(InputAction action) => actions.Add(action);
    internal void Add(InputBinding binding) => bindings.Add(binding);

    public void Enable()
    {
        foreach (var action in actions) action.Enable();
    }

    public void Disable()
    {
        foreach (var action in actions) action.Disable();
    }

    /// <summary>The action of that name or id; null when there is none and <paramref name="throwIfNotFound"/> is false.</summary>
    /// <exception cref="ArgumentException">No such action and <paramref name="throwIfNotFound"/> is true.</exception>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var action in actions)
            if (string.Equals(action.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || action.Id == nameOrId) return action;
        if (throwIfNotFound) throw new ArgumentException($"no action \"{nameOrId}\" in the map \"{Name}\" of \"{Asset.Name}\"", nameof(nameOrId));
        return null;
    }

    public override string ToString() => Name;
}
