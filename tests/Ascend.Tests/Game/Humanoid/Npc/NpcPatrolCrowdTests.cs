using System.Numerics;
using Ascend.Bench;
using Ascend.Engine.Input;

namespace Ascend.Tests.Game.Humanoid.Npc;

[Collection("Scene")]
public class NpcPatrolCrowdTests
{
    // Every guard walks its route the whole time; once the paths are computed a frame allocates nothing. A fresh crowd
    // walks again if the first allocated: a one-off set-up shows in one run only, an allocation per frame in each.
    [Fact]
    public void FiftyPatrollingGuardsAllocateNothingPerFrame()
    {
        Assert.Equal(0, Allocations.FewestOfRuns(Patrol, attempts: 2));
    }

    private static long Patrol()
    {
        InputState.Reset();
        using var scene = PatrolCrowd.Load(50);
        var guards = PatrolCrowd.Guards(scene);
        Assert.Equal(50, guards.Count);
        for (int i = 0; i < 300; i++) scene.Frame(1f / 60f);
        var start = guards.Select(g => g.humanoidCore!.Body!.Position).ToArray();
        long allocated = 0;
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Frame(1f / 60f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < guards.Count; i++)
            Assert.True(Vector3.Distance(start[i], guards[i].humanoidCore!.Body!.Position) > 1f, $"guard {i} did not walk");
        return allocated;
    }
}
