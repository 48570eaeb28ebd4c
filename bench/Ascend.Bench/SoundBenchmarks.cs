/*
 * Times two kinds of sound work: footstep and emote logic for 50 humanoids, and one mixer update
 * with all voices taken. Setup points the loaders at the content folder, builds a grass floor, the
 * humanoids and a looping wind source, then warms up with frames and footstep calls. SetupMix
 * starts from that same scene and sets 31 of the humanoids' sources looping to fill the voices the
 * wind leaves free. The benchmarks call the components and the audio system directly and run no
 * scene frame, so they leave out the rest of the engine.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Audio;
using Ascend.Engine.Physics;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;
using Figurant.Core;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// Sound work of one frame: the footsteps and emotes of 50 humanoids (half of them emoting, every stride closing into a
/// step on grass), and the mixer turning a full set of 32 voices (spatial and not) into a frame of output.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private const int Humanoids = 50;
    private Scene scene = null!;
    private AudioSystem audio = null!;
    private readonly HumanoidFootsteps[] steps = new HumanoidFootsteps[Humanoids];
    private readonly HumanoidEmotes[] emotes = new HumanoidEmotes[Humanoids];
    private readonly Transform[] rightFeet = new Transform[Humanoids];
    private bool open;

    /// <summary>
    /// Footsteps is prepared by this method alone; Mix names SetupMix as its setup, which calls
    /// this one itself.
    /// </summary>
    [GlobalSetup(Target = nameof(Footsteps))]
    public void Setup()
    {
        // Both content roots and the resource loader have to be in place before the first Load
        // below.
        ContentPaths.Root = Path.Combine(AppContext.BaseDirectory, "content");
        AnimationAssets.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "resources");
        ContentResourceLoader.Install();
        var controller = AnimationAssets.Load<AnimatorController>("Animation/PlayerLocomotion");
        var grass = ResourceStore.Load<AudioClip>("Audio/FootstepGrass")!;
        var wind = ResourceStore.Load<AudioClip>("Audio/Wind")!;
        scene = new Scene("sound-bench");
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Ascend.Engine.Rendering.Camera>();
        var floor = new GameObject("Meadow") { Layer = Layers.Ground };
        var floorCollider = floor.AddComponent<BoxCollider>();
        // The floor kind sits on the same object as the collider that the humanoids' hit records
        // point to, which ties their steps to grass.
        floor.AddComponent<FloorType>().type = FloorType.Types.Grass;
        for (int i = 0; i < Humanoids; i++) Humanoid(i, controller, grass, floorCollider);
        // A bed that holds one voice for good, as the wind does in the game.
        var ambience = new GameObject("Wind").AddComponent<AudioSource>();
        ambience.Clip = wind;
        ambience.Loop = true;
        ambience.Group = AudioGroup.Music;
        ambience.Play();
        for (int i = 0; i < 30; i++) scene.Frame(1f / 60f);
        // Fetched once here, since Mix and the voice check in SetupMix use the audio system
        // directly.
        audio = scene.FindSystem<AudioSystem>()!;
        for (int i = 0; i < 40; i++) Footsteps();
    }

    private void Humanoid(int index, AnimatorController controller, AudioClip grass, Collider floor)
    {
        var root = new GameObject("Humanoid" + index);
        var body = new GameObject("Body" + index) { Layer = Layers.Humanoid };
        body.Transform.SetParent(root.Transform, false);
        // Ten columns and five rows, 2 m apart: index 23 gives x 3 * 2 - 9 = -3 and z 2 * 2 + 2 =
        // 6.
        body.Transform.Position = new Vector3(index % 10 * 2f - 9f, 0f, index / 10 * 2f + 2f);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        var source = body.AddComponent<AudioSource>();
        source.Spatial = true;
        source.NearDistance = 3f;
        source.FarDistance = 40f;
        var core = root.AddComponent<HumanoidCore>();
        core.playerAnimator = animator;
        core.audioSource = source;
        // The ground state and the hit are written by hand, so a step has a floor to look up
        // without a ray being cast for it.
        core.grounded = true;
        core.hasDetectableHit = true;
        core.detectableHit = new RaycastHit { Collider = floor, Distance = 5f };
        var footsteps = root.AddComponent<HumanoidFootsteps>();
        // The feet are loose objects without a parent, so Footsteps can set the stride directly
        // instead of an animated skeleton.
        footsteps.leftFoot = new GameObject("LeftFoot" + index).Transform;
        rightFeet[index] = new GameObject("RightFoot" + index).Transform;
        footsteps.rightFoot = rightFeet[index];
        footsteps.audioClips.grassAudioClip = grass;
        var emote = root.AddComponent<HumanoidEmotes>();
        // The length of a million keeps the emote from running out during a measurement.
        emote.animationList.Add(new EmoteAnimation { name = "Wave", animLength = 1e6f });
        if (index % 2 == 0)
        {
            // Even indices, 25 of the 50, start in the middle of an emote with the layer already
            // at its emoting weight, so the blend is timed for emoting and idle humanoids
            // together.
            emote.isEmoting = true;
            emote.blendLayer = HumanoidEmotes.EmotingWeight;
            emote.emoteLastPlayed = 1e6f;
        }
        steps[index] = footsteps;
        emotes[index] = emote;
    }

    /// <summary>Every voice taken: the wind and 31 looping sources spread around the listener.</summary>
    [GlobalSetup(Target = nameof(Mix))]
    public void SetupMix()
    {
        Setup();
        var clip = ResourceStore.Load<AudioClip>("Audio/SwimLoop")!;
        // One voice is left out because the wind holds it. The loop indexes the humanoids, so
        // MaxVoices - 1 must not exceed their number, 50.
        for (int i = 0; i < AudioSystem.MaxVoices - 1; i++)
        {
            // Humanoid never assigns humanoidCore; this relies on the footsteps component having
            // found the core on its own object by now.
            var source = steps[i].humanoidCore!.audioSource!;
            source.Clip = clip;
            source.Loop = true;
            // Gives the voices different pitches, from 0.8 for the first to 1.4 for the 31st, so
            // they do not all read the clip at the same rate.
            source.Pitch = 0.8f + 0.02f * i;
            source.Play();
        }
        // A source that got no voice would make the mix look cheaper than it is, so the run stops
        // instead.
        if (audio.ActiveVoiceCount != AudioSystem.MaxVoices) throw new InvalidOperationException($"{audio.ActiveVoiceCount} voices");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Description = "footsteps and emotes, 50 humanoids")]
    public void Footsteps()
    {
        // Every other frame the feet open, the next they close and each humanoid plays a step.
        open = !open;
        // The left foot is not moved here, so the feet are exactly 0.8 m or 0.3 m apart. The two
        // values must lie on either side of the stride that FootStepAudio takes as closed, or no
        // step would play.
        var spread = new Vector3(open ? 0.8f : 0.3f, 0f, 0f);
        for (int i = 0; i < Humanoids; i++)
        {
            rightFeet[i].Position = steps[i].leftFoot!.Position + spread;
            steps[i].FootStepAudio();
            emotes[i].BlendEmoteLayer();
        }
    }

    [Benchmark(Description = "mixer, one frame of 32 voices")]
    public void Mix()
    {
        // No scene frame runs here to set the clock, so the length of the frame to mix is given by
        // hand.
        Time.UnscaledDeltaTime = 1f / 60f;
        audio.PostLateUpdate();
    }
}
