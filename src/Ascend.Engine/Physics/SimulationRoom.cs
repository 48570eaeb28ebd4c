using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ascend.Engine.Physics;

/// <summary>
/// Sizes the simulation's per-body sets when a body is made. Jitter2 starts a body's contact set, its list of touching
/// moving bodies and its island's body set empty and grows them whenever a body meets more bodies at once than ever
/// before, so a guard walking onto a crowded floor allocated many minutes into a run. Room reserved up front keeps those
/// frames from allocating; the sets are not reachable through the library's public surface.
/// </summary>
internal static class SimulationRoom
{
    /// <summary>Contacts and neighbours a moving body has room for: a humanoid's capsule among its own hit boxes and the ground.</summary>
    public const int MovingContacts = 16;

    /// <summary>Bodies the island of a moving body has room for, a humanoid's dozen bodies and what it carries or touches.</summary>
    public const int IslandBodies = 32;

    /// <summary>Contact records kept ready per moving body: its ground, a wall and what it bumps into.</summary>
    public const int ArbitersPerMovingBody = 4;

    /// <summary>Most contacts a static body reserves room for, however large.</summary>
    public const int MostStaticContacts = 64;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Bodies(Island island);

    /// <summary>Room for a dynamic or kinematic body's contacts, neighbours and island.</summary>
    public static void ReserveMoving(RigidBody body)
    {
        Contacts(body).EnsureCapacity(MovingContacts);
        Connections(body).EnsureCapacity(MovingContacts);
        Bodies(body.Island).EnsureCapacity(IslandBodies);
    }

    /// <summary>
    /// Room for the contacts of a static body whose shapes span <paramref name="size"/>: one per square metre of ground
    /// plan, as moving bodies stand side by side on a floor, between 4 and <see cref="MostStaticContacts"/>.
    /// </summary>
    public static void ReserveStatic(RigidBody body, Vector3 size)
    {
        float plan = MathF.Max(size.X, 0f) * MathF.Max(size.Z, 0f);
        int room = (int)Math.Clamp(plan, 4f, MostStaticContacts);
        Contacts(body).EnsureCapacity(room);
    }

    /// <summary>
    /// Fills the world's pool of contact records to <paramref name="count"/>, so new contacts up to that many at once take
    /// pooled records instead of new ones: each is made between the world's null body and itself, then removed, which
    /// returns it to the pool and leaves the contact table sized for it.
    /// </summary>
    public static void ReserveArbiters(World world, int count, List<Arbiter> scratch)
    {
        scratch.Clear();
        var anchor = world.NullBody;
        var (first, _) = World.RequestId(count);
        for (int i = 0; i < count; i++)
        {
            world.GetOrCreateArbiter(first + (ulong)i, first + (ulong)i, anchor, anchor, out var arbiter);
            scratch.Add(arbiter);
        }
        foreach (var arbiter in scratch) world.Remove(arbiter);
        scratch.Clear();
    }
}
