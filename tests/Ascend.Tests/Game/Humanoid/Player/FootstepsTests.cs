/*
 * Tests when a footstep sounds and which clip it uses, with two bare transforms as feet and no
 * animation. Walker builds the character; its FeetApart sets the distance between the feet and
 * runs the footstep check once. Opening the feet beyond the factor arms a step and closing them
 * below it plays one, so a sound takes at least two calls. Steps are counted by the voices the
 * audio system has started. For the choice of clip, StandOn fakes the floor hit and a recording
 * device measures what was heard.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Physics;
using Ascend.Tests.Engine.Audio;
using Figurant.Core;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class FootstepsTests
{
    /// <summary>A core with an audio source, two feet the test spreads by hand, and a clip per floor kind.</summary>
    private sealed class Walker
    {
        /// <summary>
        /// Walker does not dispose of this scene, so each test holds it in a using variable.
        /// </summary>
        public readonly Scene Scene = new("footsteps");
        public readonly HumanoidCore Core;
        public readonly HumanoidFootsteps Steps;
        public readonly Transform LeftFoot, RightFoot;

        public Walker()
        {
            var root = new GameObject("Walker");
            Core = root.AddComponent<HumanoidCore>();
            Core.audioSource = root.AddComponent<AudioSource>();
            // Steps need a grounded core, and no physics runs here to find the ground, so it is
            // set by hand.
            Core.grounded = true;
            Steps = root.AddComponent<HumanoidFootsteps>();
            LeftFoot = new GameObject("LeftFoot").Transform;
            RightFoot = new GameObject("RightFoot").Transform;
            Steps.leftFoot = LeftFoot;
            Steps.rightFoot = RightFoot;
            var clips = Steps.audioClips;
            clips.defaultAudioClip = Clip(); clips.dirtAudioClip = Clip(); clips.grassAudioClip = Clip(); clips.woodAudioClip = Clip();
            clips.stoneAudioClip = Clip(); clips.metalAudioClip = Clip(); clips.snowAudioClip = Clip(); clips.waterAudioClip = Clip();
        }

        /// <summary>
        /// With no audio system in the scene nothing has been played, which counts as 0.
        /// </summary>
        public long StepsPlayed => Scene.FindSystem<AudioSystem>()?.VoicesStarted ?? 0;

        public void FeetApart(float distance)
        {
            // The left foot stays at the origin, so the X of the right foot is the distance
            // between them.
            RightFoot.Position = new Vector3(distance, 0f, 0f);
            Steps.FootStepAudio();
        }

        public void StandOn(string layer, FloorType.Types? kind)
        {
            var floor = new GameObject("Floor") { Layer = Layers.NameToLayer(layer) };
            var collider = floor.AddComponent<BoxCollider>();
            // A null kind leaves the floor without a FloorType, the case of a plain ground
            // collider.
            if (kind is { } k) floor.AddComponent<FloorType>().type = k;
            Core.hasDetectableHit = true;
            // The hit is written straight into the core in place of a ray cast, so the result
            // depends only on the floor's layer and kind.
            Core.detectableHit = new RaycastHit { Collider = collider, Point = Vector3.Zero, Distance = 5f };
        }
    }

    private static AudioClip Clip(float level = 0.5f)
    {
        // A tenth of a second of one constant value: the RMS of such a signal is the value itself,
        // which makes the loudness easy to predict.
        var samples = new float[AudioMixer.SampleRate / 10];
        Array.Fill(samples, level);
        return AudioClip.Create("step", AudioMixer.SampleRate, 1, samples);
    }

    [Theory]
    [InlineData("open then closed", new[] { 0.7f, 0.6f }, 1)]
    [InlineData("two strides", new[] { 0.7f, 0.6f, 0.8f, 0.3f }, 2)]
    [InlineData("staying open", new[] { 0.7f, 0.9f, 0.7f }, 0)]
    [InlineData("closing without a stride", new[] { 0.6f, 0.3f }, 0)]
    [InlineData("exactly the factor neither opens", new[] { 0.65f, 0.6f }, 0)]
    [InlineData("exactly the factor neither closes", new[] { 0.7f, 0.65f }, 0)]
    [InlineData("the factor in between", new[] { 0.7f, 0.65f, 0.6f }, 1)]
    public void OneStepPerStrideStrictlyBothWays(string scenario, float[] distances, int steps)
    {
        var walker = new Walker();
        using var _ = walker.Scene;
        // With a factor of 0.65, the distances 0.7, 0.65, 0.6 arm a step, change nothing, then
        // play it: one step. In 0.7, 0.6, 0.8, 0.3 the second opening arms again, giving two.
        foreach (float d in distances) walker.FeetApart(d);
        Assert.True(steps == walker.StepsPlayed, scenario);
    }

    [Theory]
    [InlineData("airborne")]
    [InlineData("climbing")]
    [InlineData("swimming")]
    public void NoStepsOffTheGround(string state)
    {
        var walker = new Walker();
        using var _ = walker.Scene;
        walker.Core.grounded = state != "airborne";
        walker.Core.isClimbing = state == "climbing";
        walker.Core.isSwimming = state == "swimming";
        // The same pair of distances plays one step on the ground, so the state alone explains the
        // silence.
        walker.FeetApart(0.7f);
        walker.FeetApart(0.6f);
        Assert.Equal(0, walker.StepsPlayed);
        Assert.False(walker.Steps.leftCanStep, "no stride opens either");
    }

    [Theory]
    [InlineData("Ground", FloorType.Types.Grass, "Grass")]
    [InlineData("Ground", FloorType.Types.Stone, "Stone")]
    [InlineData("Ground", FloorType.Types.Metal, "Metal")]
    [InlineData("Water", FloorType.Types.Water, "Water")]
    [InlineData("Ground", null, "Default")]
    [InlineData("Default", FloorType.Types.Wood, "Default")]
    [InlineData("Ledge", FloorType.Types.Snow, "Default")]
    public void FloorKindChoosesClipAndName(string layer, FloorType.Types? kind, string groundType)
    {
        var walker = new Walker();
        using var _ = walker.Scene;
        walker.StandOn(layer, kind);
        var device = new RecordingAudioDevice();
        AudioMixer.Device = device;
        // The Default rows never read the kind, which may be null. The Wood and Snow rows show
        // that a FloorType is ignored on the Default and Ledge layers, while Ground and Water use
        // it.
        var expected = groundType == "Default" ? walker.Steps.audioClips.defaultAudioClip! : walker.Steps.audioClips.For(kind!.Value)!;
        // Only the expected clip sounds: every other clip is made silent.
        var c = walker.Steps.audioClips;
        foreach (var clip in new[] { c.defaultAudioClip, c.dirtAudioClip, c.grassAudioClip, c.woodAudioClip, c.stoneAudioClip, c.metalAudioClip, c.snowAudioClip, c.waterAudioClip })
            if (clip != expected) Array.Clear(clip!.Samples);
        // The samples are cleared before the step plays, so a wrong choice would be heard as
        // silence and fail the RMS check.
        walker.FeetApart(0.7f);
        walker.FeetApart(0.6f);
        // Six frames add up to 0.1 s, the length of the clip, so the recording is not thinned out
        // by silence after it.
        for (int i = 0; i < 6; i++) walker.Scene.Frame(0.1f / 6);
        Assert.Equal(groundType, walker.Steps.groundType);
        Assert.Equal(1, walker.StepsPlayed);
        // The clip's level is 0.5, played at the step volume 0.3.
        Assert.Equal(0.5 * HumanoidFootsteps.StepVolume, device.Rms(right: false), 3);
    }

    [Fact]
    public void NoHitGivesTheDefaultStep()
    {
        var walker = new Walker();
        using var _ = walker.Scene;
        // A leftover name from an earlier floor is planted here, so the assert proves that a step
        // without a hit resets it to Default.
        walker.Steps.groundType = "Grass";
        walker.FeetApart(0.7f);
        walker.FeetApart(0.6f);
        Assert.Equal("Default", walker.Steps.groundType);
        Assert.Equal(1, walker.StepsPlayed);
    }
}
