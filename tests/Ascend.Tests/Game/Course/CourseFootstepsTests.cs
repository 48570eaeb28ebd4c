using Ascend.Engine.Audio;
using Ascend.Tests.Game.Humanoid;
using Figurant.Player;

namespace Ascend.Tests.Game.Course;

/// <summary>Walking on the course's meadow: what the footsteps choose, how often they sound, and what the mix holds.</summary>
[Collection("Scene")]
public class CourseFootstepsTests
{
    // Back from the start, away from the route: open meadow under the camera.
    private const string WalkBack = """{ "events": [ {"frame": 1, "key": "S", "down": true} ] }""";

    // The consent panel holds play until it is accepted.
    private const string ConsentGiven = """{ "int": { "PrivacyPolicy": 1 }, "float": {} }""";

    [Fact]
    public void WalkingTenMetresOnTheMeadowPlaysGrassStepsTwicePerGaitCycle()
    {
        string capture = Path.Combine(Path.GetTempPath(), $"ascend-steps-{Guid.NewGuid():N}.wav");
        // The wind would fill the gaps between steps; with the music group silent the capture holds the effects alone.
        AudioMixer.SetGroupVolume(AudioGroup.Music, 0f);
        try
        {
            var kinds = new List<string>();
            int stepsInWalk = 0;
            float walkSeconds = 0f;
            using (var run = new TimelineRun(CourseRun.Scene, WalkBack, ConsentGiven, audioCapture: capture))
            {
                var steps = run.Core.GetComponent<HumanoidFootsteps>()!;
                bool open = false;
                float? startZ = null;
                Assert.True(run.RunUntil(() =>
                {
                    if (open && !steps.leftCanStep) kinds.Add(steps.groundType);
                    open = steps.leftCanStep;
                    float speed = run.Core.rb!.Velocity.Length();
                    // Count over 10 m once the walk is up to speed.
                    if (startZ == null && speed > 2.29f) { startZ = run.Body.Position.Z; kinds.Clear(); }
                    if (startZ != null) walkSeconds += 1f / 60f;
                    return startZ != null && startZ.Value - run.Body.Position.Z >= 10f;
                }, 600), "walked 10 m within 10 s");
                stepsInWalk = kinds.Count;
            }
            Assert.All(kinds, kind => Assert.Equal("Grass", kind));
            // 10 m at 2.3 m/s is 4.35 s, 5.7 walk cycles of 0.76 s: two steps each.
            Assert.InRange(walkSeconds, 4.3f, 4.45f);
            double expected = 2 * walkSeconds / 0.76;
            Assert.InRange(stepsInWalk, Math.Floor(expected) - 1, Math.Ceiling(expected));

            // The capture holds the steps as sound: a grass step at volume 0.3 peaks near 0.15, far under full scale.
            var clip = WavFile.Read(capture, "capture");
            Assert.Equal(2, clip.Channels);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 0.2f);
            Assert.InRange(Onsets(clip), stepsInWalk, stepsInWalk + 4);
        }
        finally
        {
            AudioMixer.SetGroupVolume(AudioGroup.Music, 1f);
            File.Delete(capture);
        }
    }

    /// <summary>Sounds in a clip: rises of the 20 ms level over a threshold after it fell back under half of it.</summary>
    private static int Onsets(AudioClip clip)
    {
        int window = clip.SampleRate / 50, onsets = 0;
        bool above = false;
        for (int start = 0; start + window <= clip.FrameCount; start += window)
        {
            double energy = 0;
            for (int i = start; i < start + window; i++) energy += clip.Samples[2 * i] * clip.Samples[2 * i];
            double level = Math.Sqrt(energy / window);
            if (!above && level > 0.01) { onsets++; above = true; }
            else if (above && level < 0.005) above = false;
        }
        return onsets;
    }
}
