/*
 * Checks how a guard pursues a target: when it recomputes paths, when it gives up, how it stops,
 * climbs and aims, and what death does to it. Most tests start from Hunting, which loads an idle
 * guard and a marker, lets ten frames pass and then sets the marker as target. They step the
 * ground at 60 frames a second and read the guard's state or its body position. Hunting passes
 * ownership of the ground to the caller, who must dispose it.
 */
using System.Numerics;
using Ascend.Engine;
using Figurant.Npc;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.Npc.NpcGround;

namespace Ascend.Tests.Game.Humanoid.Npc;

[Collection("Scene")]
public class NpcHuntTests
{
    // A plain object to hunt: no core, so it never dies; strikes switched off so the hunt only walks.
    private static (NpcGround Ground, NpcBehaviour Guard, GameObject Target) Hunting(Vector3 target, params string[] extra)
    {
        var ground = new NpcGround([Guard("Guard", new(0, 0, 0), aiType: "Idle"), Marker("Target", target), .. extra]);
        ground.Frames(10);
        var guard = ground.Guard("Guard");
        // Zero distances keep the guard from closing to melee, so what follows is movement only.
        guard.targetingAi.distanceToMelee = 0f;
        guard.targetingAi.wasAttackingLostDistance = 0f;
        var t = ground.Scene.Find("Target")!;
        guard.SetTarget(t);
        return (ground, guard, t);
    }

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0f, 1)]
    public void AMovingTargetIsRepathedOncePerSecondAndAStandingOneNotBeforeTheForcedRepath(float targetSpeed, int paths)
    {
        var (ground, guard, target) = Hunting(new(0, 0, 8));
        using var _ = ground;
        // Subtracting one includes the path already computed when the target was set. The expected
        // 5 is therefore that path plus four repaths during 4.5 s, and the expected 1 means none
        // in the loop.
        int before = ground.PathCount - 1;
        for (int i = 0; i < (int)(4.5f * 60); i++)
        {
            target.Transform.Position += new Vector3(0, 0, targetSpeed * FrameTime);
            ground.Frames(1);
        }
        Assert.Equal(NpcBehaviour.AITarget.Target, guard.aiType);
        Assert.Equal(paths, ground.PathCount - before);
    }

    [Theory]
    [InlineData(49.9f, true)]
    [InlineData(50f, false)]
    public void ATargetAtTrackingDistanceOrFartherIsDropped(float distance, bool kept)
    {
        var (ground, guard, target) = Hunting(new(0, 0, 20));
        using var _ = ground;
        var feet = guard.humanoidCore!.Body!.Position;
        // Distance is measured from the body's current position, not the origin, because the guard
        // may have moved during the opening frames. The rows put the limit at 50 m, with 50 itself
        // already too far.
        target.Transform.Position = feet + new Vector3(0, 0, distance);
        // Shorter than a physics step: the body stays where it was measured from.
        ground.Scene.Frame(0.001f);

        Assert.Equal(kept, guard.GetTarget() != null);
        // A dropped target leaves the guard on Waypoints, not on the Idle it was loaded with.
        Assert.Equal(kept ? NpcBehaviour.AITarget.Target : NpcBehaviour.AITarget.Waypoints, guard.aiType);
    }

    [Fact]
    public void AtThePathEndTheCharacterStopsInsteadOfCirclingIt()
    {
        var (ground, guard, _) = Hunting(new(0, 0, 8));
        using var __ = ground;
        Assert.True(RunUntil(ground, guard.AtNavMeshPathEnd, 6f));
        var body = guard.humanoidCore!.Body!;
        var end = body.Position;
        float farthest = 0f;
        // Watches for three seconds and keeps the largest distance, since a guard circling the end
        // could be back near it at the last frame.
        for (int i = 0; i < 180; i++)
        {
            ground.Frames(1);
            farthest = MathF.Max(farthest, Vector3.Distance(end, body.Position));
        }
        Assert.True(farthest < 0.3f, $"moved {farthest} m after reaching the end");
        Assert.True(guard.humanoidCore.moveAxis == Vector3.Zero);
    }

    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(2.5f, true)]
    public void TheClimbProbeJumpsOntoClimbableTopsItCanSeeAndIgnoresLowerOnes(float height, bool climbed)
    {
        // The box is centred at half its height, so its top lies exactly at height, where the
        // target stands.
        var (ground, guard, _) = Hunting(new(0, height, 6), Box("Ledge", new(0, height / 2, 6), new(3, height, 3), "Climbable"));
        using var __ = ground;
        var body = guard.humanoidCore!.Body!;
        float highest = 0f;
        for (int i = 0; i < 8 * 60; i++)
        {
            ground.Frames(1);
            highest = MathF.Max(highest, body.Position.Y);
        }
        // A climb is judged by where the feet end up, a refusal by the highest point reached, so a
        // jump that fell back down would still fail the lower row.
        if (climbed) Assert.True(body.Position.Y > height - 0.1f, $"feet at {body.Position.Y}");
        else Assert.True(highest < 0.3f, $"rose to {highest}");
    }

    [Fact]
    public void PartsOfTheCharacterItselfAreNeverTaken()
    {
        var (ground, guard, target) = Hunting(new(0, 0, 8));
        using var _ = ground;
        guard.SetTarget(guard.humanoidCore!.Body!.GameObject);
        // The refused call leaves the earlier target in place instead of clearing it.
        Assert.Same(target, guard.GetTarget());
    }

    [Fact]
    public void ShotsAtAHumanoidAimAtItsCapsuleCentre()
    {
        using var ground = new NpcGround(Guard("Guard", new(0, 0, 0), aiType: "Idle"), Guard("Victim", new(0, 0, 6), aiType: "Idle"));
        ground.Frames(10);
        var guard = ground.Guard("Guard");
        var victimBody = ground.Guard("Victim").humanoidCore!.Body!;
        guard.SetTarget(victimBody.GameObject);

        var aim = guard.GetTargetAimPoint()!.Value;
        // The aim point lies 0.9 m above the victim's feet, where a plain object's position would
        // give 0.
        Assert.Equal(victimBody.Position.Y + 0.9f, aim.Y, 0.05f);
        Assert.Equal(victimBody.Position.Z, aim.Z, 0.01f);
    }

    [Fact]
    public void DeathStopsTheBehaviour()
    {
        var (ground, guard, _) = Hunting(new(0, 0, 8));
        using var _ = ground;
        ground.Frames(30);
        guard.humanoidHealth!.Kill();
        // No frame runs after Kill, so the switch to Idle and the cleared movement must happen
        // within that call.
        Assert.Equal(NpcBehaviour.AITarget.Idle, guard.aiType);
        Assert.Equal(Vector3.Zero, guard.humanoidCore!.moveAxis);
    }

    private static bool RunUntil(NpcGround ground, Func<bool> condition, float seconds)
    {
        // The condition is tested before each frame and once more after the last, so one met on
        // the final frame still counts. Six seconds allow 360 frames.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            ground.Frames(1);
        }
        return condition();
    }
}
