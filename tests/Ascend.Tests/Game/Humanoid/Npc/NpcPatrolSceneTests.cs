using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Figurant.Npc;
using Xunit.Abstractions;

namespace Ascend.Tests.Game.Humanoid.Npc;

/// <summary>The guards of the navigation test ground, run headless at 60 frames a second.</summary>
[Collection("Scene")]
public class NpcPatrolSceneTests(ITestOutputHelper output)
{
    private const float FrameTime = 1f / 60f;

    private static Scene Load()
    {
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
            if (i % 60 == 0) output.WriteLine($"{i / 60}s {feet} -> {guard.waypointAi.nextWaypoint?.Name} corner {guard.currentCorner}/{guard.navMeshPath?.CornerCount} speed {guard.curSpeed:F2}");
        }
        Assert.Equal(new[] { "Waypoint 1", "Waypoint 2", "Waypoint 3", "Waypoint 4" }, visited.Order());
    }
}
