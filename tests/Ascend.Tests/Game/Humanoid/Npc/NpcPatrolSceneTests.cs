/*
 * Plays the saved scene "nav-test" frame by frame and checks what its guards do over time: one
 * walks its whole route, another is hit, hunts the shooter and later gives up. Each test loads and
 * disposes its own scene, finds a guard by name and steps the scene with a fixed frame time, so a
 * count of loop turns is a span of simulated time. State is read after a frame, or straight after
 * a direct call such as HandleHit, which has to act without waiting for one.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Figurant.Npc;
using Ascend.Engine.Physics;
using Ascend.Tests.Game.Humanoid.Weapon;
using Figurant.Player;
using Figurant.Weapon;

namespace Ascend.Tests.Game.Humanoid.Npc;

/// <summary>The guards of the navigation test ground, run headless at 60 frames a second.</summary>
[Collection("Scene")]
public class NpcPatrolSceneTests
{
    private const float FrameTime = 1f / 60f;

    private static Scene Load()
    {
        // Input state is static, so whatever an earlier test left in it would otherwise reach this
        // scene.
        InputState.Reset();
        return SceneLoader.Load("nav-test");
    }

    private static NpcBehaviour Guard(Scene scene, string name) => scene.Find(name)!.GetComponent<NpcBehaviour>()!;

    [Fact]
    public void AGuardPatrolsAMinuteAndVisitsEveryWaypoint()
    {
        using var scene = Load();
        var guard = Guard(scene, "Rifle Guard A");
        var visited = new HashSet<string>();
        var waypoints = scene.Find("Patrol Route")!.GetComponent<WaypointGroup>()!.waypoints;
        for (int i = 0; i < 60 * 60; i++)
        {
            scene.Frame(FrameTime);
            var feet = guard.humanoidCore!.Body!.Position;
            foreach (var w in waypoints)
                if (Vector3.Distance(feet, w.Transform.Position) < 0.5f) visited.Add(w.Name);
        }
        // The names are sorted before the comparison, so this proves that each waypoint was
        // reached, not in which order.
        Assert.Equal(new[] { "Waypoint 1", "Waypoint 2", "Waypoint 3", "Waypoint 4" }, visited.Order());
    }

    [Fact]
    public void ShotByThePlayerAGuardTurnsHuntsShootsAndGivesUpBeyondFiftyMetres()
    {
        using var scene = Load();
        scene.Frame(FrameTime);
        var guard = Guard(scene, "Rifle Guard B");
        var core = guard.humanoidCore!;
        Assert.True(core.WeaponInHand, "the guard carries no rifle");
        var player = scene.FindObjectOfType<ThirdPersonControls>()!.humanoidCore!;
        player.Give(WeaponScene.FromTemplate("Rifle"));
        var playerBody = player.Body!;
        // Half a second with an armed player in the scene leaves the guard on patrol, so the
        // change of aiType below comes from the hit alone.
        for (int i = 0; i < 30; i++) scene.Frame(FrameTime);
        Assert.Equal(NpcBehaviour.AITarget.Waypoints, guard.aiType);

        // The player's rifle hits the guard's body.
        var capsule = core.Body!.GetComponent<CapsuleCollider>()!;
        player.humanoidInventory!.weapons[0].HandleHit(new RaycastHit { Collider = capsule, Point = capsule.Transform.Position });

        Assert.Equal(NpcBehaviour.AITarget.Target, guard.aiType);
        Assert.Same(playerBody.GameObject, guard.GetTarget());
        int health = player.GetComponent<HumanoidHealth>()!.GetHealth();
        bool shot = false;
        // Allows 8 × 60 = 480 frames, 8 seconds, and stops at the first frame where the guard is
        // shooting and the player's health has dropped.
        for (int i = 0; i < 8 * 60 && !shot; i++)
        {
            scene.Frame(FrameTime);
            shot = guard.wasShooting && player.GetComponent<HumanoidHealth>()!.GetHealth() < health;
        }
        Assert.True(shot, $"no hit on the player; guard {guard.distanceToTarget:F1} m away, drawn {core.WeaponInHand}");

        // Far beyond the tracking distance the guard drops the hunt and patrols again.
        playerBody.Position = core.Body.Position + new Vector3(0f, 0f, 60f);
        // A kinematic body is not moved by gravity, so the player stays where it was put during
        // the last ten frames.
        player.rb!.IsKinematic = true;
        for (int i = 0; i < 10; i++) scene.Frame(FrameTime);
        Assert.Null(guard.GetTarget());
        Assert.Equal(NpcBehaviour.AITarget.Waypoints, guard.aiType);
        Assert.False(guard.wasShooting);
    }
}
