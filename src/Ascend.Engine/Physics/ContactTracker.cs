using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ascend.Engine.Physics;

/// <summary>
/// Keeps contacts in line with the scene after each step: gives every live contact the friction and bounciness of its two
/// colliders' materials, finds which collider pairs touch (from the simulation's contacts) and which colliders overlap a
/// trigger (by its own overlap tests, since the simulation never pairs two non-dynamic bodies), and reports enter, stay and
/// exit to the components of both colliders' objects and of their rigid bodies' objects.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Below this relative speed (m/s) a contact uses static friction, above it dynamic friction.</summary>
    private const float StaticFrictionSpeed = 0.1f;

    // Bits 0-3 of a contact's usage mark points valid now, bits 4-7 points the solver used in the last step. A sliding
    // contact can break after every solve and be found again, so either bit counts as touching.
    private const uint TouchingMask = ContactData.MaskContactAll | (ContactData.MaskContactAll << 4);
    private const uint SlotMask = ContactData.MaskContact0 | (ContactData.MaskContact0 << 4);

    private readonly PhysicsWorld world;
    private readonly Dictionary<ulong, ContactPair> pairs = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<ContactPair> ended = new();
    private readonly Stack<ContactPair> pool = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    // This step's box round each moving body's shapes, and round all of them.
    private JBoundingBox[] movingBoxes = [];
    private int movingBoxCount;
    private JBoundingBox allMovingBox;
    private int step;

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        RewriteContactMaterials = RewriteMaterials;
    }

    /// <summary>Runs before the solver on every step, so contacts that already exist follow material changes at once.</summary>
    public World.WorldStep RewriteContactMaterials { get; }

    private void RewriteMaterials(TimeStep timeStep)
    {
        var contacts = world.Simulation.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var contact = ref contacts[i];
            var a = world.FindShape(contact.Key.Key1);
            var b = world.FindShape(contact.Key.Key2);
            if (a == null || b == null) continue;
            CombineMaterials(a, b, contact.Body1.Data.Velocity, contact.Body2.Data.Velocity, out contact.Friction, out contact.Restitution);
        }
    }

    /// <summary>
    /// Wakes bodies resting on a contact whose surfaces just became more slippery or bouncier, so a sleeping body feels the
    /// change as an awake one would.
    /// </summary>
    public void WakeChangedSleepingContacts()
    {
        var contacts = world.Simulation.RawData.InactiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var contact = ref contacts[i];
            var a = world.FindShape(contact.Key.Key1);
            var b = world.FindShape(contact.Key.Key2);
            if (a == null || b == null) continue;
            CombineMaterials(a, b, JVector.Zero, JVector.Zero, out float friction, out float restitution);
            if (friction >= contact.Friction - 1e-4f && MathF.Abs(restitution - contact.Restitution) < 1e-4f) continue;
            contact.Friction = friction;
            contact.Restitution = restitution;
            if (a.RigidBody.MotionType != MotionType.Static) a.RigidBody.SetActivationState(true);
            if (b.RigidBody.MotionType != MotionType.Static) b.RigidBody.SetActivationState(true);
        }
    }

    /// <summary>Friction and bounciness of a contact between two colliders moving at the given speeds.</summary>
    public static void CombineMaterials(ColliderShape a, ColliderShape b, in JVector velocityA, in JVector velocityB, out float friction, out float restitution)
    {
        var materialA = a.Owner.EffectiveMaterial;
        var materialB = b.Owner.EffectiveMaterial;
        bool resting = (velocityA - velocityB).LengthSquared() < StaticFrictionSpeed * StaticFrictionSpeed;
        friction = resting
            ? PhysicsMaterial.Combine(materialA.StaticFriction, materialB.StaticFriction, materialA.FrictionCombine, materialB.FrictionCombine)
            : PhysicsMaterial.Combine(materialA.DynamicFriction, materialB.DynamicFriction, materialA.FrictionCombine, materialB.FrictionCombine);
        restitution = PhysicsMaterial.Combine(materialA.Bounciness, materialB.Bounciness, materialA.BounceCombine, materialB.BounceCombine);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> touching pairs at once: pooled pair records and sized tables, so a step that
    /// meets more pairs than any before it does not allocate.
    /// </summary>
    public void Reserve(int count)
    {
        for (int have = pairs.Count + pool.Count; have < count; have++) pool.Push(new ContactPair());
        pairs.EnsureCapacity(count);
        // A step reports each pair once and may end as many as it held.
        events.EnsureCapacity(count * 2);
        ended.EnsureCapacity(count);
    }

    /// <summary>Finds this step's touching pairs and reports what changed.</summary>
    public void AfterStep()
    {
        step++;
        events.Clear();
        GatherCollisions();
        GatherTriggers();
        GatherEnded();
        for (int i = 0; i < events.Count; i++) Deliver(events[i]);
        foreach (var pair in ended)
        {
            pair.Clear();
            pool.Push(pair);
        }
        ended.Clear();
    }

    private void GatherCollisions()
    {
        var contacts = world.Simulation.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var contact = ref contacts[i];
            if ((contact.UsageMask & TouchingMask) == 0) continue;
            var a = world.FindShape(contact.Key.Key1);
            var b = world.FindShape(contact.Key.Key2);
            if (a == null || b == null) continue;
            var pair = Touch(a, b, isTrigger: false);
            bool aIsFirst = pair.A == a.Owner;
            Fill(ref contact, aIsFirst ? pair.ForA : pair.ForB, aIsFirst ? pair.ForB : pair.ForA);
        }
    }

    private void GatherTriggers()
    {
        var triggers = world.TriggerShapes;
        var tree = world.Simulation.DynamicTree;
        if (triggers.Count > 0) GatherMovingBoxes();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var triggerBody = trigger.Body;
            if (triggerBody == null) continue;
            var box = trigger.WorldBoundingBox;
            // A static trigger reports only moving colliders: with none near, the tree would return just the static
            // blocks round it, each to be skipped.
            if (triggerBody.IsStatic && !AnyMovingBodyReaches(box)) continue;
            candidates.Clear();
            tree.Query(candidates, box);
            if (world.Parked.Count > 0) world.Parked.Tree.Query(candidates, box);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not ColliderShape other || other == trigger || other.IsTrigger) continue;
                var otherBody = other.Body;
                if (otherBody == null || otherBody == triggerBody) continue;
                // Two colliders that never move cannot enter each other.
                if (triggerBody.IsStatic && otherBody.IsStatic) continue;
                if (!world.ShouldCollide(trigger.Owner, other.Owner)) continue;
                if (!Overlaps(trigger, other)) continue;
                Touch(trigger, other, isTrigger: true);
            }
        }
    }

    // The tree finds a shape by its own box, so a moving body whose shapes' boxes all miss a trigger's box is not among
    // the trigger's candidates.
    private void GatherMovingBoxes()
    {
        var moving = world.MovingBodies;
        if (movingBoxes.Length < moving.Count) movingBoxes = new JBoundingBox[moving.Count * 2];
        movingBoxCount = 0;
        allMovingBox = JBoundingBox.SmallBox;
        for (int b = 0; b < moving.Count; b++)
        {
            var shapes = moving[b].Shapes;
            if (shapes.Count == 0) continue;
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
            movingBoxes[movingBoxCount++] = box;
            JBoundingBox.CreateMerged(allMovingBox, box, out allMovingBox);
        }
    }

    private bool AnyMovingBodyReaches(in JBoundingBox box)
    {
        if (movingBoxCount == 0 || JBoundingBox.Disjoint(allMovingBox, box)) return false;
        for (int i = 0; i < movingBoxCount; i++)
            if (!JBoundingBox.Disjoint(movingBoxes[i], box)) return true;
        return false;
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        // A parked shape has no body: its placement is its world pose.
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA?.Orientation ?? JQuaternion.Identity, orientationB = bodyB?.Orientation ?? JQuaternion.Identity;
        JVector positionA = bodyA?.Position ?? JVector.Zero, positionB = bodyB?.Position ?? JVector.Zero;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private void GatherEnded()
    {
        foreach (var (_, pair) in pairs)
            if (pair.LastSeen != step) ended.Add(pair);
        foreach (var pair in ended)
        {
            pairs.Remove(pair.Key);
            events.Add(new ContactEvent(pair, ContactPhase.Exit));
        }
    }

    private ContactPair Touch(ColliderShape a, ColliderShape b, bool isTrigger)
    {
        int idA = a.Owner.physicsId, idB = b.Owner.physicsId;
        ulong key = idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (!exists)
        {
            pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
            pair.Set(key, a, b, isTrigger);
        }
        pair!.LastSeen = step;
        events.Add(new ContactEvent(pair, exists ? ContactPhase.Stay : ContactPhase.Enter));
        return pair;
    }

    private static void Fill(ref ContactData contact, Collision first, Collision second)
    {
        first.contacts.Clear();
        second.contacts.Clear();
        ref var body1 = ref contact.Body1.Data;
        ref var body2 = ref contact.Body2.Data;
        Vector3 position1 = body1.Position, position2 = body2.Position;
        float impulse = 0f;
        Vector3 normal = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            if ((contact.UsageMask & (SlotMask << k)) == 0) continue;
            ref var point = ref ContactAt(ref contact, k);
            normal = point.Normal;
            Vector3 onFirst = position1 + (Vector3)point.RelativePosition1;
            Vector3 onSecond = position2 + (Vector3)point.RelativePosition2;
            Vector3 middle = (onFirst + onSecond) * 0.5f;
            float separation = Vector3.Dot(onSecond - onFirst, normal);
            impulse += point.Impulse;
            // The simulation's normal points from the first body to the second.
            first.contacts.Add(new ContactPoint { Point = middle, Normal = -normal, Separation = separation, ThisCollider = first.ThisCollider, OtherCollider = first.Collider });
            second.contacts.Add(new ContactPoint { Point = middle, Normal = normal, Separation = separation, ThisCollider = second.ThisCollider, OtherCollider = second.Collider });
        }
        Vector3 velocity1 = body1.Velocity, velocity2 = body2.Velocity;
        first.RelativeVelocity = velocity2 - velocity1;
        second.RelativeVelocity = velocity1 - velocity2;
        first.Impulse = -normal * impulse;
        second.Impulse = normal * impulse;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData contact, int index)
    {
        switch (index)
        {
            case 0: return ref contact.Contact0;
            case 1: return ref contact.Contact1;
            case 2: return ref contact.Contact2;
            default: return ref contact.Contact3;
        }
    }

    private static void Deliver(in ContactEvent e)
    {
        var pair = e.Pair;
        if (pair.IsTrigger)
        {
            SendTrigger(pair.A, pair.B, pair.BodyObjectA, e.Phase);
            SendTrigger(pair.B, pair.A, pair.BodyObjectB, e.Phase);
        }
        else
        {
            SendCollision(pair.ForA, pair.BodyObjectA, e.Phase);
            SendCollision(pair.ForB, pair.BodyObjectB, e.Phase);
        }
    }

    private static void SendTrigger(Collider self, Collider other, GameObject? bodyObject, ContactPhase phase)
    {
        if (!self.IsAlive) return;
        var own = self.GameObject;
        SendTrigger(own, other, phase);
        if (bodyObject != null && bodyObject != own && bodyObject.IsAlive) SendTrigger(bodyObject, other, phase);
    }

    private static void SendTrigger(GameObject target, Collider other, ContactPhase phase)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.typeInfo.HasTriggerCallbacks || !c.isEnabledInScene || c.destroyed) continue;
            switch (phase)
            {
                case ContactPhase.Enter: c.OnTriggerEnter(other); break;
                case ContactPhase.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
    }

    private static void SendCollision(Collision collision, GameObject? bodyObject, ContactPhase phase)
    {
        var self = collision.ThisCollider;
        if (!self.IsAlive) return;
        var own = self.GameObject;
        SendCollision(own, collision, phase);
        if (bodyObject != null && bodyObject != own && bodyObject.IsAlive) SendCollision(bodyObject, collision, phase);
    }

    private static void SendCollision(GameObject target, Collision collision, ContactPhase phase)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.typeInfo.HasCollisionCallbacks || !c.isEnabledInScene || c.destroyed) continue;
            switch (phase)
            {
                case ContactPhase.Enter: c.OnCollisionEnter(collision); break;
                case ContactPhase.Stay: c.OnCollisionStay(collision); break;
                default: c.OnCollisionExit(collision); break;
            }
        }
    }

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct ContactEvent(ContactPair Pair, ContactPhase Phase);

    /// <summary>Two colliders that touch, with the collision record each side receives (reused while the pair lasts).</summary>
    private sealed class ContactPair
    {
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
        public ulong Key;
        public Collider A = null!;
        public Collider B = null!;
        public GameObject? BodyObjectA;
        public GameObject? BodyObjectB;
        public bool IsTrigger;
        public int LastSeen;

        public void Set(ulong key, ColliderShape a, ColliderShape b, bool isTrigger)
        {
            Key = key;
            A = a.Owner;
            B = b.Owner;
            BodyObjectA = a.Body?.Component?.GameObject;
            BodyObjectB = b.Body?.Component?.GameObject;
            IsTrigger = isTrigger;
            ForA.ThisCollider = A;
            ForA.Collider = B;
            ForB.ThisCollider = B;
            ForB.Collider = A;
        }

        public void Clear()
        {
            A = B = null!;
            BodyObjectA = BodyObjectB = null;
            ForA.contacts.Clear();
            ForB.contacts.Clear();
            ForA.ThisCollider = ForA.Collider = ForB.ThisCollider = ForB.Collider = null!;
        }
    }
}
