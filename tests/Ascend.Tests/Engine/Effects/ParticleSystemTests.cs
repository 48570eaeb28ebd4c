/*
 * Tests the life of particle effects: emission by time, distance and bursts, stopping, finishing,
 * and the space in which particles move. A test creates effects inside a Scene with the Effect
 * helper, advances the scene in fixed steps, directly or through Run, and checks counts and states
 * at chosen moments. Those moments follow from duration, lifetime and rate, so changing a default
 * in the helper shifts the expected numbers. The scene must exist before the effects do, and is
 * disposed at the end of the test.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Effects;

namespace Ascend.Tests.Engine.Effects;

/// <summary>
/// ParticleSystem.LiveCount and Rng are static, so these tests share a collection, whose tests
/// xUnit runs one after another.
/// </summary>
[Collection("Scene")]
public class ParticleSystemTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Builds an effect that holds about 30 particles once running steadily: 30 a second, each
    /// living 1 s. Setup is invoked after these defaults and may replace them.
    /// </summary>
    private static ParticleSystem Effect(string name, Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var effect = go.AddComponent<ParticleSystem>();
        effect.StartLifetime = new Vector2(1f, 1f);
        effect.RateOverTime = 30f;
        setup?.Invoke(effect);
        return effect;
    }

    private static void Run(Scene scene, float seconds)
    {
        // Rounding keeps a float quotient just under a whole number from losing a frame; 0.9 s
        // gives 54 frames.
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) scene.Frame(Step);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, true)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, true)]
    [InlineData(ParticleStopBehavior.StopEmitting, false)]
    public void StopEndsEmissionAndClearAlsoDiscardsTheParticles(ParticleStopBehavior behavior, bool withChildren)
    {
        using var scene = new Scene("effects");
        var parent = Effect("Parent");
        var child = Effect("Child", parent.Transform);
        Run(scene, 0.5f);
        // Half a second at 30 a second gives about 15 particles, enough to show that both effects
        // were running before the stop.
        Assert.True(parent.ParticleCount > 10 && child.ParticleCount > 10);
        int childBefore = child.ParticleCount;

        parent.Stop(withChildren, behavior);

        bool cleared = behavior == ParticleStopBehavior.StopEmittingAndClear;
        Assert.False(parent.IsEmitting);
        Assert.Equal(cleared, parent.ParticleCount == 0);
        Assert.Equal(!withChildren, child.IsEmitting);
        Assert.Equal(cleared && withChildren, child.ParticleCount == 0);
        // IsPlaying includes the children unless told otherwise, so the parent reads as finished
        // only when its own particles are cleared and the child was stopped and cleared with it.
        Assert.Equal(!cleared || !withChildren, parent.IsPlaying());

        Run(scene, 0.2f);
        if (withChildren) Assert.True(child.ParticleCount <= childBefore, "the stopped child emitted");
        Assert.Equal(!withChildren || !cleared, parent.IsPlaying());
        // Now 1.4 s have passed since the stop, longer than the 1 s lifetime, so the parent has
        // run empty. In the row without children the child still emits and keeps the parent's
        // default IsPlaying true.
        Run(scene, 1.2f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(!withChildren, parent.IsPlaying());
        Assert.False(parent.IsPlaying(withChildren: false));
    }

    [Fact]
    public void AnEffectPlaysUntilItsLastParticleIsGoneAfterEmissionEnds()
    {
        using var scene = new Scene("effects");
        // Emission ends at 1 s and the last particle dies at about 1.5 s. The checks fall at 0.9,
        // 1.1, 1.4 and 1.6 s, on both sides of each limit.
        var effect = Effect("Puff", setup: e => { e.Looping = false; e.Duration = 1f; e.StartLifetime = new Vector2(0.5f, 0.5f); });
        Run(scene, 0.9f);
        Assert.True(effect.IsEmitting);
        Run(scene, 0.2f);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying() && effect.ParticleCount > 0);
        Run(scene, 0.3f);
        Assert.True(effect.IsPlaying());
        Run(scene, 0.2f);
        Assert.False(effect.IsPlaying());

        effect.Play();
        Assert.True(effect.IsPlaying());
        // Play starts a new cycle: 6 frames at half a particle each make 3.
        Run(scene, 0.1f);
        Assert.Equal(3, effect.ParticleCount);
    }

    [Fact]
    public void BurstsAndTimeRateEmitWhatTheyAskForOncePerCycle()
    {
        using var scene = new Scene("effects");
        // The 10 s lifetime means no particle expires during the test, so the count is a running
        // total of what was emitted.
        var effect = Effect("Bang", setup: e =>
        {
            e.RateOverTime = 0f;
            e.Duration = 1f;
            e.StartLifetime = new Vector2(10f, 10f);
            e.Bursts.Add(new ParticleBurst { time = 0f, count = 40 });
            e.Bursts.Add(new ParticleBurst { time = 0.5f, count = 5 });
        });
        scene.Frame(Step);
        Assert.Equal(40, effect.ParticleCount);
        Run(scene, 0.6f);
        Assert.Equal(45, effect.ParticleCount);
        // About 1.12 s have passed, so the second 1 s cycle has fired its burst at time 0 again:
        // 45 + 40 = 85.
        Run(scene, 0.5f);
        Assert.Equal(85, effect.ParticleCount);

        // The limit is set below the 85 already alive. The count must come down to 50 and stay
        // there although further bursts fall due.
        effect.MaxParticles = 50;
        Run(scene, 1f);
        Assert.Equal(50, effect.ParticleCount);
    }

    [Fact]
    public void PerMetreEmissionFollowsTheDistanceTravelledAndStopsWhenStill()
    {
        using var scene = new Scene("effects");
        var trail = Effect("Trail", setup: e => { e.RateOverTime = 0f; e.RateOverDistance = 10f; e.StartLifetime = new Vector2(30f, 30f); });
        scene.Frame(Step);
        Assert.Equal(0, trail.ParticleCount);

        for (int i = 0; i < 60; i++)
        {
            trail.Transform.Position += new Vector3(0f, 0f, 0.05f);
            scene.Frame(Step);
        }
        // 60 moves of 0.05 m make 3 m, or 30 particles at 10 a metre. Float rounding may leave the
        // last one just short, hence 29 is accepted.
        Assert.InRange(trail.ParticleCount, 29, 30);

        int moving = trail.ParticleCount;
        Run(scene, 2f);
        Assert.Equal(moving, trail.ParticleCount);
    }

    [Fact]
    public void AFastEmitterLaysItsTrailAlongThePathNotInClumps()
    {
        using var scene = new Scene("effects");
        var trail = Effect("Trail", setup: e =>
        {
            e.RateOverTime = 0f;
            e.RateOverDistance = 10f;
            e.StartSpeed = Vector2.Zero;
            e.Shape = ParticleShape.Point;
            e.SimulationSpace = ParticleSimulationSpace.World;
        });
        scene.Frame(Step);
        // A jump of 3 m within one frame must still give 30 particles about 0.1 m apart. World
        // space, zero speed and a point shape make each position show where on the path it was
        // emitted.
        trail.Transform.Position = new Vector3(0f, 0f, 3f);
        scene.Frame(Step);

        var along = trail.Particles.ToArray().Select(p => p.Position.Z).OrderBy(z => z).ToArray();
        Assert.Equal(30, along.Length);
        Assert.InRange(along[0], 0f, 0.11f);
        Assert.InRange(along[^1], 2.99f, 3.01f);
        for (int i = 1; i < along.Length; i++) Assert.InRange(along[i] - along[i - 1], 0.09f, 0.11f);
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy, false)]
    [InlineData(ParticleStopAction.None, true)]
    public void TheDestroyEndActionRemovesTheObjectOnceFinished(ParticleStopAction action, bool kept)
    {
        using var scene = new Scene("effects");
        // Finished means emission over and particles gone: 0.5 s duration plus 1 s lifetime. At
        // 1.4 s the object must still exist, and at 1.6 s only the Destroy row has removed it.
        var effect = Effect("Once", setup: e => { e.Looping = false; e.Duration = 0.5f; e.StopAction = action; });
        var go = effect.GameObject;
        Run(scene, 1.4f);
        Assert.True(go.IsAlive, "gone while particles were alive");
        Run(scene, 0.2f);
        Assert.Equal(kept, go.IsAlive);
        Assert.Equal(kept ? 1 : 0, ParticleSystem.LiveCount);
    }

    [Fact]
    public void WorldParticlesStayWhereTheyWereEmittedAndLocalOnesMoveWithTheObject()
    {
        using var scene = new Scene("effects");
        var world = Effect("World", setup: e => { e.SimulationSpace = ParticleSimulationSpace.World; e.StartSpeed = Vector2.Zero; });
        var local = Effect("Local", setup: e => { e.StartSpeed = Vector2.Zero; e.Shape = ParticleShape.Point; });
        Run(scene, 0.1f);
        // Both effects stop before the move. Otherwise the world effect could emit at the new
        // place and break the check that its particles stayed near the origin.
        world.Stop();
        local.Stop();
        world.Transform.Position = local.Transform.Position = new Vector3(10f, 0f, 0f);
        scene.Frame(Step);

        foreach (var p in world.Particles) Assert.True(world.WorldPosition(p).X < 1.01f);
        foreach (var p in local.Particles) Assert.Equal(10f, local.WorldPosition(p).X, 3);
    }

    [Fact]
    public void ParticlesLeaveTheGamesRandomSequenceAsItWas()
    {
        Rng.Seed(1234);
        var expected = Enumerable.Range(0, 8).Select(_ => Rng.Value).ToArray();

        // Seeding again rewinds the sequence, so any draw the effects took from Rng would shift
        // the eight values compared at the end.
        Rng.Seed(1234);
        using var scene = new Scene("effects");
        var a = Effect("A", setup: e => { e.Shape = ParticleShape.Sphere; e.RandomRotation = true; e.RateOverTime = 500f; });
        var b = Effect("B", setup: e => { e.Shape = ParticleShape.Box; e.Bursts.Add(new ParticleBurst { count = 200 }); });
        Run(scene, 0.5f);
        // Guards against an empty proof: the effects must really have emitted for the comparison
        // to mean anything.
        Assert.True(a.ParticleCount > 100 && b.ParticleCount > 100);
        Assert.Equal(expected, Enumerable.Range(0, 8).Select(_ => Rng.Value).ToArray());
    }
}
