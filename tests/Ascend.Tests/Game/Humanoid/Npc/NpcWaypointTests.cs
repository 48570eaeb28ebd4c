/*
 * Builds small worlds from waypoint groups and guards and checks how a character picks, reserves
 * and gives up waypoints. Some guards patrol by themselves while frames run; others are created
 * "Idle", get their group by hand and have NextWaypoint called directly, so that each step can be
 * checked alone. Both ways rest on the reservation stored in the waypoint itself: the occupant
 * recorded there is what keeps a second character from taking it.
 */
using System.Numerics;
using Figurant.Npc;
using static Ascend.Tests.Game.Humanoid.Npc.NpcGround;

namespace Ascend.Tests.Game.Humanoid.Npc;

[Collection("Scene")]
public class NpcWaypointTests
{
    /// <summary>
    /// Corners of a square with sides of 12 m, listed in walking order, which is also their name
    /// order. One test slices off the first three.
    /// </summary>
    private static readonly (string, Vector3)[] Square =
        [("Waypoint 1", new(-6, 0, -6)), ("Waypoint 2", new(6, 0, -6)), ("Waypoint 3", new(6, 0, 6)), ("Waypoint 4", new(-6, 0, 6))];

    [Fact]
    public void AtStartEachCharacterTakesTheGroupWithTheClosestWaypoint()
    {
        // From x = 8 the near group's closest waypoint is 2 m away (x = 10) and the far group's is
        // 20 m away (x = -12).
        using var ground = new NpcGround(
            Group("Far", ("A", new(-15, 0, 0)), ("B", new(-12, 0, 0))),
            Group("Near", ("A", new(10, 0, 0)), ("B", new(14, 0, 0))),
            Guard("Guard", new(8, 0, 0)));
        ground.Frames(1);
        Assert.Equal("Near", ground.Guard("Guard").waypointAi.waypoints!.Name);
    }

    [Fact]
    public void AnEmptyGroupCountsAsDistanceZeroAndWins()
    {
        // The guard starts right on waypoint A, so the near group's own distance is about zero
        // too, and the empty group is still the one chosen.
        using var ground = new NpcGround(
            Group("Near", ("A", new(10, 0, 0)), ("B", new(14, 0, 0))),
            """{"name": "Empty", "components": [{"type": "WaypointGroup"}]}""",
            Guard("Guard", new(10, 0, 0)));
        ground.Frames(1);
        Assert.Equal("Empty", ground.Guard("Guard").waypointAi.waypoints!.Name);
    }

    [Fact]
    public void WaypointsAreTakenInOrdinalNameOrderWrappingAround()
    {
        // Ordinal order compares character by character, so "Waypoint 10" comes before "Waypoint
        // 2" because '1' sorts before '2'. The children are listed out of order to show that their
        // order in the group does not decide.
        using var ground = new NpcGround(
            Group("Route", ("Waypoint 2", new(4, 0, 0)), ("Waypoint 10", new(0, 0, 4)), ("Waypoint 1", new(-4, 0, 0))),
            Guard("Guard", new(0, 0, 0), aiType: "Idle"));
        ground.Frames(1);
        var guard = ground.Guard("Guard");
        // The guard is idle and so takes no waypoint by itself; the first NextWaypoint call below
        // starts from a group with nothing reserved.
        guard.waypointAi.waypoints = ground.Scene.Find("Route")!.GetComponent<WaypointGroup>();

        var taken = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            guard.NextWaypoint();
            taken.Add(guard.waypointAi.nextWaypoint!.Name);
        }

        Assert.Equal(["Waypoint 1", "Waypoint 10", "Waypoint 2", "Waypoint 1"], taken);
        // Four calls leave one reservation, so taking a waypoint also releases the one held
        // before.
        Assert.Single(guard.waypointAi.waypoints!.waypoints, w => w.isOccupied);
    }

    [Fact]
    public void WithNoFreeWaypointNothingIsTakenAndTheCurrentOneStaysReserved()
    {
        using var ground = new NpcGround(
            Group("Route", ("Waypoint 1", new(4, 0, 0)), ("Waypoint 2", new(-4, 0, 0))),
            Guard("Guard", new(0, 0, 0), aiType: "Idle"),
            Guard("Other", new(0, 0, 3), aiType: "Idle"));
        ground.Frames(1);
        var guard = ground.Guard("Guard");
        var route = ground.Scene.Find("Route")!.GetComponent<WaypointGroup>()!;
        guard.waypointAi.waypoints = route;
        guard.NextWaypoint();
        Assert.Equal("Waypoint 1", guard.waypointAi.nextWaypoint!.Name);
        // Waypoint 2 is now held by the other guard, which leaves only the guard's own waypoint to
        // consider.
        route.waypoints[1].Occupy(ground.Scene.Find("Other")!);
        // Its own waypoint moved off the mesh: no path to it either.
        route.waypoints[0].Transform.Position = new Vector3(100, 0, 0);

        // A null result must not disturb the state: the guard keeps its old waypoint and its
        // reservation, so nobody else can slip into it.
        Assert.Null(guard.NextWaypoint());
        Assert.Same(route.waypoints[0], guard.waypointAi.nextWaypoint);
        Assert.Same(guard.GameObject, route.waypoints[0].occupiedBy);
    }

    [Fact]
    public void TwoCharactersOnThreeWaypointsNeverHeadForTheSameOne()
    {
        using var ground = new NpcGround(
            Group("Route", Square[..3]),
            Guard("A", new(-6, 0, -4)),
            Guard("B", new(6, 0, 4)));
        var a = ground.Guard("A");
        var b = ground.Guard("B");
        var reachedA = new HashSet<string>();
        var reachedB = new HashSet<string>();
        // Runs 40 × 60 = 2400 frames and compares the two destinations after each one, since a
        // clash could last a single frame. With two characters on three waypoints one is always
        // left over, so both can keep moving and each is expected to reach all three.
        for (int i = 0; i < 40 * 60; i++)
        {
            ground.Frames(1);
            Assert.NotSame(a.waypointAi.nextWaypoint, b.waypointAi.nextWaypoint);
            Reached(a, reachedA);
            Reached(b, reachedB);
        }
        Assert.Equal(3, reachedA.Count);
        Assert.Equal(3, reachedB.Count);
    }

    private static void Reached(NpcBehaviour guard, HashSet<string> reached)
    {
        var feet = guard.humanoidCore!.Body!.Position;
        // Reads the group the guard chose itself, so at least one frame must have run before this
        // is called.
        foreach (var w in guard.waypointAi.waypoints!.waypoints)
            if (Vector3.Distance(feet, w.Transform.Position) < 0.4f) reached.Add(w.Name);
    }

    [Fact]
    public void AGroupOfOneWaypointGivesNoDestinationAndTheCharacterStandsStill()
    {
        using var ground = new NpcGround(Group("Post", ("Waypoint 1", new(5, 0, 0))), Guard("Guard", new(0, 0, 0)));
        // A few frames let the body settle, so that the start position does not include the first
        // contact with the ground.
        ground.Frames(5);
        var guard = ground.Guard("Guard");
        var start = guard.humanoidCore!.Body!.Position;
        ground.Seconds(5f);

        // The only waypoint is 5 m away, yet no path to it exists and the body may drift less than
        // 5 cm in 5 seconds.
        Assert.Null(guard.navMeshPath);
        Assert.True(Vector3.Distance(start, guard.humanoidCore.Body.Position) < 0.05f);
    }

    [Fact]
    public void BlockedByWhatTheMeshCannotSeeTheCharacterHeadsForAnotherWaypoint()
    {
        // A heavy crate with a body of its own stands on the way to the first waypoint: the mesh does not cut round it.
        const string crate = """{"name": "Crate", "layer": "Ground", "position": [0, 0.6, 3], "components": [{"type": "BoxCollider", "Size": [3, 1.2, 0.6]}, {"type": "Rigidbody", "IsKinematic": true}]}""";
        using var ground = new NpcGround(Group("Route", ("Waypoint 1", new(0, 0, 8)), ("Waypoint 2", new(0, 0, -8))), crate, Guard("Guard", new(0, 0, 0)));
        var guard = ground.Guard("Guard");
        ground.Frames(1);
        Assert.Equal("Waypoint 1", guard.waypointAi.nextWaypoint!.Name);

        // The crate fills z = 2.7 to 3.3, between the guard at 0 and Waypoint 1 at 8. Within these
        // seconds the guard has to run into it, give up and walk back past its start, hence the
        // check for a negative Z.
        ground.Seconds(4f);

        Assert.Equal("Waypoint 2", guard.waypointAi.nextWaypoint!.Name);
        Assert.True(guard.humanoidCore!.Body!.Position.Z < 0f, $"still at {guard.humanoidCore.Body.Position}");
    }

    [Fact]
    public void KnockedLimpOnPatrolTheCharacterGetsUpAndStandsIdle()
    {
        using var ground = new NpcGround(Group("Route", Square), Guard("Guard", new(-6, 0, -4)));
        var guard = ground.Guard("Guard");
        ground.Seconds(1f);
        // The guard must really be walking first, or the idle state at the end would prove
        // nothing.
        Assert.False(guard.humanoidCore!.moveAxis == Vector3.Zero);

        // The ragdoll takes only a body at rest: the guard is held still for a moment, then knocked over.
        guard.Enabled = false;
        // The switched-off behaviour no longer renews moveAxis, so its last value is cleared by
        // hand to let the body come to rest.
        guard.humanoidCore.moveAxis = Vector3.Zero;
        ground.Seconds(0.5f);
        guard.humanoidCore.ToggleRagdoll();
        guard.Enabled = true;
        Assert.NotEqual(Figurant.Player.HumanoidRagdoll.RagdollState.Animated, guard.humanoidCore.RagdollState);
        ground.Seconds(6f);

        Assert.Equal(NpcBehaviour.AITarget.Idle, guard.aiType);
        Assert.Equal(Figurant.Player.HumanoidRagdoll.RagdollState.Animated, guard.humanoidCore.RagdollState);
        var at = guard.humanoidCore.Body!.Position;
        // Idle has to hold in practice as well: one more second may move the body by less than 5
        // cm.
        ground.Seconds(1f);
        Assert.True(Vector3.Distance(at, guard.humanoidCore.Body.Position) < 0.05f);
    }
}
