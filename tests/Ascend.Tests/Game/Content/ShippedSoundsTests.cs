/*
 * Checks the shipped WAV files in two ways: their bytes must match what SoundLibrary renders now,
 * and footsteps must stay well below gunshots. The first test takes its cases from Names, one per
 * library sound, while the second compares RMS levels measured from the files themselves.
 */
using Ascend.Engine.Audio;
using Ascend.Engine.Serialization;
using Ascend.Tools.SoundGen;
using Figurant.Player;

namespace Ascend.Tests.Game.Content;

/// <summary>The sounds in the content folder: SoundGen's own output, and loud and soft where the game needs them.</summary>
public class ShippedSoundsTests
{
    private static string FileOf(string name) => Path.Combine(AppContext.BaseDirectory, "content", "resources", "Audio", name + ".wav");

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var sound in SoundLibrary.All) names.Add(sound.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TheShippedFileIsWhatSoundGenWrites(string name)
    {
        var sound = SoundLibrary.All.Single(s => s.Name == name);
        using var expected = new MemoryStream();
        // The writer is disposed before the bytes are compared, and leaveOpen keeps the stream
        // usable after that.
        using (var writer = new WavWriter(expected, Signal.Rate, 1, leaveOpen: true)) writer.Write(SoundLibrary.Render(sound).Samples);
        Assert.True(expected.ToArray().AsSpan().SequenceEqual(File.ReadAllBytes(FileOf(name))), $"{name}.wav is stale: run tools/SoundGen");
    }

    [Theory]
    [InlineData("FootstepGrass", "PistolShot")]
    [InlineData("FootstepStone", "RifleShot")]
    [InlineData("FootstepMetal", "MultiRayShot")]
    public void AStepSitsWellUnderAShot(string step, string shot)
    {
        double stepLevel = Rms(FileOf(step)) * HumanoidFootsteps.StepVolume;
        double shotLevel = Rms(FileOf(shot));
        // Amplitude ratios use 20 * log10, so 15 dB means the shot's level is at least about 5.6
        // times the step's after its volume is applied.
        Assert.True(20 * Math.Log10(shotLevel / stepLevel) >= 15, $"{step} at {HumanoidFootsteps.StepVolume} is only {20 * Math.Log10(shotLevel / stepLevel):0.0} dB under {shot}");
    }

    private static double Rms(string file)
    {
        var clip = WavFile.Read(file, ContentPaths.DisplayName(file));
        return Math.Sqrt(clip.Samples.Sum(s => (double)s * s) / clip.Samples.Length);
    }
}
