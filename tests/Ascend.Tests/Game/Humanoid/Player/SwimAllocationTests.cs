using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.Core.WaterTestScene;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class SwimAllocationTests
{
    // A swimmer moving with its loop playing, then holding still, with crates bobbing round it, the separate swim
    // component on a second humanoid: steady frames allocate nothing.
    [Fact]
    public void FramesOfSwimmingAndFloatingAllocateNothing()
    {
        // The first run meets every path once (type set-up and first calls may allocate once); a steady-state
        // allocation shows again in the second.
        SwimAndFloat();
        Assert.Equal(0, SwimAndFloat());
    }

    private static long SwimAndFloat()
    {
        using var scene = NewScene();
        Pool(surface: 0f, depth: 10f, size: 60f);
        var core = Character(new Vector3(0f, -1.5f, 0f));
        core.detectableLayers = WaterMask;
        core.advancedSettings.swimBuoyancyCentreOffset = new Vector3(0f, 1.5f, 0f);
        core.audioSource = core.playerAnimator!.GameObject.AddComponent<AudioSource>();
        var loop = new float[AudioMixer.SampleRate / 2];
        Array.Fill(loop, 0.2f);
        core.advancedSettings.swimAudio = AudioClip.Create("swim", AudioMixer.SampleRate, 1, loop);
        var other = Character(new Vector3(10f, -1.5f, 0f));
        other.detectableLayers = 0;
        var swim = other.GameObject.AddComponent<HumanoidSwim>();
        swim.waterLayerMasker = WaterMask;
        swim.floatHeight = 0.45f;
        swim.bounceDamp = 2f;
        swim.buoyancyCentreOffset = new Vector3(0f, 1.5f, 0f);
        for (int i = 0; i < 12; i++) Crate(new Vector3(-12f + 2f * i, 0.8f, 6f), mass: 1 + i % 3, floatHeight: 0.1f, bounceDamp: 0.5f);
        long allocated = 0;
        for (int i = 0; i < 400; i++)
        {
            core.moveAxis = i < 250 ? new Vector3(MathF.Cos(i * 0.02f), 0f, MathF.Sin(i * 0.02f)) : Vector3.Zero;
            core.isRunning = i % 100 < 50;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Frame(Step);
            if (i >= 150) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(core.isSwimming && swim.isSwimming);
        return allocated;
    }
}
