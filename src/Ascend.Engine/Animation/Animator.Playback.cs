/*
 * Advances the layers' state machines by one time step and carries the result through to
 * parameters, pose, root and animation events. Step fixes the order: each layer moves its clock,
 * gathers events and root motion, then looks for a transition to start; curves, pose, root
 * movement, target matching and IK follow from the new times. State times are normalised, so 1 is
 * one pass through the state's length. The parameter values, layer records, event queue and root
 * motion sums are shared between these stages. Events are queued while layers advance and run
 * last, after the pose and IK.
 */
namespace Ascend.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized]
    private PendingEvent[] pendingEvents = new PendingEvent[16];
    [NonSerialized]
    private int pendingEventCount;
    /// <summary>
    /// Weighted sums for the layer being worked on. Index k means the same parameter here, in
    /// drivenParameters, in drivenDefaults and in a clip's DrivenCurves.
    /// </summary>
    [NonSerialized]
    private float[] curveAccumulator = [];
    [NonSerialized]
    private float[] curveResult = [];
    [NonSerialized]
    private bool[] curveLayerHas = [];

    /// <summary>Advances the animator by <paramref name="deltaSeconds"/> now; the scene's animation system calls it every frame.</summary>
    public void Step(float deltaSeconds)
    {
        EnsureBound();
        if (controller == null || layers.Length == 0) return;
        float dt = deltaSeconds * Speed;
        // The sums must be emptied before the layers advance, because the base layer adds to them
        // while advancing.
        BeginRootMotion();
        for (int l = 0; l < layers.Length; l++) AdvanceLayer(layers[l], dt);
        // Writing the curve values here lets the pose use them for its blend weights in this step,
        // while transitions, already checked, react to them in the next.
        ApplyCurves();
        EvaluatePose();
        MoveByRootMotion(deltaSeconds);
        matcher.Update(this);
        RunIKPasses();
        FireEvents();
    }

    private void AdvanceLayer(LayerRuntime L, float dt)
    {
        var cur = L.States[L.Current];
        L.CurrentLength = cur.Weigh(values);
        L.CurrentPrevTime = L.CurrentTime;
        // Seconds become a share of the state's length: 0.1 s at speed 1 in a 2 s state adds 0.05.
        // With a negative speed time runs backwards, and the step then yields no events and no
        // root displacement.
        L.CurrentTime += dt * StateSpeed(cur) / L.CurrentLength;
        // The fresh flag lasts for one step; it lets an event lying exactly on the entry time fire
        // once.
        bool curFresh = L.CurrentFresh;
        L.CurrentFresh = false;

        if (L.InTransition)
        {
            L.TransitionElapsed += dt;
            float blend = L.Blend;
            if (!L.SourceFrozen) Advanced(L, cur, L.CurrentPrevTime, L.CurrentTime, curFresh, 1f - blend);
            var next = L.States[L.Next];
            L.NextLength = next.Weigh(values);
            L.NextPrevTime = L.NextTime;
            L.NextTime += dt * StateSpeed(next) / L.NextLength;
            Advanced(L, next, L.NextPrevTime, L.NextTime, L.NextFresh, blend);
            L.NextFresh = false;
            // The destination has already taken its step, so the check below tests exit times
            // against the step it just made.
            if (L.TransitionElapsed >= L.TransitionDuration) CompleteTransition(L);
        }
        else
        {
            Advanced(L, cur, L.CurrentPrevTime, L.CurrentTime, curFresh, 1f);
        }
        CheckTransitions(L);
    }

    private float StateSpeed(StateRuntime s) => s.Speed * (s.SpeedParameter >= 0 ? values[s.SpeedParameter] : 1f);

    /// <summary>Collects what a state's time step produced: its crossed events and, on the base layer, its root motion.</summary>
    private void Advanced(LayerRuntime L, StateRuntime s, float from, float to, bool fresh, float weight)
    {
        if (s.Leaves.Length == 0) return;
        // Weights are re-read for this state: another state of the layer may have been weighed in between.
        s.Weigh(values);
        // Only this one leaf raises events, so the clips of a blend do not each send their own.
        var leaf = s.Leaves[s.EventLeaf];
        if (leaf.Weight > 0f && weight > 0f) CollectEvents(leaf.Clip, s.LoopsLeaf(leaf), from, to, fresh);
        if (L.Index == 0 && weight > 0f) AccumulateRootMotion(s, from, to, weight);
    }

    /// <summary>
    /// Both of the destination's times move over, keeping the step's span intact for the exit time
    /// test. The serial changes even when a state passes to itself, which is how a target match
    /// notices that its state was left.
    /// </summary>
    private void CompleteTransition(LayerRuntime L)
    {
        L.Current = L.Next;
        L.CurrentTime = L.NextTime;
        L.CurrentPrevTime = L.NextPrevTime;
        L.CurrentLength = L.NextLength;
        L.CurrentFresh = false;
        L.Next = -1;
        L.SourceFrozen = false;
        L.TransitionElapsed = L.TransitionDuration = 0f;
        L.StateSerial++;
    }

    /// <summary>
    /// The first transition that passes wins, so array order is priority, and any-state transitions
    /// come before the state's own. During a cross-fade the self test compares with the
    /// destination, not the source.
    /// </summary>
    private void CheckTransitions(LayerRuntime L)
    {
        foreach (var t in L.AnyState)
        {
            if (!t.CanTransitionToSelf && (L.Next >= 0 ? t.Destination == L.Next : t.Destination == L.Current)) continue;
            if (t.HasExitTime && !ExitTimeReached(t.ExitTime, L.CurrentPrevTime, L.CurrentTime)) continue;
            if (!ConditionsHold(t)) continue;
            Fire(L, t);
            return;
        }
        // Transitions of a state do not interrupt a cross-fade already under way.
        if (L.InTransition) return;
        foreach (var t in L.States[L.Current].Transitions)
        {
            if (t.HasExitTime && !ExitTimeReached(t.ExitTime, L.CurrentPrevTime, L.CurrentTime)) continue;
            if (!ConditionsHold(t)) continue;
            Fire(L, t);
            return;
        }
    }

    /// <summary>Below 1 the exit time recurs every loop and must be crossed in this step; from 1 on it holds once reached.</summary>
    internal static bool ExitTimeReached(float exitTime, float from, float to)
    {
        if (exitTime >= 1f) return to >= exitTime;
        if (to <= from) return false;
        // Only the latest crossing at or before the end needs testing. For exit time 0.75 and a
        // step from 1.7 to 1.8, k is 1 and 1.75 lies past 1.7, so it counts; a step starting
        // exactly on 1.75 does not count it again.
        float k = MathF.Floor(to - exitTime);
        return k >= 0f && k + exitTime > from;
    }

    private bool ConditionsHold(TransitionRuntime t)
    {
        // All conditions must hold; an empty list passes, leaving the exit time, if there is one,
        // as the only gate.
        foreach (var c in t.Conditions)
        {
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(LayerRuntime L, TransitionRuntime t)
    {
        foreach (var c in t.Conditions)
            if (c.IsTrigger && c.Mode == AnimatorConditionMode.If) values[c.Parameter] = 0f;
        // A relative duration counts in lengths of the current state: 0.25 of a 2 s state is 0.5
        // s. It is taken before StartTransition can replace the current state.
        float seconds = t.FixedDuration ? t.Duration : t.Duration * L.CurrentLength;
        StartTransition(L, t.Destination, seconds, t.Offset);
    }

    private void StartTransition(LayerRuntime L, int destination, float seconds, float offset)
    {
        if (seconds <= 0f)
        {
            L.Enter(destination, offset);
            return;
        }
        if (L.InTransition)
        {
            // Interrupted: the pose reached so far fades out as a still picture; the old destination becomes the source.
            if (L.OutStale) EvaluateLayer(L);
            L.Freeze();
            L.Current = L.Next;
            L.CurrentTime = L.NextTime;
            L.CurrentPrevTime = L.NextPrevTime;
            L.CurrentLength = L.NextLength;
            L.StateSerial++;
        }
        L.Next = destination;
        // Both times start at the offset, and the fresh flag makes the first step include an event
        // exactly there.
        L.NextTime = L.NextPrevTime = offset;
        L.NextFresh = true;
        L.NextLength = L.States[destination].Weigh(values);
        L.TransitionElapsed = 0f;
        L.TransitionDuration = seconds;
    }

    private void CollectEvents(ClipBinding clip, bool loop, float fromNormalized, float toNormalized, bool inclusive)
    {
        var events = clip.Clip.Events;
        if (events.Count == 0 || toNormalized < fromNormalized) return;
        float length = clip.Length;
        if (!loop)
        {
            // Once both ends clamp to 1 the span is empty, so a finished clip stops raising its
            // last event.
            float a = Math.Clamp(fromNormalized, 0f, 1f) * length, b = Math.Clamp(toNormalized, 0f, 1f) * length;
            if (b <= a && !(inclusive && b == a)) return;
            foreach (var e in events)
                if ((e.Time > a || (inclusive && e.Time == a)) && e.Time <= b) Queue(e);
            return;
        }
        float from = fromNormalized * length, to = toNormalized * length;
        foreach (var e in events)
        {
            // Every crossing of k × length + event time (k from 0) within the step fires once.
            float k = MathF.Max(0f, MathF.Ceiling((from - e.Time) / length));
            // With length 2 and an event at 0.5, a step from 1.8 to 2.6 gives k = 1 and a hit at
            // 2.5. A hit exactly on the start belongs to the previous step unless the state is
            // fresh. The guard limits one event to eight calls per step.
            float at = k * length + e.Time;
            if (at == from && !inclusive) at += length;
            for (int guard = 0; at <= to && guard < 8; guard++, at += length) Queue(e);
        }
    }

    private void Queue(AnimationEvent e)
    {
        if (pendingEventCount == pendingEvents.Length) Array.Resize(ref pendingEvents, pendingEvents.Length * 2);
        pendingEvents[pendingEventCount++] = new PendingEvent(e.Method, e.Argument);
    }

    private void FireEvents()
    {
        int count = pendingEventCount;
        pendingEventCount = 0;
        var components = GameObject.Components;
        for (int i = 0; i < count; i++)
        {
            var e = pendingEvents[i];
            // Clearing the slot lets go of the method name and argument before the handlers run.
            pendingEvents[i] = default;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.IsAlive && component is not Ascend.Engine.Transform) MethodCache.TryInvoke(component, e.Method, e.Argument);
            }
        }
    }

    private void ApplyCurves()
    {
        int n = drivenParameters.Length;
        if (n == 0) return;
        // Starting from the present values leaves a parameter unchanged when no contributing layer
        // has a curve for it.
        for (int k = 0; k < n; k++) curveResult[k] = values[drivenParameters[k]];
        bool first = true;
        foreach (var L in layers)
        {
            float layerWeight = L.Index == 0 ? 1f : L.Weight;
            if (layerWeight <= 0f) continue;
            Array.Clear(curveAccumulator);
            Array.Clear(curveLayerHas);
            float total = 0f;
            float blend = L.Blend;
            // A frozen source is a pose without curves; dividing by the total then gives the
            // destination's values in full.
            if (!L.SourceFrozen) total += AddCurves(L.States[L.Current], L.CurrentTime, 1f - blend);
            if (L.Next >= 0) total += AddCurves(L.States[L.Next], L.NextTime, blend);
            if (total <= 0f) continue;
            for (int k = 0; k < n; k++)
            {
                if (!curveLayerHas[k]) continue;
                float v = curveAccumulator[k] / total;
                // The first contributing layer replaces the value, later ones blend over it by
                // their weight.
                curveResult[k] = first || layerWeight >= 1f ? v : curveResult[k] + (v - curveResult[k]) * layerWeight;
            }
            first = false;
        }
        // Values are written back only after the last layer, because AddCurves weighs states from
        // the same parameters and an early write would shift later layers' blends.
        for (int k = 0; k < n; k++) values[drivenParameters[k]] = curveResult[k];
    }

    private float AddCurves(StateRuntime s, float normalizedTime, float weight)
    {
        if (weight <= 0f || s.Leaves.Length == 0) return 0f;
        s.Weigh(values);
        float total = 0f;
        foreach (var leaf in s.Leaves)
        {
            float w = leaf.Weight * weight;
            if (w <= 0f) continue;
            total += w;
            float time = s.LeafTime(leaf, normalizedTime);
            var curves = leaf.Clip.DrivenCurves;
            for (int k = 0; k < curves.Length; k++)
            {
                var curve = curves[k];
                // A clip without the curve pulls the parameter toward its default.
                curveAccumulator[k] += w * (curve != null ? curve.Evaluate(time) : drivenDefaults[k]);
                if (curve != null) curveLayerHas[k] = true;
            }
        }
        return total;
    }
}
