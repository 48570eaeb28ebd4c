/*
 * Plays the pool scene frame by frame and checks where bodies end up, what state the player is in
 * and how many sounds start. Each test builds its own PoolRun, places the player or lets the scene
 * settle, then steps frames with W held or no key and reads the live scene objects. Sixty frames
 * make one second, so the frame limits are also time limits. Heights are mostly judged against the
 * water surface, and player positions are those of the feet.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Input;
using Figurant.Player;

namespace Ascend.Tests.Game.Course;

/// <summary>The pool on the course meadow with the shipped player: in by the beach, across, out by the jetty; floating.</summary>
[Collection("Scene")]
public class PoolSceneTests
{
    // The pool lies west of the start plaza: the beach runs down westward from x = -38, the jetty's coping faces south at
    // z ≈ -78.7, the diving platform stands over the south edge at x -50 to -47 with its ramp rising westward up to it.
    private static readonly Vector3 Grass = new(-35f, 0f, -82f);
    /// <summary>
    /// Camera yaws in degrees: with W held, West carries the player toward negative x and North
    /// toward positive z.
    /// </summary>
    private const float West = -90f, North = 0f;

    [Fact]
    public void ThePlayerWalksDownTheBeachSwimsAcrossAndClimbsOutAtTheJetty()
    {
        using var pool = new PoolRun();
        pool.Place(Grass, West);
        var core = pool.Core;

        Assert.True(pool.RunUntil(() => core.isSwimming, 600, KeyCode.W), $"never swam, stopped at {pool.Body.Position}");
        Assert.True(pool.Body.Position.X < -39f && pool.Body.Position.X > -47f, $"started swimming at {pool.Body.Position}, not on the beach");
        // Wading in from the beach must not create the splash object that a jump or a fall does.
        Assert.Null(pool.Scene.Find("Splash"));
        // Swimming on to x = -50.5 lines the player up with the jetty, which the last check allows
        // 1.5 m either side of.
        Assert.True(pool.RunUntil(() => pool.Body.Position.X < -50.5f, 600, KeyCode.W), $"stuck at {pool.Body.Position}");
        Assert.True(core.isSwimming);
        Assert.InRange(pool.Body.Position.Y, pool.Surface - 1.65f, pool.Surface - 1.35f);

        // Only the camera turns here; W then swims along the new heading, with position and speed
        // carried over.
        pool.Camera.cameraXAxis = North;
        Assert.True(pool.RunUntil(() => core.isClimbing, 600, KeyCode.W), $"no climb, at {pool.Body.Position}");
        Assert.False(core.isSwimming);
        // No key is held, so the climb has to finish by itself.
        Assert.True(pool.RunUntil(() => !core.isClimbing && core.grounded, 300), $"the climb did not end on the deck, at {pool.Body.Position}");
        pool.Frames(30);
        Assert.False(core.isSwimming);
        Assert.InRange(pool.Body.Position.Y, -0.05f, 0.1f);
        // On the coping or the deck behind it.
        Assert.True(pool.Body.Position.Z > -78.7f && MathF.Abs(pool.Body.Position.X + 50.5f) < 1.5f, $"not on the jetty: {pool.Body.Position}");
    }

    [Fact]
    public void AJumpOffTheDivingPlatformSplashesOnce()
    {
        using var pool = new PoolRun();
        // Starts on the ground east of the ramp, so walking west leads up it; the height check
        // near 3 m proves the platform was reached.
        pool.Place(new Vector3(-41f, 0f, -89.65f), West);
        Assert.True(pool.RunUntil(() => pool.Body.Position.X < -48.5f, 600, KeyCode.W), $"stuck at {pool.Body.Position}");
        Assert.InRange(pool.Body.Position.Y, 2.95f, 3.1f);
        pool.Camera.cameraXAxis = North;
        var audio = pool.Scene.GetSystem<AudioSystem>();
        // Stays -1 until the first swimming frame, so a player who never reaches the water fails
        // the check after the loop.
        long atEntry = -1;
        for (int i = 0; i < 300 && atEntry < 0; i++)
        {
            // Sampled anew before each frame, so the difference counts only sounds started in the
            // frame of entry, not earlier ones.
            long before = audio.VoicesStarted;
            pool.Frames(1, KeyCode.W);
            if (pool.Core.isSwimming) atEntry = audio.VoicesStarted - before;
        }
        Assert.True(atEntry >= 1, $"entered with {atEntry} sounds, at {pool.Body.Position}");
        Assert.NotNull(pool.Scene.Find("Splash"));
    }

    [Fact]
    public void AStillSwimmerStaysAfloatAndSwimmingForTenSeconds()
    {
        using var pool = new PoolRun();
        pool.Place(new Vector3(-54f, pool.Surface - 1.5f, -84f), West, settleFrames: 60);
        // Opposite extremes, so the first frame replaces both.
        float top = float.MinValue, bottom = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            pool.Frames(1);
            Assert.True(pool.Core.isSwimming, $"stopped swimming after {i} frames at {pool.Body.Position}");
            top = MathF.Max(top, pool.Body.Position.Y);
            bottom = MathF.Min(bottom, pool.Body.Position.Y);
        }
        // With the lowest point above one limit and the highest below the other, all 600 frames
        // lie in a band 0.2 m wide.
        Assert.InRange(bottom, pool.Surface - 1.6f, pool.Surface - 1.4f);
        Assert.InRange(top, pool.Surface - 1.6f, pool.Surface - 1.4f);
    }

    [Fact]
    public void ALimpFallIntoTheDeepEndSplashesTwiceAndGetsUpInTheWater()
    {
        using var pool = new PoolRun();
        // A single settling frame keeps the player in the air; the speed gained in it is cleared
        // before going limp.
        pool.Place(new Vector3(-54f, 8f, -84f), West, settleFrames: 1);
        pool.Core.rb!.Velocity = Vector3.Zero;
        pool.Core.ToggleRagdoll();
        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, pool.Core.humanoidRagdoll!.state);
        var audio = pool.Scene.GetSystem<AudioSystem>();
        long atEntry = -1;
        for (int i = 0; i < 240 && atEntry < 0; i++)
        {
            long before = audio.VoicesStarted;
            pool.Frames(1);
            if (pool.Core.isSwimming) atEntry = audio.VoicesStarted - before;
        }
        Assert.True(atEntry >= 2, $"{atEntry} sounds started on entering");
        var splash = pool.Scene.Find("Splash");
        Assert.NotNull(splash);
        Assert.Equal(pool.Surface, splash.Transform.Position.Y, 3);
        // Entering the water must already have ended the limp state; the return to Animated may
        // take up to 300 frames more.
        Assert.NotEqual(HumanoidRagdoll.RagdollState.Ragdolled, pool.Core.humanoidRagdoll.state);
        Assert.True(pool.RunUntil(() => pool.Core.RagdollState == HumanoidRagdoll.RagdollState.Animated, 300));
        pool.Frames(120);
        Assert.True(pool.Core.isSwimming);
        Assert.InRange(pool.Body.Position.Y, pool.Surface - 1.7f, pool.Surface - 1.3f);
    }

    [Fact]
    public void ACrateDroppedInSettlesBobbingWithinFiveSeconds()
    {
        using var pool = new PoolRun();
        // Two seconds for the floaters to come to rest before their height is read.
        pool.Frames(120);
        foreach (var crate in pool.Floaters().Where(f => f.hasDetectableHit))
        {
            float rest = crate.Transform.Position.Y;
            Assert.True(MathF.Abs(rest - pool.Surface) < 0.1f, $"{crate.GameObject.Name} rides at {rest}, not half out of the water");
            crate.Transform.Position += new Vector3(0f, 2f, 0f);
            crate.rb!.Velocity = Vector3.Zero;
        }
        // Floaters() builds a new list on each call, so index k means the same floater only while
        // the scene returns them in the same order.
        float[] lowest = pool.Floaters().Select(_ => float.MaxValue).ToArray();
        for (int i = 0; i < 300; i++)
        {
            pool.Frames(1);
            var floaters = pool.Floaters();
            for (int k = 0; k < floaters.Count; k++) lowest[k] = MathF.Min(lowest[k], floaters[k].Transform.Position.Y);
        }
        var all = pool.Floaters();
        for (int k = 0; k < all.Count; k++)
        {
            var f = all[k];
            if (!f.hasDetectableHit) continue;
            // Rest is 0.06 m under the surface, so a dip to 0.15 m goes at least 0.09 m below it.
            Assert.True(lowest[k] < pool.Surface - 0.15f, $"{f.GameObject.Name} never dipped under its rest: lowest {lowest[k]}");
            Assert.True(MathF.Abs(f.Transform.Position.Y - (pool.Surface - 0.06f)) < 0.03f, $"{f.GameObject.Name} at {f.Transform.Position.Y}");
            // A crate still bobbing can pass through its rest height, so its speed must be near
            // zero too.
            Assert.True(MathF.Abs(f.rb!.Velocity.Y) < 0.05f, $"{f.GameObject.Name} still moving at {f.rb.Velocity.Y}");
        }
    }

    [Fact]
    public void TheGuardsWalkRoundThePoolNeverThroughIt()
    {
        using var pool = new PoolRun();
        var guards = pool.Scene.FindObjectsOfType<Figurant.Npc.NpcBehaviour>()
            .Where(n => n.GameObject.Name.StartsWith("Pool Guard", StringComparison.Ordinal)).Select(n => n.humanoidCore!.Body!).ToList();
        Assert.Equal(2, guards.Count);
        var water = pool.Water.GetComponent<Ascend.Engine.Physics.BoxCollider>()!.Bounds;
        var walked = new float[guards.Count];
        var last = guards.Select(g => g.Position).ToArray();
        for (int i = 0; i < 1500; i++)
        {
            pool.Frames(1);
            for (int k = 0; k < guards.Count; k++)
            {
                var p = guards[k].Position;
                // Sums the path frame by frame, so a round that ends where it began still counts.
                walked[k] += Vector3.Distance(p, last[k]);
                last[k] = p;
                // The water's box is narrowed by 0.3 m on each side, so a step on the very rim
                // passes; height is ignored.
                bool overWater = p.X > water.Min.X + 0.3f && p.X < water.Max.X - 0.3f && p.Z > water.Min.Z + 0.3f && p.Z < water.Max.Z - 0.3f;
                Assert.False(overWater, $"{guards[k].Parent!.GameObject.Name} walked into the pool at {p} after {i} frames");
            }
        }
        // Guards standing still would never enter the water, so each must cover over 20 m in the
        // 25 seconds.
        for (int k = 0; k < guards.Count; k++) Assert.True(walked[k] > 20f, $"guard {k} walked only {walked[k]:0.0} m");
    }
}
