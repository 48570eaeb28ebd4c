using System.Numerics;
using Ascend.Tests.Game.Humanoid;
using Figurant.Npc;

namespace Ascend.Tests.Game.Course;

[Collection("Scene")]
public sealed class CourseAllocationTests
{
    // The player stands at the start while the range and pool guards walk their loops with rifles holstered. Bodies
    // keep meeting the floor and each other in new numbers for minutes, so the measured stretch is long; once the
    // scene has settled, a frame allocates nothing. The course runs again if the first run allocated: a one-off
    // set-up shows in one run only, an allocation per frame in both.
    [Fact]
    public void FramesOfTheCourseWithItsGuardsOnPatrolAllocateNothing()
    {
        string worst = "";
        long fewest = Allocations.FewestOfRuns(() => Patrol(out worst), attempts: 2);
        Assert.True(fewest == 0, worst);
    }

    private static long Patrol(out string report)
    {
        using var run = new TimelineRun("course", """{ "events": [] }""", """{ "int": { "PrivacyPolicy": 1 } }""");
        run.RunTo(300);
        var guards = run.Host.Scene.FindObjectsOfType<NpcBehaviour>().Where(g => g.GameObject.Name.StartsWith("Range Guard", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, guards.Count);
        var start = guards.Select(g => g.humanoidCore!.Body!.Position).ToArray();
        long allocated = 0;
        int worstFrame = -1;
        long worst = 0;
        for (int frame = 300; frame < 2400; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.RunTo(frame + 1);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += spent;
            if (spent > worst) (worst, worstFrame) = (spent, frame);
        }
        for (int i = 0; i < guards.Count; i++)
            Assert.True(Vector3.Distance(start[i], guards[i].humanoidCore!.Body!.Position) > 3f, $"{guards[i].GameObject.Name} did not walk");
        report = $"{allocated} B allocated, {worst} B of it at frame {worstFrame}";
        return allocated;
    }
}
