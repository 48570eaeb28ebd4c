/*
 * Pins down when the engine calls a behaviour's methods: waking, starting, fixed steps, updates,
 * contacts, routines, delayed calls, disabling and destroying. Each test builds a small Scene,
 * drives it by hand with Frame(seconds) and compares the calls logged by a helper behaviour with
 * an exact list. Time moves only through those Frame calls, so the expected counts follow from the
 * frame lengths and the 0.02 s fixed step. Recorder logs into a class-wide list, which a test has
 * to replace before it creates its first Recorder. The collection definition at the end keeps
 * tests that share such state from running in parallel.
 */
using System.Collections;
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Core;

[Collection("Scene")]
public class LifecycleTests
{
    /// <summary>
    /// Logs each lifecycle call as "label.method" in one list shared by all recorders, so the order
    /// between objects shows too. Label is set after AddComponent returns: on an active object
    /// outside loading, Awake and OnEnable have already run by then and are logged without a label.
    /// </summary>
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
        /// <summary>
        /// Runs up to the first yield inside StartRoutine, so "begin" is logged at once. The null
        /// yield resumes in the next frame, and the 0.1 s wait counts from that frame, not from the
        /// start of the routine.
        /// </summary>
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
        // Between BeginLoading and EndLoading the new components are held back, so the labels are
        // in place before Awake runs.
        scene.BeginLoading();
        new GameObject("a").AddComponent<Recorder>().Label = "a";
        new GameObject("b").AddComponent<Recorder>().Label = "b";
        scene.EndLoading();
        // Loading wakes all components before it enables the first, so OnEnable can rely on every
        // loaded object having had its Awake.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        scene.Frame(0.02f);
        // The frame is as long as one fixed step, so FixedUpdate runs once. Each phase finishes
        // for both objects, in creation order, before the next begins.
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
        // Half a fixed step long, so no FixedUpdate is due and the list shows Start directly
        // before Update.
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
        // This second 0.01 s frame completes a fixed step while the child is inactive, so its
        // FixedUpdate is missing here and is not made up for after reactivation.
        scene.Frame(0.01f);
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
        Recorder.Calls.Clear();
        parent.SetActive(true);
        scene.Frame(0.01f);
        // Start is absent because it already ran in the first frame; reactivating repeats only
        // OnEnable.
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
        // Destroy only marks the object; it lives through the next frame's Update and LateUpdate
        // and goes at that frame's end.
        Assert.True(go.IsAlive);
        scene.Frame(0.01f);
        Assert.False(go.IsAlive);
        // The two 0.01 s frames add up to one fixed step, and the filter keeps that call out of a
        // comparison that is about the order of destruction.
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
        // Game time goes from 0.02 to 0.08 s, which passes the ping due at 0.05 s but not the
        // routine's wait, due at about 0.12 s.
        for (int i = 0; i < 3; i++) scene.Frame(0.02f);
        Assert.Equal(["begin", "next frame", "ping"], waiter.Log);
        Assert.False(waiter.IsInvoking(nameof(Waiter.Ping)));
        // Runs on to 0.16 s, leaving a margin past 0.12 s so that rounding in the summed frame
        // times cannot decide the result.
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
        // Two frames give 0.033 s: one step of 0.02 s runs and 0.013 s is carried over. The third
        // frame raises that to 0.03 s, enough for a second step.
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
        scene.Frame(1f / 60f);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
    }

    /// <summary>Records every step of one frame of an object that falls onto the ground, with an animator asking for an IK pass.</summary>
    private sealed class FrameOrder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Tick yields before it logs, so its first "Routine" entry comes a frame after Start.
        /// </summary>
        protected internal override void Start() => StartRoutine(Tick());
        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Calls.Add("Routine");
            }
        }
        /// <summary>
        /// Logs the time values as seen from inside the step, where DeltaTime has to be the fixed
        /// step's length.
        /// </summary>
        protected internal override void FixedUpdate() => Calls.Add($"FixedUpdate dt={Time.DeltaTime:0.00} fixed={Time.InFixedStep}");
        protected internal override void OnCollisionEnter(Collision collision) => Calls.Add("OnCollisionEnter");
        protected internal override void Update()
        {
            Calls.Add("Update");
            // Asks for Ping only in the frame of the contact. With a delay of 0 it has to run
            // within that same frame, after Update.
            if (Calls.Contains("OnCollisionEnter") && !Calls.Contains("Ping")) Invoke(nameof(Ping), 0f);
        }
        protected internal override void OnAnimatorIK(int layerIndex) => Calls.Add("OnAnimatorIK");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        public void Ping() => Calls.Add("Ping");
    }

    [Fact]
    public void OneFrameRunsPhysicsStepsThenContactsThenFrameWorkThenDelayedCallsAndRoutinesThenIKThenLateWork()
    {
        using var scene = new Scene("t");
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var ball = new GameObject("Ball");
        // The ground's top is at y = 0 and the ball's lowest point at 0.1, so some frames pass
        // before the contact. By then Start has run and the routine is past its first yield, which
        // leaves only the regular steps in the list.
        ball.Transform.Position = new Vector3(0, 0.6f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        var controller = new AnimatorController { Name = "Still" };
        controller.Layers.Add(new AnimatorControllerLayer { IKPass = true, DefaultState = "Still", States = [new AnimatorState { Name = "Still" }] });
        ball.AddComponent<Animator>().Controller = controller;
        var order = ball.AddComponent<FrameOrder>();

        // The contact is tested before the list is cleared, so the loop stops with just the
        // contact frame's calls in it. The limit of 30 frames turns a missing contact into a
        // failed assertion instead of an endless loop.
        for (int frame = 0; frame < 30 && !order.Calls.Contains("OnCollisionEnter"); frame++)
        {
            order.Calls.Clear();
            scene.Frame(0.02f);
        }
        Assert.Equal(["FixedUpdate dt=0.02 fixed=True", "OnCollisionEnter", "Update", "Ping", "Routine", "OnAnimatorIK", "LateUpdate"], order.Calls);
        // Once the frame is over, the step flag is down again and DeltaTime holds the frame's own
        // length.
        Assert.False(Time.InFixedStep);
        Assert.Equal(0.02f, Time.DeltaTime);
    }

    [Fact]
    public void TheEnabledFlagSwitchesEveryStepOffAndOnWithoutStartingAgain()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        var recorder = new GameObject("a").AddComponent<Recorder>();
        recorder.Label = "a";
        scene.Frame(0.02f);

        Recorder.Calls.Clear();
        recorder.Enabled = false;
        scene.Frame(0.02f);
        Assert.Equal(["a.OnDisable"], Recorder.Calls);
        Assert.False(recorder.IsActiveAndEnabled);

        Recorder.Calls.Clear();
        recorder.Enabled = true;
        scene.Frame(0.02f);
        // Each frame here is a full fixed step long, so FixedUpdate is back along with the rest,
        // while Awake and Start are not repeated.
        Assert.Equal(["a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void AComponentAddedToAnInactiveObjectWakesWhenTheObjectIsActivated()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>().Label = "a";
        scene.Frame(0.02f);
        // Not even Awake has run, although a whole frame passed; it waits for the activation
        // below, by which time the label is set.
        Assert.Empty(Recorder.Calls);
        Assert.Null(scene.FindObjectOfType<Recorder>());
        Assert.NotNull(scene.FindObjectOfType<Recorder>(includeInactive: true));

        go.SetActive(true);
        scene.Frame(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void RoutinesAndDelayedCallsEndWithTheirComponentOrWhenCancelled()
    {
        using var scene = new Scene("t");
        var kept = new GameObject("kept").AddComponent<Waiter>();
        var doomed = new GameObject("doomed").AddComponent<Waiter>();
        doomed.StartRoutine(doomed.Wait());
        doomed.Invoke(nameof(Waiter.Ping), 0.05f);
        kept.Invoke(nameof(Waiter.Ping), 0.05f);
        // Cancels by name before the repeating call is set up; if this single ping survived, the
        // count below would be 6 instead of 5.
        kept.CancelInvoke(nameof(Waiter.Ping));
        kept.InvokeRepeating(nameof(Waiter.Ping), 0.02f, 0.04f);
        Assert.True(kept.IsInvoking(nameof(Waiter.Ping)));

        Objects.Destroy(doomed);
        for (int i = 0; i < 10; i++) scene.Frame(0.02f);

        Assert.Equal(["begin", "next frame"], doomed.Log); // the destroying frame still runs, nothing after it
        Assert.Equal(5, kept.Log.Count(l => l == "ping")); // at 0.02, 0.06, 0.10, 0.14, 0.18 s
        kept.CancelInvoke();
        // The next pings would fall at 0.22, 0.26 and 0.30 s, so these five frames would show them
        // if the cancel without a name had missed the repeating call.
        for (int i = 0; i < 5; i++) scene.Frame(0.02f);
        Assert.Equal(5, kept.Log.Count(l => l == "ping"));
        // The method name is looked up when Invoke is called, so a wrong name fails there and not
        // later when the delay ends.
        Assert.Throws<MissingMethodException>(() => kept.Invoke("Pong", 0f));
    }

    [Fact]
    public void DestroyAfterADelayWaitsItsGameTimeAndDestroyImmediateActsAtOnce()
    {
        using var scene = new Scene("t");
        var later = new GameObject("later");
        var child = new GameObject("child");
        child.Transform.SetParent(later.Transform);
        Objects.Destroy(later, 0.1f);
        // Checks at 0.08 s and then at 0.12 s, stepping around 0.10 s, where rounding could tip
        // the result either way.
        for (int i = 0; i < 4; i++) scene.Frame(0.02f);
        Assert.True(later.IsAlive);
        for (int i = 0; i < 2; i++) scene.Frame(0.02f);
        Assert.False(later.IsAlive);
        Assert.False(child.IsAlive);

        var now = new GameObject("now");
        Objects.DestroyImmediate(now);
        Assert.False(now.IsAlive);
        Assert.DoesNotContain(now, scene.Objects);
    }

    [Fact]
    public void ASlowFrameRunsAtMostTheCappedStepsAndTimeScaleSlowsGameTimeOnly()
    {
        using var scene = new Scene("t");
        Recorder.Calls = new();
        new GameObject("a").AddComponent<Recorder>().Label = "a";

        // One second would need 50 steps of 0.02 s, so the count shows the cap at work.
        scene.Frame(1f);
        Assert.Equal(Time.MaxFixedStepsPerFrame, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
        Recorder.Calls.Clear();
        scene.Frame(0.02f);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.FixedUpdate")); // the rest of the slow frame was dropped

        Time.TimeScale = 0f;
        float gameTime = Time.GameTime, unscaled = Time.UnscaledTime;
        Recorder.Calls.Clear();
        // With a time scale of 0 the frame still runs Update once, but game time and DeltaTime
        // gain nothing and no fixed step falls due. Only the unscaled clock moves on by 0.1 s.
        scene.Frame(0.1f);
        Assert.Equal(0, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.Update"));
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(unscaled + 0.1f, Time.UnscaledTime, 5);
        Assert.Equal(0f, Time.DeltaTime);
    }

    /// <summary>
    /// The first two fields are marked for resetting and Untouched is not, which shows that the
    /// reset goes by the attribute and not by the class.
    /// </summary>
    private static class SceneState
    {
        [SceneStatic] public static Recorder? Instance;
        [SceneStatic] public static int Count;
        public static int Untouched;
    }

    [Fact]
    public void ClassWideSceneStateIsResetWhenTheSceneUnloads()
    {
        var scene = new Scene("t");
        SceneState.Instance = new GameObject("a").AddComponent<Recorder>();
        SceneState.Count = 3;
        SceneState.Untouched = 7;
        scene.Dispose();
        Assert.Null(SceneState.Instance);
        Assert.Equal(0, SceneState.Count);
        Assert.Equal(7, SceneState.Untouched);

        // Set while no scene is open, so the zero below shows that creating a scene resets the
        // marked fields as well, not only unloading one.
        SceneState.Count = 4;
        using var next = new Scene("next");
        Assert.Equal(0, SceneState.Count);
    }
}

/// <summary>
/// An empty class that only carries the collection's settings; test classes join by the name
/// "Scene". Without it they could run beside others and mix up shared state such as Recorder.Calls
/// and the static Time values.
/// </summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public class SceneCollection
{
}
