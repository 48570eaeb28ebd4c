using Ascend.Engine;
using Ascend.Engine.Audio;
using Figurant.Core;

namespace Figurant.Player;

/// <summary>
/// One footstep sound per stride: once the feet have opened more than <see cref="factor"/> apart and come back within it,
/// a step plays through the core's audio source, chosen by the floor under the humanoid (its <see cref="FloorType"/>).
/// </summary>
public class HumanoidFootsteps : Behaviour
{
    /// <summary>One clip per floor kind.</summary>
    public class AudioClips
    {
        public AudioClip? defaultAudioClip;
        public AudioClip? dirtAudioClip;
        public AudioClip? woodAudioClip;
        public AudioClip? grassAudioClip;
        public AudioClip? stoneAudioClip;
        public AudioClip? metalAudioClip;
        public AudioClip? snowAudioClip;
        public AudioClip? waterAudioClip;

        /// <summary>The clip of a floor kind.</summary>
        public AudioClip? For(FloorType.Types kind) => kind switch
        {
            FloorType.Types.Dirt => dirtAudioClip,
            FloorType.Types.Grass => grassAudioClip,
            FloorType.Types.Wood => woodAudioClip,
            FloorType.Types.Stone => stoneAudioClip,
            FloorType.Types.Metal => metalAudioClip,
            FloorType.Types.Snow => snowAudioClip,
            FloorType.Types.Water => waterAudioClip,
            _ => defaultAudioClip,
        };
    }

    public const string Version = "1.0.0";

    /// <summary>Loudness of a step.</summary>
    public const float StepVolume = 0.3f;

    // Indexed by the kind's value, so choosing a name allocates nothing.
    private static readonly string[] KindNames = ["Default", "Dirt", "Grass", "Wood", "Stone", "Metal", "Snow", "Water"];

    private const int FloorLayers = (1 << Layers.Water) | (1 << Layers.Ground);

    public HumanoidCore? humanoidCore;
    public AudioClips audioClips = new();
    public Transform? leftFoot;
    public Transform? rightFoot;
    /// <summary>A stride has opened since the last step.</summary>
    public bool leftCanStep;
    /// <summary>The floor kind of the last step.</summary>
    public string groundType = "Default";
    /// <summary>The current distance between the feet.</summary>
    public float distance;
    /// <summary>Feet distance that separates an open stride from closed feet.</summary>
    public float factor = 0.65f;
    /// <summary>Not read by any operation.</summary>
    public float hitDistance = 100000f;

    protected override void Awake() => humanoidCore ??= GetComponent<HumanoidCore>();

    protected override void Update() => FootStepAudio();

    /// <summary>Opens a stride when the feet spread past <see cref="factor"/> and plays a step when they close again.</summary>
    public void FootStepAudio()
    {
        var core = humanoidCore;
        if (core == null || !core.grounded || core.isClimbing || core.isSwimming || leftFoot == null || rightFoot == null) return;
        distance = System.Numerics.Vector3.Distance(leftFoot.Position, rightFoot.Position);
        if (distance > factor)
        {
            leftCanStep = true;
            return;
        }
        if (distance < factor && leftCanStep)
        {
            leftCanStep = false;
            PlayStep(core);
        }
    }

    private void PlayStep(HumanoidCore core)
    {
        var kind = FloorType.Types.Default;
        // A floor on those layers without a kind of its own sounds like the default floor instead of failing.
        if (core.hasDetectableHit && core.detectableHit.GameObject is { } floor && ((1 << floor.Layer) & FloorLayers) != 0
            && floor.GetComponent<FloorType>() is { } floorType)
            kind = floorType.type;
        groundType = (uint)kind < (uint)KindNames.Length ? KindNames[(int)kind] : KindNames[0];
        core.audioSource?.PlayOneShot(audioClips.For(kind), StepVolume);
    }
}
