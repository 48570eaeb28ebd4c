/*
 * Checks how long sources play, which voices survive the cap, and what levels and samples reach
 * the output device. Tests put their own device into the static AudioMixer, create a source in the
 * current scene and step that scene in sixtieths of a second. A virtual device counts frames for
 * the timing cases, while a recording device collects energy, or single samples, for the level and
 * resampling cases. Clips hold constant or linear values, so the expected output can be worked out
 * by hand.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Rendering;

namespace Ascend.Tests.Engine.Audio;

/// <summary>
/// The mixer's device and volumes, the time scale and the active scene are static, so these tests
/// must not run beside others that use them.
/// </summary>
[Collection("Scene")]
public class AudioSourceTests
{
    private const float Step = 1f / 60f;

    /// <summary>A constant tone-free clip (all samples 0.5) of <paramref name="seconds"/> at the mixer's rate.</summary>
    private static AudioClip Clip(float seconds, float level = 0.5f)
    {
        // One channel, so samples equal frames. The timing test expects 800 output frames per
        // step, which makes 48000 a second: a 0.5 s clip has 24000 samples and lasts 30 steps.
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        Array.Fill(samples, level);
        return AudioClip.Create("test", AudioMixer.SampleRate, 1, samples);
    }

    private static AudioSource NewSource(string name = "Source")
    {
        // No scene is passed in, so a test has to open its Scene before calling this.
        var go = new GameObject(name);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>A listener at the origin and the source spatial, 100 m away: beyond its far distance.</summary>
    private static void OutOfEarshot(AudioSource source)
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        source.Spatial = true;
        source.FarDistance = 40f;
        source.Transform.Position = new Vector3(0f, 0f, 100f);
    }

    /// <summary>Frames run until the source stops playing (at most 200), with <paramref name="beforeFrame"/> called before each.</summary>
    private static int FramesUntilSilent(AudioSource source, Action<AudioSource, int> beforeFrame)
    {
        var scene = Scene.Active!;
        for (int frame = 0; frame < 200; frame++)
        {
            beforeFrame(source, frame);
            // The check follows the callback, so a Stop made before frame 10 returns 10, the
            // number of scene frames already run. Frame 0 is skipped, which means that a source
            // that never starts still returns 1. A result of 200 means it was still playing at the
            // limit.
            if (frame > 0 && !source.IsPlaying) return frame;
            scene.Frame(Step);
        }
        return 200;
    }

    /// <summary>
    /// Each row holds a name, an action run before each frame and the expected frame count. The
    /// counts add up from 30 frames per 0.5 s: a restart at frame 20 gives 20 + 30 = 50, a pause
    /// from 5 to 25 gives 5 + 20 + 25 = 50, and a loop switched off at 40 finishes the pass that
    /// runs from 30 to 60.
    /// </summary>
    public static TheoryData<string, Action<AudioSource, int>, int> Bookkeeping => new()
    {
        // 0.5 s at pitch 1 is 30 frames; pitch scales the time.
        { "play", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Play(); } }, 30 },
        { "play at pitch 2", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Pitch = 2f; s.Play(); } }, 15 },
        { "play at pitch 0.5", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Pitch = 0.5f; s.Play(); } }, 60 },
        { "play once", (s, f) => { if (f == 0) s.PlayOneShot(Clip(0.5f), 0.3f); }, 30 },
        { "play once at pitch 2", (s, f) => { if (f == 0) { s.Pitch = 2f; s.PlayOneShot(Clip(0.5f)); } }, 15 },
        // Is-playing holds while the play-once outlasts the main clip.
        { "play once over a shorter main clip", (s, f) => { if (f == 0) { s.Clip = Clip(0.25f); s.Play(); s.PlayOneShot(Clip(1f)); } }, 60 },
        { "play restarts the main clip", (s, f) => { if (f == 0) s.Clip = Clip(0.5f); if (f is 0 or 20) s.Play(); }, 50 },
        // Loop off lets the running pass end: off in the first pass ends at 0.5 s, off in the second at 1 s.
        { "loop off in the first pass", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Loop = true; s.Play(); } if (f == 10) s.Loop = false; }, 30 },
        { "loop off in the second pass", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Loop = true; s.Play(); } if (f == 40) s.Loop = false; }, 60 },
        { "stop", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Play(); s.PlayOneShot(Clip(1f)); } if (f == 10) s.Stop(); }, 10 },
        { "missing clip", (s, f) => { if (f == 0) { s.Play(); s.PlayOneShot(null); } }, 1 },
        // A pause (time scale 0) freezes game sounds; interface sounds run on real time through it.
        { "paused for 20 frames", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Play(); } if (f == 5) Time.TimeScale = 0f; if (f == 25) Time.TimeScale = 1f; }, 50 },
        { "unscaled through a pause", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.IgnoreTimeScale = true; s.Play(); } if (f == 5) Time.TimeScale = 0f; }, 30 },
        { "disabled", (s, f) => { if (f == 0) { s.Clip = Clip(0.5f); s.Play(); } if (f == 10) s.Enabled = false; }, 10 },
        // Out of earshot a voice is not mixed, yet it ends and wraps on the same frames as one that is heard.
        { "out of earshot", (s, f) => { if (f == 0) { OutOfEarshot(s); s.Clip = Clip(0.5f); s.Play(); } }, 30 },
        { "out of earshot at pitch 2", (s, f) => { if (f == 0) { OutOfEarshot(s); s.Clip = Clip(0.5f); s.Pitch = 2f; s.Play(); } }, 15 },
        { "loop off out of earshot in the second pass", (s, f) => { if (f == 0) { OutOfEarshot(s); s.Clip = Clip(0.5f); s.Loop = true; s.Play(); } if (f == 40) s.Loop = false; }, 60 },
        { "walked into earshot", (s, f) => { if (f == 0) { OutOfEarshot(s); s.Clip = Clip(0.5f); s.Play(); } if (f == 20) s.Transform.Position = Vector3.Zero; }, 30 },
    };

    [Theory]
    [MemberData(nameof(Bookkeeping))]
    public void SourcePlaysForTheExpectedFrames(string scenario, Action<AudioSource, int> beforeFrame, int expectedFrames)
    {
        using var scene = new Scene(scenario);
        var device = new VirtualAudioDevice();
        AudioMixer.Device = device;
        // The mixer's clock outlives a test, so it is reset to keep the exact frame count below
        // independent of what ran before.
        AudioMixer.ResetClock();
        var source = NewSource();
        int frames = FramesUntilSilent(source, beforeFrame);
        Assert.Equal(expectedFrames, frames);
        // The device gets 800 frames for each scene frame whether or not anything sounds, so
        // paused, missing and unheard clips count too: 50 scene frames make 40000.
        Assert.Equal(frames * 800L, device.FramesPlayed);
    }

    [Fact]
    public void VoiceCapDropsTheOldestPlayOnceFirst()
    {
        using var scene = new Scene("cap");
        AudioMixer.Device = new VirtualAudioDevice();
        var music = NewSource("Music");
        music.Clip = Clip(1f);
        music.Loop = true;
        music.Play();
        var sources = new List<AudioSource>();
        // One shot starts per frame and lasts 60 frames, so none of the 40 has ended by itself
        // when the loop is done; a silent one has lost its voice.
        for (int i = 0; i < 40; i++)
        {
            var s = NewSource($"Shot {i}");
            s.PlayOneShot(Clip(1f));
            sources.Add(s);
            scene.Frame(Step);
        }
        var system = scene.FindSystem<AudioSystem>()!;
        Assert.Equal(AudioSystem.MaxVoices, system.ActiveVoiceCount);
        // The music is the oldest voice of all, so this shows that age decides among play-once
        // clips and not against a main clip.
        Assert.True(music.IsPlaying, "the main clip keeps its voice");
        // 31 voices are left for play-once clips: the newest 31 sound, the 9 oldest gave way.
        Assert.All(sources.Take(9), s => Assert.False(s.IsPlaying, s.Name));
        Assert.All(sources.Skip(9), s => Assert.True(s.IsPlaying, s.Name));
    }

    /// <summary>
    /// The test sets near to 1 m and far to 21 m. At 11 m the source is 10 m into a 20 m fade, so
    /// half of 0.5 is left, 0.25. A source fully to one side keeps its level in the near ear and a
    /// fifth of it in the other.
    /// </summary>
    public static TheoryData<string, bool, Vector3, double, double> Levels => new()
    {
        // Listener at the origin looking along +Z; the clip's level is 0.5 and the source's volume 1.
        { "not spatial, far away", false, new Vector3(0, 0, 500), 0.5, 0.5 },
        { "within the near distance", true, new Vector3(0, 0, 1), 0.5, 0.5 },
        { "half way to the far distance", true, new Vector3(0, 0, 11), 0.25, 0.25 },
        { "beyond the far distance", true, new Vector3(0, 0, 40), 0, 0 },
        { "to the right", true, new Vector3(1, 0, 0), 0.1, 0.5 },
        { "to the left", true, new Vector3(-1, 0, 0), 0.5, 0.1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void SpatialSourcesFadeWithDistanceAndPan(string scenario, bool spatial, Vector3 position, double left, double right)
    {
        using var scene = new Scene(scenario);
        var device = new RecordingAudioDevice();
        AudioMixer.Device = device;
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var source = NewSource();
        source.Transform.Position = position;
        source.Spatial = spatial;
        source.NearDistance = 1f;
        source.FarDistance = 21f;
        source.Clip = Clip(1f);
        source.Play();
        for (int i = 0; i < 30; i++) scene.Frame(Step);
        // The RMS of a constant signal is the constant itself, so the measured value can be
        // compared directly with the expected level.
        Assert.Equal(left, device.Rms(right: false), 2);
        Assert.Equal(right, device.Rms(right: true), 2);
    }

    [Theory]
    [InlineData(2, 0.7f)]
    [InlineData(1, 1.3f)]
    public void ALoopingClipIsResampledBetweenItsFramesAndFadesPastItsLastOneBeforeEachWrap(int channels, float pitch)
    {
        using var scene = new Scene("resample");
        var device = new RecordingAudioDevice { Samples = new() };
        AudioMixer.Device = device;
        // 101 frames: a rising left channel and a falling right one.
        const int clipFrames = 101;
        var samples = new float[clipFrames * channels];
        for (int f = 0; f < clipFrames; f++)
        {
            samples[f * channels] = 0.1f + f * 0.004f;
            if (channels == 2) samples[f * channels + 1] = 0.5f - f * 0.004f;
        }
        var source = NewSource();
        source.Clip = AudioClip.Create("ramp", AudioMixer.SampleRate, channels, samples);
        source.Pitch = pitch;
        source.Loop = true;
        source.Play();

        for (int i = 0; i < 3; i++) scene.Frame(Step);

        // Interpolates linearly between two clip frames. Position 0.7 on the left gives 0.1 + 0.7
        // * 0.004 = 0.1028. After the last frame the neighbour is silence and not the first frame,
        // so position 100.5 lies halfway from 0.5 to 0, at 0.25.
        float Expected(double position, int channel)
        {
            int at = (int)position;
            float here = samples[at * channels + channel];
            float next = at + 1 < clipFrames ? samples[(at + 1) * channels + channel] : 0f;
            return here + (next - here) * (float)(position - at);
        }
        var mixed = device.Samples!;
        // Three steps give 2400 mixed frames, above the bound of 2020. That takes the clip through
        // many wraps at either pitch, so the loop below cannot pass on a nearly empty recording.
        Assert.True(mixed.Count / 2 > 20 * clipFrames, $"{mixed.Count / 2} frames mixed");
        for (int k = 0; k < mixed.Count / 2; k++)
        {
            // The fraction is carried over a wrap and not dropped: at pitch 0.7, output frame 145
            // lies at about 101.5, which becomes 0.5 in the next pass.
            double position = k * (double)pitch % clipFrames;
            Assert.Equal(Expected(position, 0), mixed[2 * k], 4);
            // For a mono clip this is channel 0 again, so both outputs must carry the same signal.
            Assert.Equal(Expected(position, channels - 1), mixed[2 * k + 1], 4);
        }
    }

    [Fact]
    public void APausedSoundIsSilentAndResumesWhereItStopped()
    {
        using var scene = new Scene("pause");
        var device = new RecordingAudioDevice();
        AudioMixer.Device = device;
        var source = NewSource();
        source.Clip = Clip(1f);
        source.Play();
        for (int i = 0; i < 10; i++) scene.Frame(Step);
        double before = device.LeftEnergy;
        Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) scene.Frame(Step);
        // Exact equality holds because the ten paused frames must add no energy at all.
        Assert.Equal(before, device.LeftEnergy);
        Assert.True(source.IsPlaying);
        Time.TimeScale = 1f;
        // The clip lasts 60 frames and 10 were played before the pause, so 50 remain if the pause
        // used up none of it.
        Assert.Equal(50, FramesUntilSilent(source, (_, _) => { }));
    }

    [Fact]
    public void GroupAndMasterVolumesScaleTheMix()
    {
        using var scene = new Scene("volumes");
        var device = new RecordingAudioDevice();
        AudioMixer.Device = device;
        AudioMixer.SetGroupVolume(AudioGroup.Interface, 0.5f);
        AudioMixer.MasterVolume = 0.5f;
        try
        {
            var source = NewSource();
            source.Group = AudioGroup.Interface;
            source.PlayOneShot(Clip(1f), 0.8f);
            for (int i = 0; i < 30; i++) scene.Frame(Step);
            // The factors are the sample level, the play-once volume, the group volume and the
            // master volume, which give 0.1.
            Assert.Equal(0.5 * 0.8 * 0.5 * 0.5, device.Rms(right: false), 3);
        }
        finally
        {
            // These volumes are static, so they are put back even when the assertion fails;
            // otherwise later tests would measure quieter sound.
            AudioMixer.SetGroupVolume(AudioGroup.Interface, 1f);
            AudioMixer.MasterVolume = 1f;
        }
    }
}
