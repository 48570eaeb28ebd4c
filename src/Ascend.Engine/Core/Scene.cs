using System.Reflection;
using Ascend.Engine.Rendering;
using Ascend.Engine.UI;

namespace Ascend.Engine;

/// <summary>
/// A loaded scene: its objects in creation order, its systems and the frame loop. One frame runs, in order:
/// physics steps at <see cref="Time.FixedDeltaTime"/> (each: components' physics-step work, then the systems' step —
/// simulation, then contact and trigger notifications), systems' early update (input and user-interface events), the
/// per-frame work, delayed calls and routines, animation with its inverse-kinematics pass, after-frame work, the systems'
/// post step, and finally destruction of objects destroyed during the frame.
/// Only one scene is active at a time; creating a new one unloads the previous.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> objects = new();
    private readonly PhaseList updates = new();
    private readonly PhaseList fixedUpdates = new();
    private readonly PhaseList lateUpdates = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private readonly List<SceneSystem> systems = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Target, float Due)> delayedDestroys = new();
    private int loadingDepth;
    private float fixedAccumulator;
    private bool disposed;

    /// <summary>The scene that new objects go into and whose frame loop runs.</summary>
    public static Scene? Active { get; private set; }

    /// <summary>Creates an empty scene. With <paramref name="makeActive"/> it replaces the active scene (which is unloaded).</summary>
    public Scene(string name = "Scene", bool makeActive = true)
    {
        Name = name;
        RunsLifecycle = makeActive;
        if (makeActive)
        {
            Active?.Dispose();
            StaticReset.ResetAll();
            Time.Reset();
            Active = this;
        }
    }

    public string Name { get; set; }

    /// <summary>False for a store of templates: its objects never awake, update or take part in physics.</summary>
    public bool RunsLifecycle { get; }

    internal InvokeScheduler Scheduler { get; } = new();
    internal RoutineRunner Routines { get; } = new();

    /// <summary>Every live object in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Objects without a parent, in creation order.</summary>
    public IEnumerable<GameObject> RootObjects
    {
        get
        {
            foreach (var go in objects)
                if (go.Transform.Parent == null) yield return go;
        }
    }

    /// <summary>True after the scene was unloaded.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Enabled mesh renderers on active objects, in creation order.</summary>
    public ComponentRegistry<MeshRenderer> MeshRenderers { get; } = new();

    /// <summary>Enabled screen texts on active objects, in creation order.</summary>
    public ComponentRegistry<ScreenText> ScreenTexts { get; } = new();

    /// <summary>Enabled cameras on active objects, in creation order.</summary>
    public ComponentRegistry<Camera> Cameras { get; } = new();

    /// <summary>Enabled components with immediate-mode drawing on active objects, in creation order.</summary>
    public ComponentRegistry<IGuiDrawer> GuiDrawers { get; } = new();

    /// <summary>
    /// Objects looked at by the scene-wide searches (the Find… methods) since the scene was made. Steady per-frame work
    /// reads registries and remembered references instead, so a frame adds nothing here.
    /// </summary>
    public long SearchedObjectCount { get; private set; }

    /// <summary>Components that take part in the per-frame, physics-step or after-frame work.</summary>
    internal int SteppedComponentCount => updates.Count + fixedUpdates.Count + lateUpdates.Count;

    /// <summary>Grows whenever an object or component is added, enabled, disabled or destroyed; a remembered search result older than this may be stale.</summary>
    internal int ContentVersion { get; private set; }

    internal void Register(GameObject go)
    {
        objects.Add(go);
        ContentVersion++;
        if (loadingDepth == 0) RefreshActivation(go);
    }

    /// <summary>
    /// Holds back every lifecycle step while objects are built from data; the matching <see cref="EndLoading"/> runs the
    /// creation step of every component of the active objects, then every enable step, in creation order.
    /// </summary>
    public void BeginLoading() => loadingDepth++;

    /// <inheritdoc cref="BeginLoading"/>
    public void EndLoading()
    {
        if (loadingDepth == 0) throw new InvalidOperationException("EndLoading without BeginLoading");
        if (--loadingDepth > 0) return;
        ActivatePending();
    }

    private void ActivatePending()
    {
        // Flags first, so creation steps see the final hierarchy.
        foreach (var go in objects) go.SetActiveInHierarchyFlag(go.ComputeActiveInHierarchy() && RunsLifecycle && !go.destroyed);
        var snapshot = objects.ToArray();
        foreach (var go in snapshot)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (!c.awoken && !c.destroyed && go.ActiveInHierarchy) { c.awoken = true; c.Awake(); }
        }
        foreach (var go in snapshot)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c.awoken && c.Enabled && !c.isEnabledInScene && !c.destroyed && go.ActiveInHierarchy) EnableComponent(c);
        }
    }

    internal void RefreshActivation(GameObject go)
    {
        if (loadingDepth > 0) return;
        bool now = go.ComputeActiveInHierarchy() && RunsLifecycle && !go.destroyed;
        bool was = go.ActiveInHierarchy;
        if (now != was)
        {
            go.SetActiveInHierarchyFlag(now);
            if (now)
            {
                foreach (var c in go.components.ToArray())
                    if (!c.awoken && !c.destroyed) { c.awoken = true; c.Awake(); }
                foreach (var c in go.components.ToArray())
                    if (c.awoken && c.Enabled && !c.isEnabledInScene && !c.destroyed && go.ActiveInHierarchy) EnableComponent(c);
            }
            else
            {
                foreach (var c in go.components.ToArray())
                    if (c.isEnabledInScene) DisableComponent(c);
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].GameObject);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (loadingDepth > 0 || c.destroyed) return;
        bool should = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (should && !c.awoken) { c.awoken = true; c.Awake(); }
        if (should && !c.isEnabledInScene) EnableComponent(c);
        else if (!should && c.isEnabledInScene) DisableComponent(c);
    }

    internal void OnComponentAdded(Component c)
    {
        ContentVersion++;
        if (loadingDepth > 0 || !c.GameObject.ActiveInHierarchy) return;
        c.awoken = true;
        c.Awake();
        if (c.Enabled && !c.destroyed && c.GameObject.ActiveInHierarchy && !c.isEnabledInScene) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.isEnabledInScene = true;
        ContentVersion++;
        AddToRegistries(c);
        var info = c.typeInfo;
        if (info.HasUpdate) updates.Add(c);
        if (info.HasFixedUpdate) fixedUpdates.Add(c);
        if (info.HasLateUpdate) lateUpdates.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
        c.OnEnable();
    }

    private void DisableComponent(Component c)
    {
        c.isEnabledInScene = false;
        ContentVersion++;
        RemoveFromRegistries(c);
        var info = c.typeInfo;
        if (info.HasUpdate) updates.Remove(c);
        if (info.HasFixedUpdate) fixedUpdates.Remove(c);
        if (info.HasLateUpdate) lateUpdates.Remove(c);
        c.OnDisable();
    }

    private void AddToRegistries(Component c)
    {
        switch (c)
        {
            case MeshRenderer renderer: MeshRenderers.Add(renderer, c.serial); break;
            case ScreenText text: ScreenTexts.Add(text, c.serial); break;
            case Camera camera: Cameras.Add(camera, c.serial); break;
        }
        if (c is IGuiDrawer drawer) GuiDrawers.Add(drawer, c.serial);
    }

    private void RemoveFromRegistries(Component c)
    {
        switch (c)
        {
            case MeshRenderer: MeshRenderers.Remove(c.serial); break;
            case ScreenText: ScreenTexts.Remove(c.serial); break;
            case Camera: Cameras.Remove(c.serial); break;
        }
        if (c is IGuiDrawer) GuiDrawers.Remove(c.serial);
    }

    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.started || c.destroyed || !c.isEnabledInScene) continue;
                c.started = true;
                c.Start();
            }
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time.</summary>
    public void Frame(float deltaSeconds)
    {
        if (disposed) throw new ObjectDisposedException(Name);
        ArgumentOutOfRangeException.ThrowIfNegative(deltaSeconds);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = deltaSeconds;
        float scaled = deltaSeconds * Time.TimeScale;
        RunPendingStarts();
        RunFixedSteps(scaled);

        Time.InFixedStep = false;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;
        Time.UnscaledTime += deltaSeconds;
        foreach (var s in systems) s.EarlyUpdate();
        RunPendingStarts();
        foreach (var c in updates.Snapshot())
            if (c.isEnabledInScene && c.started) c.Update();
        Scheduler.Run();
        Routines.Run();
        foreach (var s in systems) s.AnimationUpdate(scaled);
        foreach (var c in lateUpdates.Snapshot())
            if (c.isEnabledInScene && c.started) c.LateUpdate();
        foreach (var s in systems) s.PostLateUpdate();
        ProcessDestroyQueue();
    }

    private void RunFixedSteps(float scaled)
    {
        float step = Time.FixedDeltaTime;
        fixedAccumulator += scaled;
        int steps = 0;
        while (fixedAccumulator >= step - 1e-6f && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            foreach (var c in fixedUpdates.Snapshot())
                if (c.isEnabledInScene && c.started) c.FixedUpdate();
            foreach (var s in systems) s.FixedStep(step);
            Time.FixedTime += step;
            fixedAccumulator -= step;
            steps++;
            RunPendingStarts();
        }
        if (steps == Time.MaxFixedStepsPerFrame && fixedAccumulator > step) fixedAccumulator = 0f;
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;
        Time.FixedInterpolation = Math.Clamp(fixedAccumulator / step, 0f, 1f);
        Time.InFixedStep = false;
    }

    /// <summary>The scene's system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in systems)
            if (s is T found) return found;
        return AddSystem(new T { Scene = this });
    }

    // Kept apart from the lookup: a lambda capturing the new system would allocate its closure on every lookup.
    private T AddSystem<T>(T system) where T : SceneSystem
    {
        int index = systems.Count;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].Order > system.Order) { index = i; break; }
        systems.Insert(index, system);
        system.Initialize();
        return system;
    }

    /// <summary>The scene's system of type T if it exists.</summary>
    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in systems)
            if (s is T found) return found;
        return null;
    }

    /// <summary>The first component of type T on an object of this scene in creation order; inactive objects are skipped unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            SearchedObjectCount++;
            if (go.destroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T in creation order of their objects.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        SearchedObjectCount += objects.Count;
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(results);
        }
        return results;
    }

    /// <summary>The first active object with that name, or null.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            SearchedObjectCount++;
            if (!go.destroyed && go.ActiveInHierarchy && go.Name == name) return go;
        }
        return null;
    }

    /// <summary>The first active object with that tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            SearchedObjectCount++;
            if (!go.destroyed && go.ActiveInHierarchy && go.Tag == tag) return go;
        }
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        SearchedObjectCount += objects.Count;
        foreach (var go in objects)
            if (!go.destroyed && go.ActiveInHierarchy && go.Tag == tag) list.Add(go);
        return list;
    }

    /// <summary>Destroys an object and its children at the end of the frame, or after <paramref name="delaySeconds"/>.</summary>
    public void Destroy(GameObject go, float delaySeconds = 0f)
    {
        if (go.destroyed) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((go, Time.GameTime + delaySeconds));
            return;
        }
        if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("a transform goes with its object; destroy the object");
        if (!componentDestroyQueue.Contains(component)) componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object and its children now: disable and destroy steps run for each component.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.destroyed) return;
        var children = go.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyImmediate(children[i].GameObject);
        foreach (var c in go.components.ToArray()) DestroyComponentNow(c);
        go.destroyed = true;
        go.SetActiveInHierarchyFlag(false);
        go.Transform.Parent?.RemoveChild(go.Transform);
        objects.Remove(go);
    }

    /// <summary>Destroys one component now.</summary>
    public void DestroyImmediate(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("a transform goes with its object; destroy the object");
        DestroyComponentNow(c);
        c.GameObject.components.Remove(c);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.isEnabledInScene) DisableComponent(c);
        Scheduler.Cancel(c, null);
        Routines.StopAll(c);
        if (c.awoken) c.OnDestroy();
        c.destroyed = true;
    }

    private void ProcessDestroyQueue()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (due > Time.GameTime) continue;
            delayedDestroys.RemoveAt(i);
            if (!target.destroyed && !destroyQueue.Contains(target)) destroyQueue.Add(target);
        }
        if (componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
                if (!c.destroyed) DestroyImmediate(c);
        }
        if (destroyQueue.Count > 0)
        {
            var gos = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in gos) DestroyImmediate(go);
        }
    }

    /// <summary>Unloads the scene: every object is destroyed, systems are released and class-wide scene state is reset.</summary>
    public void Dispose()
    {
        if (disposed) return;
        foreach (var go in objects.ToArray())
            if (go.Transform.Parent == null && RunsLifecycle) DestroyImmediate(go);
        objects.Clear();
        foreach (var s in systems) s.Dispose();
        systems.Clear();
        MeshRenderers.Clear();
        ScreenTexts.Clear();
        Cameras.Clear();
        GuiDrawers.Clear();
        Scheduler.Clear();
        Routines.Clear();
        disposed = true;
        if (Active == this)
        {
            Active = null;
            StaticReset.ResetAll();
        }
    }
}
