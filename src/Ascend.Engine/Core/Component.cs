using System.Collections;
using Ascend.Engine.Physics;

namespace Ascend.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. Lifecycle per object: <see cref="Awake"/> once when the object is first
/// active, <see cref="OnEnable"/>/<see cref="OnDisable"/> on every change of activation or of <see cref="Enabled"/>,
/// <see cref="Start"/> before the first frame it takes part in, then the per-frame steps. Only steps a type overrides are called.
/// </summary>
public abstract class Component
{
    private static long nextSerial;
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool isEnabledInScene;
    internal bool destroyed;
    internal bool startQueued;
    internal readonly ComponentTypeInfo typeInfo;
    /// <summary>Creation order across every scene; registries keep their members in this order.</summary>
    internal readonly long serial = Interlocked.Increment(ref nextSerial);

    protected Component()
    {
        typeInfo = ComponentTypeInfo.Get(GetType());
    }

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Name of the object.</summary>
    public string Name => GameObject.Name;

    /// <summary>Tag of the object.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True when the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>True until the component or its object is destroyed.</summary>
    public bool IsAlive => !destroyed && GameObject != null && GameObject.IsAlive;

    /// <summary>Whether the component takes part: a disabled behaviour gets no per-frame calls, a disabled collider leaves contacts and queries, a disabled renderer is not drawn.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Scene?.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;

    /// <summary>Called once, when the object first becomes active (or when added to an active object).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called before the first frame the component takes part in.</summary>
    protected internal virtual void Start() { }
    /// <summary>Per-frame work.</summary>
    protected internal virtual void Update() { }
    /// <summary>Physics-step work, before the simulation steps.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>After-frame work, after animation.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>The animator's inverse-kinematics pass for a layer that asks for one.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    /// <summary>Called whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>True and the component when this object has one of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    /// <summary>First T on this object or its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First T on this object or its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Calls the parameterless method of that name on this component after <paramref name="delaySeconds"/> of game time.</summary>
    /// <exception cref="MissingMethodException">The component has no such method.</exception>
    public void Invoke(string methodName, float delaySeconds) => RequireScene().Scheduler.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the method now and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        RequireScene().Scheduler.Schedule(this, methodName, delaySeconds, MathF.Max(0.0001f, repeatSeconds));

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => GameObject?.Scene?.Scheduler.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of that method.</summary>
    public void CancelInvoke(string methodName) => GameObject?.Scene?.Scheduler.Cancel(this, methodName);

    /// <summary>True while a delayed call of that method is pending.</summary>
    public bool IsInvoking(string methodName) => GameObject?.Scene?.Scheduler.IsPending(this, methodName) ?? false;

    /// <summary>Starts a routine that runs each frame after the per-frame work until it ends or this component goes away.</summary>
    public Routine StartRoutine(IEnumerator routine) => RequireScene().Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine) { if (routine != null) routine.Stop(); }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => GameObject?.Scene?.Routines.StopAll(this);

    private Scene RequireScene() =>
        GameObject?.Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene");

    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}
