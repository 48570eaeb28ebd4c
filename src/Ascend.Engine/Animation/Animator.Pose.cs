/*
 * Turns the layers' current times into bone transforms and root movement. EvaluatePose starts from
 * the bind pose, has EvaluateLayer mix each weighted layer's states into that layer's output, lays
 * the outputs over one another in layer order and writes the result to the bones. A slot is one
 * animated transform, and the same index is used in the bind, accumulator, output and mask arrays.
 * Root motion takes a separate path: BeginRootMotion clears the sums, AccumulateRootMotion fills
 * them while the base layer advances, and MoveByRootMotion applies their average. The accumulators
 * are scratch shared by all layers, so each evaluation clears them first.
 */
using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized]
    private Quaternion[] poseRot = [];
    [NonSerialized]
    private Vector3[] posePos = [];
    /// <summary>
    /// Rotations are summed as plain four-component vectors and normalised at the end, which blends
    /// any number of clips in one pass.
    /// </summary>
    [NonSerialized]
    private Vector4[] accRot = [];
    [NonSerialized]
    private Vector3[] accPos = [];
    [NonSerialized]
    private float[] accRotWeight = [];
    [NonSerialized]
    private float[] accPosWeight = [];
    [NonSerialized]
    private Vector3 rootDeltaPosition;
    /// <summary>
    /// The root sums cover one step; the weight counts only clips that have root motion.
    /// </summary>
    [NonSerialized]
    private Vector4 rootDeltaRotation;
    [NonSerialized]
    private float rootDeltaWeight;

    /// <summary>
    /// Every buffer needs one entry per slot, since the loops run to the length of slotTransforms.
    /// </summary>
    private void AllocatePose(int slots)
    {
        poseRot = new Quaternion[slots];
        posePos = new Vector3[slots];
        accRot = new Vector4[slots];
        accPos = new Vector3[slots];
        accRotWeight = new float[slots];
        accPosWeight = new float[slots];
    }

    private void EvaluatePose()
    {
        int n = slotTransforms.Length;
        // Starting from the bind pose returns a written bone to rest when no layer currently
        // animates it.
        Array.Copy(bindRot, poseRot, n);
        Array.Copy(bindPos, posePos, n);
        foreach (var L in layers)
        {
            float w = L.Index == 0 ? 1f : L.Weight;
            // A layer without weight adds nothing; its own pose is worked out only if a cross-fade freezes it.
            if (w <= 0f)
            {
                L.OutStale = true;
                continue;
            }
            EvaluateLayer(L);
            var mask = L.Mask;
            for (int s = 0; s < n; s++)
            {
                if (mask != null && !mask[s]) continue;
                // At full weight the layer replaces what lies below; otherwise it is blended over
                // the result of the earlier layers.
                if (L.OutHasRot[s]) poseRot[s] = w >= 1f ? L.OutRot[s] : Rotations.Nlerp(poseRot[s], L.OutRot[s], w);
                if (L.OutHasPos[s]) posePos[s] = w >= 1f ? L.OutPos[s] : Vector3.Lerp(posePos[s], L.OutPos[s], w);
            }
        }
        WritePose();
    }

    // Writing each bone through its setters would mark its whole subtree moved once per bone and per channel; the bones
    // are written quietly and each topmost written bone whose subtree changed then marks that subtree once.
    private void WritePose()
    {
        int n = slotTransforms.Length;
        if (slotTopmost.Length != n) FindTopmostWrittenSlots();
        // A new stamp makes all earlier marks out of date, so the mark array needs no clearing.
        int stamp = ++markStamp;
        for (int s = 0; s < n; s++)
        {
            bool rot = slotWritesRot[s], pos = slotWritesPos[s];
            if (!rot && !pos) continue;
            var t = slotTransforms[s];
            bool changed = rot && t.SetLocalRotationQuietly(poseRot[s]);
            // The compound assignment always runs the position write, even when the rotation has
            // already changed.
            if (pos) changed |= t.SetLocalPositionQuietly(posePos[s]);
            if (changed) slotMarkStamp[slotTopmost[s]] = stamp;
        }
        // Marking waits until all the quiet writes are done, and each topmost slot is marked once
        // however many bones below it changed.
        for (int s = 0; s < n; s++)
            if (slotMarkStamp[s] == stamp) slotTransforms[s].MarkChanged();
    }

    /// <summary>
    /// Fills the layer's output from its source, live or frozen, and its destination. Also called
    /// when a cross-fade is interrupted on a layer whose output is stale. Where a has-flag is false
    /// the output entry is left over from before, so readers must test the flag first.
    /// </summary>
    private void EvaluateLayer(LayerRuntime L)
    {
        L.OutStale = false;
        int n = slotTransforms.Length;
        Array.Clear(accRot);
        Array.Clear(accPos);
        Array.Clear(accRotWeight);
        Array.Clear(accPosWeight);
        float blend = L.Blend;
        if (L.SourceFrozen) AddFrozen(L, 1f - blend);
        else AddState(L.States[L.Current], L.CurrentTime, 1f - blend);
        if (L.Next >= 0) AddState(L.States[L.Next], L.NextTime, blend);
        for (int s = 0; s < n; s++)
        {
            bool hasRot = accRotWeight[s] > 1e-6f;
            L.OutHasRot[s] = hasRot;
            if (hasRot)
            {
                var q = accRot[s];
                float len = q.Length();
                // Rotations that cancel to almost nothing have no direction to normalise, so the
                // rest rotation stands in.
                L.OutRot[s] = len > 1e-9f ? new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len) : bindRot[s];
            }
            bool hasPos = accPosWeight[s] > 1e-6f;
            L.OutHasPos[s] = hasPos;
            // Dividing by the collected weight keeps a bone that only one side animates at full
            // value: a source fading at 0.7 gives its sum over 0.7, not a position pulled toward
            // zero.
            if (hasPos) L.OutPos[s] = accPos[s] / accPosWeight[s];
        }
    }

    private void AddFrozen(LayerRuntime L, float weight)
    {
        if (weight <= 0f) return;
        for (int s = 0; s < slotTransforms.Length; s++)
        {
            if (L.FrozenHasRot[s]) AddRotation(s, L.FrozenRot[s], weight);
            if (L.FrozenHasPos[s]) { accPos[s] += L.FrozenPos[s] * weight; accPosWeight[s] += weight; }
        }
    }

    private void AddState(StateRuntime state, float normalizedTime, float weight)
    {
        if (weight <= 0f || state.Leaves.Length == 0) return;
        // Leaf weights are stored on the state and the parameters may have changed since the layer
        // advanced, so they are worked out again.
        state.Weigh(values);
        foreach (var leaf in state.Leaves)
        {
            float w = leaf.Weight * weight;
            if (w <= 0f) continue;
            float time = state.LeafTime(leaf, normalizedTime);
            var clip = leaf.Clip;
            // When the clip's tracks share their key times, one key search serves them all instead
            // of one per track.
            if (clip.SharedKeyTimes is { } keyTimes)
            {
                AddSharedKeyTracks(clip, TransformTrack.KeyIndex(keyTimes, time, out float fraction), fraction, w);
                continue;
            }
            for (int i = 0; i < clip.Tracks.Length; i++)
            {
                int s = clip.TrackSlots[i];
                // A negative slot means the track has no transform to drive here.
                if (s < 0) continue;
                var track = clip.Tracks[i];
                if (clip.TrackHasRotation[i]) AddRotation(s, track.SampleRotation(time), w);
                if (clip.TrackHasPosition[i])
                {
                    accPos[s] += track.SamplePosition(time) * w;
                    accPosWeight[s] += w;
                }
            }
        }
    }

    private void AddSharedKeyTracks(ClipBinding clip, int key, float fraction, float w)
    {
        var tracks = clip.Tracks;
        var slots = clip.TrackSlots;
        var hasRotation = clip.TrackHasRotation;
        var hasPosition = clip.TrackHasPosition;
        for (int i = 0; i < tracks.Length; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            var track = tracks[i];
            if (hasRotation[i]) AddRotation(s, track.RotationAtKey(key, fraction), w);
            if (hasPosition[i])
            {
                accPos[s] += track.PositionAtKey(key, fraction) * w;
                accPosWeight[s] += w;
            }
        }
    }

    private void AddRotation(int slot, Quaternion q, float weight)
    {
        // Keep every summand in the hemisphere of the rest pose so opposite signs of one rotation do not cancel.
        var reference = bindRot[slot];
        if (Quaternion.Dot(q, reference) < 0f) q = Quaternion.Negate(q);
        accRot[slot] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
        accRotWeight[slot] += weight;
    }

    private void BeginRootMotion()
    {
        rootDeltaPosition = Vector3.Zero;
        rootDeltaRotation = Vector4.Zero;
        rootDeltaWeight = 0f;
    }

    private void AccumulateRootMotion(StateRuntime s, float from, float to, float weight)
    {
        foreach (var leaf in s.Leaves)
        {
            float w = leaf.Weight * weight;
            if (w <= 0f || leaf.Clip.Clip.RootMotion == null) continue;
            RootDelta(leaf.Clip.Clip, s.LoopsLeaf(leaf), from, to, out var dp, out var dr);
            rootDeltaPosition += dp * w;
            // A quaternion and its negative are the same turn; keeping W positive stops small
            // turns from cancelling in the sum.
            if (dr.W < 0f) dr = Quaternion.Negate(dr);
            rootDeltaRotation += new Vector4(dr.X, dr.Y, dr.Z, dr.W) * w;
            rootDeltaWeight += w;
        }
    }

    /// <summary>Root displacement between two normalised times of a clip, in the root's frame at the first time; loops add whole cycles.</summary>
    internal static void RootDelta(AnimationClip clip, bool loop, float fromNormalized, float toNormalized, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        // A step that stands still or runs backwards gives no movement.
        if (toNormalized <= fromNormalized) return;
        float length = clip.Length;
        if (!loop)
        {
            Segment(clip, Math.Clamp(fromNormalized, 0f, 1f) * length, Math.Clamp(toNormalized, 0f, 1f) * length, ref position, ref rotation);
            return;
        }
        float a = fromNormalized, b = toNormalized;
        float cycleA = MathF.Floor(a), cycleB = MathF.Floor(b);
        if (cycleA == cycleB)
        {
            Segment(clip, (a - cycleA) * length, (b - cycleB) * length, ref position, ref rotation);
            return;
        }
        // A step over a loop seam is cut into pieces: 0.9 to 2.2 becomes 0.9 to 1, one whole
        // cycle, then 0 to 0.2. Subtracting the end samples directly would lose the distance
        // covered by the finished cycles.
        Segment(clip, (a - cycleA) * length, length, ref position, ref rotation);
        for (float c = cycleA + 1f; c < cycleB; c++) Segment(clip, 0f, length, ref position, ref rotation);
        Segment(clip, 0f, (b - cycleB) * length, ref position, ref rotation);
    }

    private static void Segment(AnimationClip clip, float from, float to, ref Vector3 position, ref Quaternion rotation)
    {
        clip.SampleRoot(from, out var p0, out var r0);
        clip.SampleRoot(to, out var p1, out var r1);
        var inverse = Quaternion.Inverse(r0);
        // The displacement is first put in the root's frame at the segment's start, then turned by
        // the rotation gathered so far, so successive segments join end to end along a curved
        // path.
        var dp = Vector3.Transform(p1 - p0, inverse);
        var dr = Quaternion.Normalize(inverse * r1);
        position += Vector3.Transform(dp, rotation);
        rotation = Quaternion.Normalize(rotation * dr);
    }

    private void MoveByRootMotion(float deltaSeconds)
    {
        if (rootDeltaWeight <= 0f)
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            return;
        }
        // Clips without root motion do not dilute the average: a walk at weight 0.6 moving 1 unit
        // beside an idle without root motion still moves 1.
        var localDelta = rootDeltaPosition / rootDeltaWeight;
        var q = rootDeltaRotation;
        float len = q.Length();
        var turn = len > 1e-9f ? new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len) : Quaternion.Identity;
        var root = Transform;
        // The delta becomes a world displacement using the rotation before this step's turn. Both
        // deltas are set even when root motion is not applied, so they can still be read.
        DeltaPosition = Vector3.Transform(localDelta * root.LossyScale, root.Rotation);
        DeltaRotation = turn;
        if (!ApplyRootMotion) return;
        var rb = body;
        if (rb != null && rb.IsAlive && !rb.IsKinematic && deltaSeconds > 0f)
        {
            // A dynamic body keeps its fall: the clip sets the horizontal speed and physics does the moving.
            var v = rb.Velocity;
            // The delta already includes the animator's speed, so it is divided by the unscaled
            // time: at speed 2, a clip moving 1 unit per second covers 0.04 in 0.02 s, giving a
            // velocity of 2.
            rb.Velocity = new Vector3(DeltaPosition.X / deltaSeconds, v.Y, DeltaPosition.Z / deltaSeconds);
            root.Rotation = root.Rotation * turn;
            return;
        }
        root.SetPositionAndRotation(root.Position + DeltaPosition, root.Rotation * turn);
    }
}
