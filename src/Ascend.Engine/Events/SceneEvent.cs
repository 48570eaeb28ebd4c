namespace Ascend.Engine.Events;

/// <summary>
/// An event that scene data binds to components' methods (a button's click, a callback field) and code can listen to.
/// Bindings whose target was destroyed are skipped.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Bindings from scene data, called in order before code listeners.</summary>
    public List<EventBinding> Bindings { get; } = new();

    /// <summary>Adds a code listener, called after the bindings.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes a code listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    /// <summary>Removes every code listener; bindings from scene data stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Number of code listeners plus bindings.</summary>
    public int Count => listeners.Count + Bindings.Count;

    /// <summary>Calls every binding, then every code listener.</summary>
    public void Invoke()
    {
        for (int i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            if (b.Target != null && b.Target.IsAlive) MethodCache.TryInvoke(b.Target, b.Method, b.Argument);
        }
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}
