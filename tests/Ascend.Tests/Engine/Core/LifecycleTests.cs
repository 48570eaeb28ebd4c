using System.Collections;
using Ascend.Engine;

namespace Ascend.Tests.Engine.Core;

[Collection("Scene")]
public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static List<string> Calls = new();
        public string Label = "";
        protected internal override void Awake() => Calls.Add(Label + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected internal override void Start() => Calls.Add(Label + ".Start");
        protected internal override void FixedUpdate() => Calls.Add(Label + ".FixedUpdate");
        protected internal override void Update() => Calls.Add(Label + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Label + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Wait()
        {
            Log.Add("begin");
            yield return null;
            Log.Add("next frame");
            yield return new WaitForSeconds(0.1f);
            Log.Add("after wait");
        }
        public void Ping() => Log.Add("ping");
    }

    [Fact]
    public void FrameRunsFixedThenUpdateThenLateInOrder()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        scene.BeginLoading();
        new GameObject("a").AddComponent<Recorder>().Label = "a";
        new GameObject("b").AddComponent<Recorder>().Label = "b";
        scene.EndLoading();
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        scene.Frame(0.02f);
        Assert.Equal(["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void AddedComponentAwakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Label = "";
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        scene.Frame(0.01f);
        Assert.Equal([".Start", ".Update", ".LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndStopsTheirUpdates()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        scene.Frame(0.01f);
        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        scene.Frame(0.01f);
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
        Recorder.Calls.Clear();
        parent.SetActive(true);
        scene.Frame(0.01f);
        Assert.Equal(["c.OnEnable", "c.Update", "c.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DestroyAtEndOfFrameRunsDisableAndDestroy()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Label = "a";
        scene.Frame(0.01f);
        Recorder.Calls.Clear();
        Objects.Destroy(go);
        Assert.True(go.IsAlive);
        scene.Frame(0.01f);
        Assert.False(go.IsAlive);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Recorder.Calls.Where(c => c != "a.FixedUpdate"));
        Assert.Null(scene.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void RoutinesAndDelayedCallsFollowGameTime()
    {
        using var scene = new Scene("t");
        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.Wait());
        waiter.Invoke(nameof(Waiter.Ping), 0.05f);
        Assert.Equal(["begin"], waiter.Log);
        scene.Frame(0.02f);
        Assert.Equal(["begin", "next frame"], waiter.Log);
        for (int i = 0; i < 3; i++) scene.Frame(0.02f);
        Assert.Equal(["begin", "next frame", "ping"], waiter.Log);
        Assert.False(waiter.IsInvoking(nameof(Waiter.Ping)));
        for (int i = 0; i < 4; i++) scene.Frame(0.02f);
        Assert.Equal(["begin", "next frame", "ping", "after wait"], waiter.Log);
    }

    [Fact]
    public void PhysicsStepsAccumulateFromFrameTime()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        new GameObject("a").AddComponent<Recorder>().Label = "a";
        scene.Frame(1f / 60f);
        scene.Frame(1f / 60f);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
        scene.Frame(1f / 60f);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
    }
}

[CollectionDefinition("Scene", DisableParallelization = true)]
public class SceneCollection
{
}
