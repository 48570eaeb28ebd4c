using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized]
    private readonly MatchRequest matcher = new();
    [NonSerialized]
    private readonly List<Transform> chainScratch = new(8);

    /// <summary>
    /// Moves the root so the body part arrives at the target at <paramref name="targetNormalizedTime"/> of the base layer's
    /// current state. Each frame of the window [<paramref name="startNormalizedTime"/>, <paramref name="targetNormalizedTime"/>]
    /// (taken in the state's current loop) closes the share of the remaining gap that the frame covers, so a call inside the
    /// window starts from the current time and a window shorter than a frame lands at once. Leaving the state before the end
    /// completes the match at once. Works with root motion on (the clip's remaining motion is predicted) or off, and moves a
    /// kinematic body with its object. Ignored while the base layer is in a transition, so callers may call it every frame
    /// until the destination state is current. A new call replaces a match under way.
    /// </summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget target, MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        EnsureBound();
        if (layers.Length == 0 || layers[0].InTransition) return;
        var L = layers[0];
        float cycle = MathF.Floor(MathF.Max(0f, L.CurrentTime));
        matcher.Active = true;
        matcher.Target = target;
        matcher.Position = matchPosition;
        matcher.Rotation = matchRotation.NormalizedSafe();
        matcher.Mask = weightMask;
        matcher.Start = cycle + startNormalizedTime;
        matcher.End = cycle + MathF.Max(startNormalizedTime, targetNormalizedTime);
        matcher.State = L.Current;
        matcher.Serial = L.StateSerial;
    }

    /// <summary>True while a target match is under way.</summary>
    public bool IsMatchingTarget => matcher.Active;

    /// <summary>Stops a target match; with <paramref name="completeMatch"/> the part is put on the target at once.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (!matcher.Active) return;
        if (completeMatch) matcher.Complete(this);
        matcher.Active = false;
    }

    /// <summary>Where the body part will be at a normalised time of the base layer's current state, from the current root.</summary>
    private void PredictPart(AvatarTarget target, float normalizedTime, bool stillPlaying, out Vector3 position, out Quaternion rotation)
    {
        var root = Transform;
        var part = PartTransform(target);
        if (!stillPlaying || layers.Length == 0)
        {
            position = part.Position;
            rotation = PartRotation(target, part.Rotation);
            return;
        }
        var L = layers[0];
        var state = L.States[L.Current];
        state.Weigh(values);

        var deltaPosition = Vector3.Zero;
        var deltaRotation = Quaternion.Identity;
        if (ApplyRootMotion) PredictRootMotion(state, L.CurrentTime, normalizedTime, out deltaPosition, out deltaRotation);
        var endRootRotation = Quaternion.Normalize(root.Rotation * deltaRotation);
        var endRootPosition = root.Position + Vector3.Transform(deltaPosition * root.LossyScale, root.Rotation);

        PartInRoot(state, part, normalizedTime, out var localPosition, out var localRotation);
        position = endRootPosition + Vector3.Transform(localPosition * root.LossyScale, endRootRotation);
        rotation = PartRotation(target, Quaternion.Normalize(endRootRotation * localRotation));
    }

    private void PredictRootMotion(StateRuntime state, float from, float to, out Vector3 position, out Quaternion rotation)
    {
        var p = Vector3.Zero;
        var q = Vector4.Zero;
        float total = 0f;
        foreach (var leaf in state.Leaves)
        {
            if (leaf.Weight <= 0f || leaf.Clip.Clip.RootMotion == null) continue;
            RootDelta(leaf.Clip.Clip, state.LoopsLeaf(leaf), from, to, out var dp, out var dr);
            p += dp * leaf.Weight;
            if (dr.W < 0f) dr = Quaternion.Negate(dr);
            q += new Vector4(dr.X, dr.Y, dr.Z, dr.W) * leaf.Weight;
            total += leaf.Weight;
        }
        if (total <= 0f) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        position = p / total;
        float len = q.Length();
        rotation = len > 1e-9f ? new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len) : Quaternion.Identity;
    }

    /// <summary>The part's pose relative to the root with the state sampled at a normalised time; bones the state does not move keep their pose.</summary>
    private void PartInRoot(StateRuntime state, Transform part, float normalizedTime, out Vector3 position, out Quaternion rotation)
    {
        chainScratch.Clear();
        for (var t = part; t != null && t != Transform; t = t.Parent) chainScratch.Add(t);
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (int i = chainScratch.Count - 1; i >= 0; i--)
        {
            var t = chainScratch[i];
            SampleLocal(state, t, normalizedTime, out var lp, out var lr);
            position += Vector3.Transform(lp, rotation);
            rotation = Quaternion.Normalize(rotation * lr);
        }
    }

    private void SampleLocal(StateRuntime state, Transform t, float normalizedTime, out Vector3 position, out Quaternion rotation)
    {
        position = t.LocalPosition;
        rotation = t.LocalRotation;
        int slot = Array.IndexOf(slotTransforms, t);
        if (slot < 0) return;
        var rot = Vector4.Zero;
        var pos = Vector3.Zero;
        float rw = 0f, pw = 0f;
        foreach (var leaf in state.Leaves)
        {
            if (leaf.Weight <= 0f) continue;
            var clip = leaf.Clip;
            int track = Array.IndexOf(clip.TrackSlots, slot);
            if (track < 0) continue;
            float time = state.LeafTime(leaf, normalizedTime);
            var tr = clip.Tracks[track];
            if (tr.HasRotation)
            {
                var q = tr.SampleRotation(time);
                if (Quaternion.Dot(q, bindRot[slot]) < 0f) q = Quaternion.Negate(q);
                rot += new Vector4(q.X, q.Y, q.Z, q.W) * leaf.Weight;
                rw += leaf.Weight;
            }
            if (clip.TrackHasPosition[track]) { pos += tr.SamplePosition(time) * leaf.Weight; pw += leaf.Weight; }
        }
        if (rw > 0f) rotation = Quaternion.Normalize(new Quaternion(rot.X, rot.Y, rot.Z, rot.W));
        if (pw > 0f) position = pos / pw;
    }

    private Transform PartTransform(AvatarTarget target)
    {
        var bone = target switch
        {
            AvatarTarget.Body => bones[(int)HumanBodyBones.Hips],
            AvatarTarget.LeftFoot => bones[(int)HumanBodyBones.LeftFoot],
            AvatarTarget.RightFoot => bones[(int)HumanBodyBones.RightFoot],
            AvatarTarget.LeftHand => bones[(int)HumanBodyBones.LeftHand],
            AvatarTarget.RightHand => bones[(int)HumanBodyBones.RightHand],
            _ => null,
        };
        return bone ?? Transform;
    }

    /// <summary>Limb ends are matched in the same rotation space as their goals: measured from their rest orientation.</summary>
    private Quaternion PartRotation(AvatarTarget target, Quaternion world) => target switch
    {
        AvatarTarget.LeftFoot => Quaternion.Normalize(world * Quaternion.Inverse(goalBindModel[(int)AvatarIKGoal.LeftFoot])),
        AvatarTarget.RightFoot => Quaternion.Normalize(world * Quaternion.Inverse(goalBindModel[(int)AvatarIKGoal.RightFoot])),
        AvatarTarget.LeftHand => Quaternion.Normalize(world * Quaternion.Inverse(goalBindModel[(int)AvatarIKGoal.LeftHand])),
        AvatarTarget.RightHand => Quaternion.Normalize(world * Quaternion.Inverse(goalBindModel[(int)AvatarIKGoal.RightHand])),
        _ => world,
    };

    /// <summary>An active target match and its progress.</summary>
    private sealed class MatchRequest
    {
        public bool Active;
        public AvatarTarget Target;
        public Vector3 Position;
        public Quaternion Rotation;
        public MatchTargetWeightMask Mask;
        public float Start, End;
        public int State, Serial;

        public void Cancel() => Active = false;

        public void Update(Animator animator)
        {
            if (!Active || animator.layers.Length == 0) return;
            var L = animator.layers[0];
            if (L.StateSerial != Serial || L.Current != State)
            {
                Apply(animator, 1f, stillPlaying: false);
                Active = false;
                return;
            }
            float now = L.CurrentTime;
            if (now < Start) return;
            float from = MathF.Max(L.CurrentPrevTime, Start);
            float share = now >= End || End - from <= 1e-6f ? 1f : (now - from) / (End - from);
            Apply(animator, share, stillPlaying: true);
            if (share >= 1f) Active = false;
        }

        public void Complete(Animator animator)
        {
            var L = animator.layers.Length > 0 ? animator.layers[0] : null;
            bool playing = L != null && L.StateSerial == Serial && L.Current == State;
            Apply(animator, 1f, playing);
        }

        private void Apply(Animator animator, float share, bool stillPlaying)
        {
            var root = animator.Transform;
            float end = stillPlaying ? MathF.Max(End, animator.layers[0].CurrentTime) : 0f;
            float rw = animator.matcher.Mask.RotationWeight;
            if (rw > 0f)
            {
                animator.PredictPart(Target, end, stillPlaying, out _, out var predictedRotation);
                var error = Quaternion.Normalize(Rotation * Quaternion.Inverse(predictedRotation));
                var turn = Quaternion.Slerp(Quaternion.Identity, error, MathUtil.Clamp01(share * rw));
                root.Rotation = Quaternion.Normalize(turn * root.Rotation);
            }
            animator.PredictPart(Target, end, stillPlaying, out var predicted, out _);
            var gap = (Position - predicted) * Mask.PositionXYZWeight;
            root.Position += gap * share;
        }
    }
}
