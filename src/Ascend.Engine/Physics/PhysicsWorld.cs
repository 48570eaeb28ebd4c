using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ascend.Engine.Physics;

/// <summary>
/// The scene's physics simulation on Jitter2. Created with the first enabled collider or rigid body. Each physics step it
/// moves kinematic bodies toward their objects through velocity, moves dynamic bodies whose objects were moved by code
/// (keeping their velocity), steps the simulation deterministically on one thread, writes dynamic poses back to their
/// objects, and then reports trigger and collision enter, stay and exit to the components involved.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    /// <summary>Gravity of a new world, in m/s².</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body asked to move further than this in one step jumps there instead of sweeping everything along.</summary>
    public const float KinematicTeleportDistance = 5f;

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly List<Jitter2.Dynamics.Arbiter> arbiterScratch = new();
    private int reservedArbiters;
    private readonly List<Collider> pendingColliders = new();
    // Only the bodies that changed are laid out again; the course has thousands of static ones.
    private readonly List<PhysicsBody> layoutQueue = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly List<ColliderShape> triggerShapes = new();
    private readonly int[] layerCollisionMasks = new int[32];
    private ContactTracker contacts = null!;
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> candidatePairs = null!;
    private JointSet joints = null!;
    private bool dirty;

    public PhysicsWorld()
    {
        Array.Fill(layerCollisionMasks, ~0);
        // Water is found by rays but never touched: its layer collides with no layer, itself included.
        layerCollisionMasks[Layers.Water] = 0;
        for (int layer = 0; layer < 32; layer++) layerCollisionMasks[layer] &= ~(1 << Layers.Water);
    }

    internal static PhysicsWorld? Current { get; private set; }

    /// <summary>The Jitter2 world underneath.</summary>
    internal World Simulation { get; private set; } = null!;

    internal PhysicsQueries Queries { get; private set; } = null!;

    /// <summary>Shapes of kinematic bodies kept out of the simulation, still found by queries and trigger volumes.</summary>
    internal ParkedShapes Parked { get; } = new();

    internal IReadOnlyList<ColliderShape> TriggerShapes => triggerShapes;

    /// <summary>The bodies of rigid-body components, dynamic and kinematic.</summary>
    internal List<PhysicsBody> MovingBodies => bodies;

    /// <summary>Steps before other systems' physics steps, right after the components' physics-step work.</summary>
    public override int Order => -100;

    /// <summary>The gravity vector of the simulation.</summary>
    public Vector3 Gravity
    {
        get => Simulation.Gravity;
        set => Simulation.Gravity = value;
    }


    protected internal override void Initialize()
    {
        var collisionFilter = new CollisionFilter(this);
        candidatePairs = collisionFilter.MayTouch;
        Simulation = new World
        {
            Gravity = DefaultGravity,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = collisionFilter,
            NarrowPhaseFilter = new ContactMaterialFilter(),
        };
        Simulation.DynamicTree.Filter = candidatePairs;
        Queries = new PhysicsQueries(this);
        contacts = new ContactTracker(this);
        joints = new JointSet(this);
        Simulation.PreSubStep += contacts.RewriteContactMaterials;
        Simulation.IslandDeactivated += StopSleepingBodies;
        Current = this;
    }

    public override void Dispose()
    {
        if (Current == this) Current = null;
        Simulation?.Dispose();
    }

    // Jitter2 keeps the last small velocity of a body it puts to rest; a body at rest reads, and later wakes, at zero.
    private static void StopSleepingBodies(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>The active scene's physics world, or null while it has none.</summary>
    internal static PhysicsWorld? Active
    {
        get
        {
            var world = Current;
            return world != null && world.Scene == Scene.Active ? world : null;
        }
    }

    internal ColliderShape? FindShape(ulong shapeId) => shapesById.GetValueOrDefault(shapeId);

    // ---- layer matrix and ignored pairs ----

    internal void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            if (LayersCollide(layerA, layerB)) return;
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
            // Setting the tree's filter again makes it pair every shape anew.
            Simulation.DynamicTree.Filter = candidatePairs;
        }
        else
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
            RemoveContactsBetweenLayers(layerA, layerB);
        }
    }

    internal bool LayersCollide(int layerA, int layerB) => (layerCollisionMasks[layerA] & (1 << layerB)) != 0;

    /// <summary>Whether two colliders may touch: their layers collide and the pair is not ignored.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        var ignored = a.ignoredColliders;
        if (ignored != null)
            for (int i = 0; i < ignored.Count; i++)
                if (ignored[i] == b) return false;
        return true;
    }

    /// <summary>
    /// Two colliders may touch again: one of them is put back into the tree, which pairs it with the other if they overlap.
    /// A parked shape is paired when it returns to the simulation.
    /// </summary>
    internal void PairAgain(Collider a, Collider b)
    {
        var shape = InSimulation(a.shape) ? a.shape : InSimulation(b.shape) ? b.shape : null;
        if (shape != null) Simulation.DynamicTree.Update(shape);
    }

    private static bool InSimulation(ColliderShape? shape) => shape is { Body: not null, Parked: false };

    internal void RemoveContactBetween(Collider a, Collider b)
    {
        if (a.shape?.Body == null || b.shape?.Body == null) return;
        ulong idA = a.shape.ShapeId, idB = b.shape.ShapeId;
        if (Simulation.GetArbiter(idA, idB, out var arbiter) || Simulation.GetArbiter(idB, idA, out arbiter))
            Simulation.Remove(arbiter);
    }

    private void RemoveContactsBetweenLayers(int layerA, int layerB)
    {
        // A contact between two bodies is listed on both.
        var seen = new HashSet<Arbiter>();
        var doomed = new List<Arbiter>();
        foreach (var body in bodies)
            foreach (var arbiter in body.Simulated.Contacts)
            {
                if (!seen.Add(arbiter)) continue;
                var data = arbiter.Handle.Data;
                var a = FindShape(data.Key.Key1);
                var b = FindShape(data.Key.Key2);
                if (a == null || b == null) continue;
                int la = a.Owner.GameObject.Layer, lb = b.Owner.GameObject.Layer;
                if ((la == layerA && lb == layerB) || (la == layerB && lb == layerA)) doomed.Add(arbiter);
            }
        foreach (var arbiter in doomed) Simulation.Remove(arbiter);
    }

    // ---- membership ----

    internal void MarkDirty() => dirty = true;

    /// <summary>Queues a body whose shapes, mass or membership changed for layout at the next synchronisation.</summary>
    internal void MarkLayoutDirty(PhysicsBody body)
    {
        body.LayoutDirty = true;
        dirty = true;
        if (body.QueuedForLayout) return;
        body.QueuedForLayout = true;
        layoutQueue.Add(body);
    }

    internal void ColliderEnabled(Collider collider)
    {
        // A copy of a live collider carries its original's physics state; it gets its own.
        if (collider.world != null || (collider.shape != null && collider.shape.Owner != collider))
        {
            collider.shape = null;
            collider.ignoredColliders = null;
            collider.pendingResolve = false;
        }
        collider.physicsId = Collider.NextPhysicsId();
        collider.world = this;
        Queue(collider);
    }

    internal void ColliderDisabled(Collider collider)
    {
        collider.world = null;
        collider.pendingResolve = false;
        pendingColliders.Remove(collider);
        if (collider.shape?.Body != null) Detach(collider.shape);
    }

    internal void ColliderChanged(Collider collider, bool membershipChanged)
    {
        if (collider.world != this) return;
        var shape = collider.shape;
        if (membershipChanged && shape?.Body != null) Detach(shape);
        else if (shape?.Body != null) MarkLayoutDirty(shape.Body);
        Queue(collider);
    }

    internal void RigidbodyEnabled(Rigidbody rigidbody)
    {
        rigidbody.world = this;
        rigidbody.pendingAcceleration = rigidbody.pendingTorque = rigidbody.pendingAngularAcceleration = Vector3.Zero;
        var simulated = Simulation.CreateRigidBody();
        var body = new PhysicsBody(simulated, rigidbody.Transform, rigidbody);
        rigidbody.body = body;
        body.GetTargetPose(out var position, out var rotation);
        simulated.Position = position;
        simulated.Orientation = rotation;
        rigidbody.ConfigureBody(simulated);
        SimulationRoom.ReserveMoving(simulated);
        body.SeenPoseVersion = rigidbody.Transform.PoseVersion;
        bodies.Add(body);
        MarkLayoutDirty(body);
        // Colliders below now move with this body unless a nearer body claims them.
        foreach (var collider in rigidbody.GameObject.GetComponentsInChildren<Collider>())
            if (collider.world == this) Queue(collider);
        joints.BodyAdded();
        dirty = true;
    }

    internal void RigidbodyDisabled(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        rigidbody.world = null;
        if (body == null) return;
        rigidbody.body = null;
        joints.BodyRemoved(body);
        dirty = true;
        for (int i = body.Shapes.Count - 1; i >= 0; i--)
        {
            var shape = body.Shapes[i];
            Detach(shape);
            if (shape.Owner.world == this) Queue(shape.Owner);
        }
        bodies.Remove(body);
        body.Removed = true;
        Simulation.Remove(body.Simulated);
    }

    internal void JointEnabled(Joint joint)
    {
        joints.Add(joint);
        dirty = true;
    }

    internal void JointDisabled(Joint joint) => joints.Remove(joint);

    internal void JointChanged(Joint joint)
    {
        joints.Changed(joint);
        dirty = true;
    }

    private void Queue(Collider collider)
    {
        if (!collider.pendingResolve)
        {
            collider.pendingResolve = true;
            pendingColliders.Add(collider);
        }
        dirty = true;
    }

    /// <summary>Brings the simulation up to date with colliders and bodies added, removed or resized since the last call.</summary>
    internal void Synchronize()
    {
        if (!dirty) return;
        dirty = false;
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var collider = pendingColliders[i];
            collider.pendingResolve = false;
            if (collider.world == this && collider.IsAlive) Resolve(collider);
        }
        pendingColliders.Clear();
        for (int i = 0; i < layoutQueue.Count; i++)
        {
            var body = layoutQueue[i];
            body.QueuedForLayout = false;
            if (!body.Removed && (body.LayoutDirty || body.MembershipChanged)) Relayout(body);
        }
        layoutQueue.Clear();
        joints.BuildPending();
    }

    private static PhysicsBody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { body: { } body }) return body;
        }
        return null;
    }

    private void Resolve(Collider collider)
    {
        var shape = collider.shape ??= new ColliderShape(collider);
        var owner = FindOwner(collider);
        if (shape.Body != null && shape.Body != owner && !(owner == null && shape.Body.IsStatic)) Detach(shape);
        if (shape.Body == null)
        {
            var target = owner ?? CreateStaticBody(collider);
            Attach(shape, target);
        }
        else
        {
            MarkLayoutDirty(shape.Body);
        }
    }

    private PhysicsBody CreateStaticBody(Collider collider)
    {
        var simulated = Simulation.CreateRigidBody();
        simulated.MotionType = MotionType.Static;
        var body = new PhysicsBody(simulated, collider.Transform, null);
        simulated.Position = collider.Transform.Position;
        simulated.Orientation = collider.Transform.Rotation;
        body.SeenPoseVersion = collider.Transform.PoseVersion;
        staticBodies.Add(body);
        return body;
    }

    private void Attach(ColliderShape shape, PhysicsBody body)
    {
        var collider = shape.Owner;
        shape.Body = body;
        shape.IsTrigger = collider.IsTrigger;
        Place(shape, body);
        body.Shapes.Add(shape);
        body.Simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (body.IsStatic) ReserveStaticRoom(body, collider);
        shapesById[shape.ShapeId] = shape;
        if (shape.IsTrigger) triggerShapes.Add(shape);
        body.MembershipChanged = true;
        MarkLayoutDirty(body);
    }

    private static void ReserveStaticRoom(PhysicsBody body, Collider collider)
    {
        var (min, max) = collider.Bounds;
        SimulationRoom.ReserveStatic(body.Simulated, max - min);
    }

    private void Detach(ColliderShape shape)
    {
        var body = shape.Body!;
        if (shape.Parked) Parked.Remove(shape);
        else body.Simulated.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.Shapes.Remove(shape);
        shapesById.Remove(shape.ShapeId);
        if (shape.IsTrigger) triggerShapes.Remove(shape);
        shape.Body = null;
        if (body.IsStatic)
        {
            staticBodies.Remove(body);
            body.Removed = true;
            Simulation.Remove(body.Simulated);
            return;
        }
        body.MembershipChanged = true;
        MarkLayoutDirty(body);
    }

    /// <summary>Sizes and places a shape in its body's frame; returns true when anything changed.</summary>
    private static bool Place(ColliderShape shape, PhysicsBody body)
    {
        var collider = shape.Owner;
        var outline = collider.ComputeOutline(collider.Transform.LossyScale);
        bool resized = shape.SetOutline(outline);
        collider.GetWorldPlacement(outline, out var center, out var rotation);
        body.GetTargetPose(out var origin, out var frame);
        var inverse = Quaternion.Conjugate(frame);
        bool moved = shape.SetPlacement(Vector3.Transform(center - origin, inverse), Quaternion.Normalize(inverse * rotation));
        return resized || moved;
    }

    /// <summary>Bodies laid out again since the world was made (a measure of how much a change costs).</summary>
    internal int LayoutCount { get; private set; }

    private void Relayout(PhysicsBody body)
    {
        LayoutCount++;
        var simulated = body.Simulated;
        if (body.MembershipChanged && !body.IsStatic) body.CenterOfMass = ComputeCenterOfMass(body);
        body.MembershipChanged = false;
        body.LayoutDirty = false;
        body.GetTargetPose(out var position, out var rotation);
        if (((Vector3)simulated.Position - position).LengthSquared() > 1e-12f) simulated.Position = position;
        if (!body.IsStatic && simulated.Orientation != (JQuaternion)rotation) simulated.Orientation = rotation;
        bool park = body.Component is { IsKinematic: true, QueryOnlyWhileKinematic: true };
        float minExtent = float.PositiveInfinity;
        foreach (var shape in body.Shapes)
        {
            if (park && !shape.IsTrigger) PlaceParked(shape, body);
            else
            {
                if (shape.Parked) Unpark(shape, body);
                Place(shape, body);
                shape.UpdateWorldBoundingBox(0f);
                Simulation.DynamicTree.Update(shape);
            }
            minExtent = MathF.Min(minExtent, shape.MinExtent);
        }
        body.MinExtent = minExtent;
        body.HasParkedShapes = park;
        // Mass comes from the shapes the simulation holds; a parked body's is worked out when it takes them back.
        if (body.Component is { } rigidbody && !park) SetMassInertia(simulated, rigidbody);
    }

    // A parked shape sits at its world pose in the parked tree; the first time, it leaves the simulation body.
    private void PlaceParked(ColliderShape shape, PhysicsBody body)
    {
        var collider = shape.Owner;
        var outline = collider.ComputeOutline(collider.Transform.LossyScale);
        bool resized = shape.SetOutline(outline);
        collider.GetWorldPlacement(outline, out var center, out var rotation);
        float speed = ((Vector3)body.Simulated.Velocity).Length();
        if (shape.Parked)
        {
            Parked.Move(shape, center, rotation, speed, Time.FixedDeltaTime, resized);
            return;
        }
        body.Simulated.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        Parked.Add(shape, center, rotation, speed, Time.FixedDeltaTime);
    }

    private void Unpark(ColliderShape shape, PhysicsBody body)
    {
        Parked.Remove(shape);
        Place(shape, body);
        body.Simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    // Parked shapes follow their colliders each step; the tree is touched only for one that left its room.
    private void MoveParkedShapes(PhysicsBody body, float step)
    {
        var shapes = body.Shapes;
        float speed = ((Vector3)body.Simulated.Velocity).Length();
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.Parked) continue;
            var collider = shape.Owner;
            collider.GetWorldPlacement(shape.Outline, out var center, out var rotation);
            Parked.Move(shape, center, rotation, speed, step);
        }
    }

    private static void SetMassInertia(RigidBody simulated, Rigidbody rigidbody)
    {
        simulated.SetMassInertia(rigidbody.Mass);
        float scale = rigidbody.InertiaScale;
        if (scale == 1f) return;
        var scaled = simulated.InverseInertia * (1f / scale);
        simulated.SetMassInertia(scaled, 1f / rigidbody.Mass, setAsInverse: true);
    }

    private static Vector3 ComputeCenterOfMass(PhysicsBody body)
    {
        var transform = body.Transform;
        if (body.Shapes.Count == 0) return Vector3.Zero;
        Vector3 weighted = Vector3.Zero;
        float total = 0f;
        foreach (var shape in body.Shapes)
        {
            var collider = shape.Owner;
            var outline = collider.ComputeOutline(collider.Transform.LossyScale);
            collider.GetWorldPlacement(outline, out var center, out _);
            float volume = Volume(outline);
            weighted += center * volume;
            total += volume;
        }
        Vector3 world = weighted / total;
        return Vector3.Transform(world - transform.Position, Quaternion.Conjugate(transform.Rotation));
    }

    private static float Volume(in ShapeOutline outline) => outline.Kind switch
    {
        ShapeOutline.Shape.Box => 8f * outline.HalfExtents.X * outline.HalfExtents.Y * outline.HalfExtents.Z,
        ShapeOutline.Shape.Sphere => 4f / 3f * MathF.PI * outline.Radius * outline.Radius * outline.Radius,
        _ => MathF.PI * outline.Radius * outline.Radius * (2f * outline.HalfLength + 4f / 3f * outline.Radius),
    };

    // ---- the step ----

    protected internal override void FixedStep(float stepSeconds)
    {
        Synchronize();
        PrepareBodies(stepSeconds);
        MoveStaticBodies();
        Synchronize();
        contacts.WakeChangedSleepingContacts();
        ReserveContactRecords();
        Simulation.Step(stepSeconds, multiThread: false);
        WriteBack();
        contacts.AfterStep();
    }

    // Tops the pools of contact records (the simulation's and the pair records reported to components) up as moving
    // bodies are added; the records stay pooled for the world.
    private void ReserveContactRecords()
    {
        int wanted = bodies.Count * SimulationRoom.ArbitersPerMovingBody;
        if (wanted <= reservedArbiters) return;
        SimulationRoom.ReserveArbiters(Simulation, wanted - reservedArbiters, arbiterScratch);
        contacts.Reserve(wanted);
        reservedArbiters = wanted;
    }

    private void PrepareBodies(float step)
    {
        foreach (var body in bodies)
        {
            var rigidbody = body.Component!;
            RefreshChildPlacements(body);
            if (rigidbody.IsKinematic)
            {
                Follow(body, step);
                if (body.HasParkedShapes) MoveParkedShapes(body, step);
                continue;
            }
            if (body.Transform.PoseVersion != body.SeenPoseVersion) Teleport(body);
            rigidbody.ApplyPendingPushes(step);
            UpdateContinuousDetection(body, rigidbody, step);
        }
    }

    // Colliders on child objects may be moved relative to their body by code or animation.
    private void RefreshChildPlacements(PhysicsBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.Parked || shape.Owner.Transform == body.Transform) continue;
            if (Place(shape, body)) body.LayoutDirty = true;
        }
        if (body.LayoutDirty) Relayout(body);
    }

    private void Follow(PhysicsBody body, float step)
    {
        var simulated = body.Simulated;
        var transform = body.Transform;
        if (transform.PoseVersion != body.SeenPoseVersion)
        {
            body.SeenPoseVersion = transform.PoseVersion;
            CheckOwnOutlines(body);
        }
        body.GetTargetPose(out var position, out var rotation);
        Vector3 delta = position - (Vector3)simulated.Position;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            simulated.Position = position;
            simulated.Orientation = rotation;
            simulated.Velocity = JVector.Zero;
            simulated.AngularVelocity = JVector.Zero;
            return;
        }
        simulated.Velocity = delta / step;
        simulated.AngularVelocity = AngularVelocityBetween(simulated.Orientation, rotation, step);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float step)
    {
        var turn = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, turn.W);
        return axis * (angle / (sinHalf * step));
    }

    private void Teleport(PhysicsBody body)
    {
        var simulated = body.Simulated;
        body.SeenPoseVersion = body.Transform.PoseVersion;
        CheckOwnOutlines(body);
        body.GetTargetPose(out var position, out var rotation);
        simulated.Position = position;
        simulated.Orientation = rotation;
        simulated.SetActivationState(true);
        if (body.Component!.Interpolation == RigidbodyInterpolation.Interpolate) body.Transform.ResetInterpolation();
    }

    // A moved object may also have been scaled, which resizes its shapes.
    private void CheckOwnOutlines(PhysicsBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var collider = shapes[i].Owner;
            if (!shapes[i].Outline.Equals(collider.ComputeOutline(collider.Transform.LossyScale))) body.LayoutDirty = true;
        }
        if (body.LayoutDirty) Relayout(body);
    }

    private static void UpdateContinuousDetection(PhysicsBody body, Rigidbody rigidbody, float step)
    {
        var simulated = body.Simulated;
        bool fast = ((Vector3)simulated.Velocity).Length() * step > 0.5f * body.MinExtent;
        bool wanted = fast || rigidbody.CollisionDetection == CollisionDetectionMode.Continuous;
        if (simulated.EnableCcd != wanted) simulated.EnableCcd = wanted;
    }

    // A parent's pose moves its children, so parents are written first; objects may be re-parented at any time.
    private void SortParentsFirst()
    {
        bool sorted = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Depth = bodies[i].ComputeDepth();
            if (i > 0 && bodies[i].Depth < bodies[i - 1].Depth) sorted = false;
        }
        if (!sorted) bodies.Sort(PhysicsBody.ParentsFirst);
    }

    private void MoveStaticBodies()
    {
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var body = staticBodies[i];
            var transform = body.Transform;
            if (transform.PoseVersion == body.SeenPoseVersion) continue;
            body.SeenPoseVersion = transform.PoseVersion;
            var collider = body.Shapes[0].Owner;
            // A collider moved under a rigid body now belongs to it.
            if (FindOwner(collider) != null) { Queue(collider); continue; }
            CheckOwnOutlines(body);
            // Each pose setter lays the body's shapes out in the tree again and looks for their new overlaps; setting the
            // rotation underneath and then the position does both for one layout.
            var simulated = body.Simulated;
            simulated.Data.Orientation = transform.Rotation;
            simulated.Position = transform.Position;
        }
    }

    private void WriteBack()
    {
        SortParentsFirst();
        foreach (var body in bodies)
        {
            var rigidbody = body.Component!;
            if (!rigidbody.IsKinematic && body.Simulated.IsActive)
            {
                Quaternion rotation = body.Simulated.Orientation;
                Vector3 position = (Vector3)body.Simulated.Position - Vector3.Transform(body.CenterOfMass, rotation);
                body.Transform.SetPositionAndRotation(position, rotation);
            }
        }
        foreach (var body in bodies)
        {
            body.SeenPoseVersion = body.Transform.PoseVersion;
            if (body.Component!.Interpolation == RigidbodyInterpolation.Interpolate) body.Transform.CaptureStepPose();
        }
    }
}
