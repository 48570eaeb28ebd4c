/*
 * Tests the core's swim logic by handing it ray hits made by hand, so the exact distance and layer
 * are under the test's control. Swimmer builds the scene, the core, the sounds and an event log;
 * See places a surface, fills in the hit and calls SwimLogic at once. Entering or leaving then
 * shows in isSwimming, in the order of the logged events and in the audio source. Where sound has
 * to play out, the tests run scene frames between the calls.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Physics;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.Core.WaterTestScene;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The core's swim: entering and leaving on the detection ray's water hit, the entry steps and the swim loop.</summary>
[Collection("Scene")]
public class SwimLogicTests
{
    private sealed class Swimmer : IDisposable
    {
        public readonly Scene Scene = NewScene();
        public readonly HumanoidCore Core;
        public readonly AudioSource Audio;
        public readonly List<string> Events = new();

        public Swimmer()
        {
            Core = Character(Vector3.Zero, simulationGravity: false);
            Core.detectableLayers = WaterMask | GroundMask;
            Audio = Core.playerAnimator!.GameObject.AddComponent<AudioSource>();
            Core.audioSource = Audio;
            Core.advancedSettings.swimAudio = Clip("swim", 0.5f);
            Core.advancedSettings.splashAudio = Clip("splash", 0.2f);
            Core.OnSwimEnter += () => Events.Add("enter");
            Core.OnSwimExit += () => Events.Add("exit");
            // The entry depends on the flag at the moment the event is raised, so "holster" is
            // logged only if the weapon was already marked as put away.
            Core.OnWeaponSwitch += () => Events.Add(Core.equippedWeapon ? "draw" : "holster");
            Scene.Run(2);
            // After two frames of set-up the body is held in place, so later frames cannot move
            // it. A test that needs a falling speed switches this off again.
            Core.rb!.IsKinematic = true;
        }

        /// <summary>
        /// A running total, so tests compare it before and after a step to see whether a new sound
        /// was started.
        /// </summary>
        public long VoicesStarted => Scene.GetSystem<AudioSystem>().VoicesStarted;

        /// <summary>Feeds the ray a hit at <paramref name="distance"/> on a water (or other) object whose origin is the surface, and runs the swim logic.</summary>
        public void See(float distance, string layer = "Water")
        {
            var surface = new GameObject("Surface") { Layer = Layers.NameToLayer(layer) };
            // The ray is taken to start at height 5, so a hit at 3.74 puts the surface at 5 - 3.74
            // = 1.26, the level the swim logic should record.
            surface.Transform.Position = new Vector3(0f, 5f - distance, 0f);
            var box = surface.AddComponent<BoxCollider>();
        // Off to the side, so the core's own ray in the frames that follow finds nothing and keeps the state.
        box.Center = new Vector3(100f, 0f, 0f);
            Core.hasDetectableHit = true;
            Core.detectableHit = new RaycastHit { Collider = box, Distance = distance, Point = surface.Transform.Position };
            Core.SwimLogic();
        }

        public void Dispose() => Scene.Dispose();
    }

    private static AudioClip Clip(string name, float seconds)
    {
        var samples = new float[(int)(AudioMixer.SampleRate * seconds)];
        // The length in samples is the rate times the seconds. The duration matters, as one test
        // waits for the half-second swim clip to run out.
        Array.Fill(samples, 0.3f);
        return AudioClip.Create(name, AudioMixer.SampleRate, 1, samples);
    }

    [Theory]
    [InlineData("water at 3.74 enters", false, 3.74f, "Water", true)]
    [InlineData("water at 3.75 does not enter", false, 3.75f, "Water", false)]
    [InlineData("water at 3.74 keeps swimming", true, 3.74f, "Water", true)]
    [InlineData("water at 3.75 leaves", true, 3.75f, "Water", false)]
    [InlineData("water at 5.3 leaves", true, 5.3f, "Water", false)]
    [InlineData("ground over the swimmer keeps swimming", true, 2f, "Ground", true)]
    [InlineData("ground near does not start swimming", false, 2f, "Ground", false)]
    public void EntryAndExitFollowTheWaterHitOnly(string scenario, bool swimming, float distance, string layer, bool expected)
    {
        using var s = new Swimmer();
        // Sets the state directly, without the entry steps, so each case starts from the side of
        // the 3.75 limit it wants to test.
        s.Core.isSwimming = swimming;
        s.See(distance, layer);
        Assert.True(expected == s.Core.isSwimming, scenario);
        // A water hit updates the level even when it is too far away to start or keep a swim.
        // Other layers leave the 4.5 that was there.
        if (layer == "Water") Assert.Equal(5f - distance, s.Core.advancedSettings.swimWaterLevel, 4);
        else Assert.Equal(4.5f, s.Core.advancedSettings.swimWaterLevel);
    }

    [Fact]
    public void AClimbOutIsNotUndoneByTheWaterStillUnderTheClimber()
    {
        using var s = new Swimmer();
        s.Core.isClimbing = true;
        // At 3 m the water would normally start a swim; the same hit does so below, once the climb
        // has ended.
        s.See(3f);
        Assert.False(s.Core.isSwimming);
        s.Core.isClimbing = false;
        s.See(3f);
        Assert.True(s.Core.isSwimming);
    }

    [Fact]
    public void NoHitKeepsTheState()
    {
        using var s = new Swimmer();
        s.Core.isSwimming = true;
        // With no hit the logic has nothing to judge by, so it must neither end the swim nor raise
        // an event.
        s.Core.hasDetectableHit = false;
        s.Core.SwimLogic();
        Assert.True(s.Core.isSwimming);
        Assert.Empty(s.Events);
    }

    [Fact]
    public void EnteringHolstersClearsCrouchAndAimThenRaisesEnterOnce()
    {
        using var s = new Swimmer();
        s.Core.equippedWeapon = true;
        s.Core.crouch = true;
        s.Core.isAiming = true;
        s.See(3f);
        // A second water hit while already swimming must not repeat the entry steps or log another
        // "enter".
        s.See(2.5f);
        Assert.Equal(["holster", "enter"], s.Events);
        Assert.False(s.Core.equippedWeapon);
        Assert.False(s.Core.crouch);
        Assert.False(s.Core.isAiming);
        s.See(4f);
        // The hit at 4 already ended the swim, so this one must not add a second "exit".
        s.See(4.5f);
        Assert.Equal(["holster", "enter", "exit"], s.Events);
    }

    [Theory]
    [InlineData(-5.9f, 0)]
    [InlineData(-6.1f, 1)]
    [InlineData(-12f, 1)]
    public void OnlyAFallFasterThanSixMetresASecondSplashes(float verticalVelocity, int splashes)
    {
        using var s = new Swimmer();
        s.Core.rb!.IsKinematic = false;
        // No frame runs before the swim logic reads this speed, so gravity and drag cannot shift
        // it across the limit of 6.
        s.Core.rb.Velocity = new Vector3(0f, verticalVelocity, 0f);
        long before = s.VoicesStarted;
        s.See(3f);
        // The swimmer is not moving, so the swim loop stays silent and a new voice can only be the
        // splash.
        Assert.Equal(splashes, s.VoicesStarted - before);
    }

    [Fact]
    public void AStillSwimmerLetsTheLoopRunOutInsteadOfCuttingIt()
    {
        using var s = new Swimmer();
        // Movement must be set before the water is seen, since the loop starts only for a moving
        // swimmer.
        s.Core.moveAxis = Vector3.UnitZ;
        s.See(3f);
        Assert.True(s.Audio.IsPlaying);
        Assert.True(s.Audio.Loop);
        Assert.Same(s.Core.advancedSettings.swimAudio, s.Audio.Clip);

        s.Scene.Run(5);
        s.Core.moveAxis = Vector3.Zero;
        s.Core.SwimLogic();
        Assert.False(s.Audio.Loop);
        Assert.True(s.Audio.IsPlaying, "the pass in progress plays on");
        // At a pitch of 0.9 the half-second clip lasts about 0.56 s, which the 5 + 30 frames
        // outlast.
        s.Scene.Run(30);
        Assert.False(s.Audio.IsPlaying, "and then ends");
        long started = s.VoicesStarted;
        // With the loop finished and the swimmer still at rest, another pass must not start it
        // again.
        s.Core.SwimLogic();
        Assert.Equal(started, s.VoicesStarted);
    }

    [Theory]
    [InlineData(false, 0.9f)]
    [InlineData(true, 1.15f)]
    public void TheLoopsPitchFollowsRunning(bool running, float pitch)
    {
        using var s = new Swimmer();
        s.Core.moveAxis = new Vector3(0.3f, 0f, 0.3f);
        s.Core.isRunning = running;
        s.See(3f);
        Assert.Equal(pitch, s.Audio.Pitch);
        long started = s.VoicesStarted;
        // A second pass with the same input must keep the playing loop instead of starting a new
        // voice over it.
        s.Core.SwimLogic();
        Assert.Equal(started, s.VoicesStarted);
    }

    [Fact]
    public void LeavingTheWaterStopsTheLoopRepeating()
    {
        using var s = new Swimmer();
        s.Core.moveAxis = Vector3.UnitZ;
        s.See(3f);
        // A distance of 4 is past the limit and ends the swim. Only the repeat is switched off, so
        // the sound fades out with its current pass.
        s.See(4f);
        Assert.False(s.Core.isSwimming);
        Assert.False(s.Audio.Loop);
        Assert.True(s.Audio.IsPlaying);
    }
}
