using System.Numerics;

namespace Ascend.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    private string tag = "Untagged";
    private int layer;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    internal readonly List<Component> components = new();
    internal bool destroyed;

    /// <summary>Creates an object at the origin in the active scene.</summary>
    /// <exception cref="InvalidOperationException">No scene is active.</exception>
    public GameObject(string name = "GameObject")
        : this(name, Scene.Active ?? throw new InvalidOperationException("no active scene to create an object in"))
    {
    }

    /// <summary>Creates an object at the origin in <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        scene.Register(this);
    }

    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" by default and whenever set to an empty value.</summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The physics layer, 0 to 31.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside 0 to 31.</exception>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene that owns the object.</summary>
    public Scene Scene { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True when the reference is a live object or component (not null, not destroyed).</summary>
    public static bool IsLive(object? thing) => thing switch
    {
        null => false,
        GameObject go => go.IsAlive,
        Component c => c.IsAlive,
        _ => true,
    };

    /// <summary>True when the object carries <paramref name="value"/> as its tag.</summary>
    public bool CompareTag(string value) => tag == value;

    /// <summary>Components in the order they were added; the transform comes first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the object's own active flag, running enable or disable work down the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        Scene.RefreshActivation(this);
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal bool ComputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        return activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    /// <summary>Adds a component; on an active object it runs its creation and enable steps at once and starts before its next frame.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type.</summary>
    /// <exception cref="ArgumentException">The type is not a component with a parameterless constructor.</exception>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ArgumentException($"{type.Name} cannot be created", nameof(type)));
        return AddComponent(component);
    }

    private Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"object \"{Name}\" was destroyed");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        RefuseSecond(component);
        component.GameObject = this;
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component without running any lifecycle step; used while building objects from data.</summary>
    internal void AddComponentUnstarted(Component component)
    {
        RefuseSecond(component);
        component.GameObject = this;
        components.Add(component);
    }

    private void RefuseSecond(Component component)
    {
        var type = component.GetType();
        if (!ComponentTypeInfo.Get(type).DisallowMultiple) return;
        foreach (var c in components)
            if (c.GetType() == type) throw new InvalidOperationException($"object \"{Name}\" already has a {type.Name}, and it may have only one");
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].destroyed) return match;
        return null;
    }

    /// <summary>The first component of a runtime type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    /// <summary>True and the component when the object has one of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].destroyed) results.Add(match);
    }

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First T on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <inheritdoc cref="GetComponentsInChildren{T}(List{T}, bool)"/>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Creates an object with the given components at a position in the active scene.</summary>
    public static GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }

    public override string ToString() => Name;
}
