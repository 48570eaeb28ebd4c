using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent; world values are cached and rebuilt when an ancestor moves.</summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    // What marking a subtree moved reads, kept together so a walk over a large hierarchy touches one cache line a node
    // rather than the transform, a list and its array.
    private HierarchyLinks links = new() { Children = [], WorldDirty = true };

    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    private struct HierarchyLinks
    {
        public Transform? Parent;
        public Transform[] Children;
        public int ChildCount;
        public int PoseVersion;
        public bool WorldDirty;
    }

    /// <summary>
    /// Differs from any earlier reading once this transform's world pose may have changed; physics compares it to notice
    /// poses written by code. Reading it brings the world pose up to date.
    /// </summary>
    public int PoseVersion
    {
        get
        {
            UpdateWorld();
            return links.PoseVersion;
        }
    }

    public Transform? Parent => links.Parent;
    public int ChildCount => links.ChildCount;
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.links.Parent != null) t = t.links.Parent;
            return t;
        }
    }

    /// <summary>The child at an index.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No child has that index.</exception>
    public Transform GetChild(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, links.ChildCount);
        return links.Children[index];
    }

    /// <summary>Index of this transform among its parent's children.</summary>
    public int SiblingIndex => links.Parent is { } p ? Array.IndexOf(p.links.Children, this, 0, p.links.ChildCount) : 0;

    /// <summary>A direct child by name, or a descendant by a path with '/' separators; null when none.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            var children = current!.ChildList;
            for (int i = 0; i < children.Count; i++)
                if (children[i].GameObject.Name == part) { next = children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant with the name, depth first; null when none.</summary>
    public Transform? FindDeep(string name)
    {
        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies beneath it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t != null; t = t.links.Parent)
            if (t == ancestor) return true;
        return false;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = value.NormalizedSafe();
            if (q == localRotation) return;
            localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees (see <see cref="Rotations"/> for the order).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set
        {
            var parent = links.Parent;
            var local = parent == null ? value : parent.InverseTransformPoint(value);
            localPosition = local;
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            var q = value.NormalizedSafe();
            var parent = links.Parent;
            var local = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            localRotation = local;
            MarkDirty();
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale { get { UpdateWorld(); return worldScale; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotationOr(value, Vector3.UnitY, Rotation);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Sets world position and rotation in one write.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = rotation.NormalizedSafe();
        var parent = links.Parent;
        if (parent != null)
        {
            position = parent.InverseTransformPoint(position);
            q = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
        }
        if (position == localPosition && q == localRotation) return;
        localPosition = position;
        localRotation = q;
        MarkDirty();
    }

    /// <summary>Local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        UpdateWorld();
        return worldPosition + Vector3.Transform(point * worldScale, worldRotation);
    }

    /// <summary>World point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        UpdateWorld();
        var local = Vector3.Transform(point - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDivide(local.X, worldScale.X), SafeDivide(local.Y, worldScale.Y), SafeDivide(local.Z, worldScale.Z));
    }

    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>World direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world space, with scale.</summary>
    public Vector3 TransformVector(Vector3 vector) { UpdateWorld(); return Vector3.Transform(vector * worldScale, worldRotation); }

    /// <summary>World vector to local space, with scale.</summary>
    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var local = InverseTransformDirection(vector);
        var s = LossyScale;
        return new Vector3(SafeDivide(local.X, s.X), SafeDivide(local.Y, s.Y), SafeDivide(local.Z, s.Z));
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => Rotation = Rotations.LookRotationOr(target - Position, worldUp, Rotation);

    /// <inheritdoc cref="LookAt(Vector3, Vector3)"/>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.Euler(eulerDegrees);

    /// <summary>Rotates about a world axis through the object's position.</summary>
    public void RotateWorld(Vector3 axis, float degrees) => Rotation = Rotations.AngleAxis(degrees, axis) * Rotation;

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>Moves this transform under a new parent (null detaches it); with <paramref name="keepWorldPose"/> its world pose stays where it is.</summary>
    /// <exception cref="InvalidOperationException">The new parent lies beneath this transform.</exception>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == links.Parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent \"{GameObject.Name}\" under its own descendant \"{newParent.GameObject.Name}\"");
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        links.Parent?.RemoveChild(this);
        links.Parent = newParent;
        newParent?.AddChild(this);
        if (keepWorldPose)
        {
            if (newParent == null)
            {
                localPosition = position;
                localRotation = rotation;
                localScale = scale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(position);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rotation);
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDivide(scale.X, ps.X), SafeDivide(scale.Y, ps.Y), SafeDivide(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Detaches every child, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = links.ChildCount - 1; i >= 0; i--) links.Children[i].SetParent(null);
    }

    /// <summary>The children as they stand at each read: removals and additions while a caller walks them show at once.</summary>
    internal ChildView ChildList => new(this);

    /// <summary>A live read-only view of a transform's children.</summary>
    internal readonly struct ChildView(Transform owner) : IReadOnlyList<Transform>
    {
        public int Count => owner.links.ChildCount;

        public Transform this[int index]
        {
            get
            {
                if ((uint)index >= (uint)owner.links.ChildCount) throw new ArgumentOutOfRangeException(nameof(index));
                return owner.links.Children[index];
            }
        }

        public IEnumerator<Transform> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private void AddChild(Transform child)
    {
        ref var l = ref links;
        if (l.ChildCount == l.Children.Length) Array.Resize(ref l.Children, Math.Max(4, l.ChildCount * 2));
        l.Children[l.ChildCount++] = child;
    }

    /// <summary>Drops a child from the list (keeping the order of the rest) without touching its own parent link.</summary>
    internal void RemoveChild(Transform child)
    {
        ref var l = ref links;
        int i = Array.IndexOf(l.Children, child, 0, l.ChildCount);
        if (i < 0) return;
        l.ChildCount--;
        if (i < l.ChildCount) Array.Copy(l.Children, i + 1, l.Children, i, l.ChildCount - i);
        l.Children[l.ChildCount] = null!;
    }

    // Drawing interpolation: a transform moved only in physics steps can be drawn blended between its last two step poses.
    private bool interpolates;
    private Vector3 stepPreviousPosition, stepCurrentPosition;
    private Quaternion stepPreviousRotation = Quaternion.Identity, stepCurrentRotation = Quaternion.Identity;

    /// <summary>True when drawing blends this transform between its last two physics-step poses.</summary>
    public bool Interpolates => interpolates;

    /// <summary>Records the world pose at the end of a physics step; from then on drawing blends between the last two recorded poses.</summary>
    public void CaptureStepPose()
    {
        if (!interpolates)
        {
            interpolates = true;
            stepPreviousPosition = stepCurrentPosition = Position;
            stepPreviousRotation = stepCurrentRotation = Rotation;
            return;
        }
        stepPreviousPosition = stepCurrentPosition;
        stepPreviousRotation = stepCurrentRotation;
        stepCurrentPosition = Position;
        stepCurrentRotation = Rotation;
    }

    /// <summary>Forgets the recorded poses so the next drawing shows the current pose at once (after a teleport).</summary>
    public void ResetInterpolation()
    {
        if (!interpolates) return;
        stepPreviousPosition = stepCurrentPosition = Position;
        stepPreviousRotation = stepCurrentRotation = Rotation;
    }

    /// <summary>Stops blending this transform for drawing.</summary>
    public void StopInterpolation() => interpolates = false;

    /// <summary>
    /// The world pose to draw at <paramref name="alpha"/> (0 = last step but one, 1 = last step): the nearest interpolating
    /// ancestor (or this transform) is blended, everything below it follows through its local pose.
    /// </summary>
    public void GetDrawPose(float alpha, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (interpolates)
        {
            // Code may have moved or turned the transform since the last step (a teleport, a character turned every frame);
            // what it changed is drawn as it is, the rest stays blended.
            position = Vector3.DistanceSquared(Position, stepCurrentPosition) > 1e-8f
                ? Position
                : Vector3.Lerp(stepPreviousPosition, stepCurrentPosition, alpha);
            rotation = Rotations.Angle(Rotation, stepCurrentRotation) > 0.01f
                ? Rotation
                : Rotations.Nlerp(stepPreviousRotation, stepCurrentRotation, alpha);
            scale = LossyScale;
            return;
        }
        var parent = links.Parent;
        if (parent == null)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
            return;
        }
        parent.GetDrawPose(alpha, out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(localPosition * ps, pr);
        rotation = Quaternion.Normalize(pr * localRotation);
        scale = ps * localScale;
    }

    /// <summary>
    /// Sets the local rotation without telling the hierarchy and says whether it changed; after a change the caller calls
    /// <see cref="MarkChanged"/> on an ancestor (or itself).
    /// </summary>
    internal bool SetLocalRotationQuietly(Quaternion value)
    {
        var q = value.NormalizedSafe();
        if (q == localRotation) return false;
        localRotation = q;
        return true;
    }

    /// <summary>Sets the local position without telling the hierarchy and says whether it changed (see <see cref="SetLocalRotationQuietly"/>).</summary>
    internal bool SetLocalPositionQuietly(Vector3 value)
    {
        if (value == localPosition) return false;
        localPosition = value;
        return true;
    }

    /// <summary>Marks this transform and everything below it as moved, as every pose setter does.</summary>
    internal void MarkChanged() => MarkDirty();

    // Setters that leave the local pose as it was mark nothing, so the world pose and its version stay as they are.
    private void MarkDirty()
    {
        // A dirty transform's subtree is all dirty too (bringing one up to date brings its ancestors first), and each of
        // them has been counted as moved since its version was last read (reading cleans it), so there is nothing to add.
        ref var l = ref links;
        if (l.WorldDirty) return;
        l.WorldDirty = true;
        l.PoseVersion++;
        var children = l.Children;
        for (int i = 0; i < l.ChildCount; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!links.WorldDirty) return;
        var parent = links.Parent;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            worldScale = parent.worldScale * localScale;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        links.WorldDirty = false;
    }
}
