/*
 * Loads the course, runs it for 40 simulated seconds and records which patrol waypoints each range
 * guard comes near, then checks that both covered the whole loop.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Figurant.Npc;

namespace Ascend.Tests.Game.Course;

/// <summary>The guards round the meadow's shooting range.</summary>
[Collection("Scene")]
public class CourseGuardsTests
{
    [Fact]
    public void TheRangeGuardsAreSceneRootsAndPatrolTheirLoop()
    {
        InputState.Reset();
        using var scene = SceneLoader.Load(CourseRun.Scene);
        // The course has other guards (round the pool); these are the range's own.
        var guards = scene.FindObjectsOfType<NpcBehaviour>().Where(g => g.GameObject.Name.StartsWith("Range Guard", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, guards.Count);
        Assert.All(guards, g => Assert.Null(g.Transform.Parent));
        // One set of names per guard, so passing a waypoint twice counts once and the expected 4
        // means four differently named waypoints.
        var reached = guards.Select(_ => new HashSet<string>()).ToArray();
        // 2400 frames of 1/60 s make the 40 seconds.
        for (int i = 0; i < 40 * 60; i++)
        {
            scene.Frame(1f / 60f);
            for (int g = 0; g < guards.Count; g++)
            {
                var feet = guards[g].humanoidCore!.Body!.Position;
                foreach (var w in guards[g].waypointAi.waypoints!.waypoints)
                    if (Vector3.Distance(feet, w.Transform.Position) < 0.4f) reached[g].Add(w.Name);
            }
        }
        // Checked after the run, so a guard that changed its path or its target kind on the way
        // fails too.
        Assert.All(guards, g => Assert.Equal("Range Patrol", g.waypointAi.waypoints!.Name));
        Assert.All(reached, r => Assert.Equal(4, r.Count));
        Assert.All(guards, g => Assert.Equal(NpcBehaviour.AITarget.Waypoints, g.aiType));
    }
}
