using Ascend.Engine;
using Ascend.Engine.Mathematics;

namespace Figurant.Player;

/// <summary>
/// Plays short gesture animations on the animator's emote layer (layer 1) and blends that layer in while one plays and
/// out afterwards, so the base layer's movement goes on underneath.
/// </summary>
public class HumanoidEmotes : Behaviour
{
    /// <summary>The animator layer the emote states live on.</summary>
    public const int EmoteLayer = 1;

    /// <summary>Emote layer weight while an emote plays.</summary>
    public const float EmotingWeight = 0.9f;

    public HumanoidCore? humanoidCore;
    public List<EmoteAnimation> animationList = new();
    public bool isEmoting;
    /// <summary>Game time at which the current emote ends.</summary>
    public float emoteLastPlayed;
    /// <summary>Target weight of the emote layer.</summary>
    public float blendLayer;
    /// <summary>Weight written to the emote layer.</summary>
    public float currentBlend;

    protected override void Awake() => humanoidCore ??= GetComponent<HumanoidCore>();

    protected override void OnEnable() => Reseed();

    protected override void OnDisable() => Reseed();

    /// <summary>Plays the emote of that entry of the list when allowed; an index outside the list does nothing beyond the first log line.</summary>
    public void PlayEmote(int id)
    {
        Log.Info("Play Emote");
        if ((uint)id >= (uint)animationList.Count) return;
        if (!CanPlayEmote()) return;
        Log.Info("Play Emote Can Play");
        var emote = animationList[id];
        isEmoting = true;
        blendLayer = EmotingWeight;
        humanoidCore?.playerAnimator?.Play(emote.name, EmoteLayer, 0f);
        emoteLastPlayed = Time.GameTime + emote.animLength;
    }

    /// <summary>True when the last emote's time is up, no weapon is in hand and no emote plays.</summary>
    public bool CanPlayEmote() =>
        emoteLastPlayed <= Time.GameTime && humanoidCore is { equippedWeapon: false } && !isEmoting;

    /// <summary>Gives every entry the index of its first occurrence in the list.</summary>
    public void Reseed()
    {
        for (int i = 0; i < animationList.Count; i++)
            if (animationList[i] is { } entry) entry.id = animationList.IndexOf(entry);
    }

    protected override void Update() => BlendEmoteLayer();

    /// <summary>The per-frame step: ends an emote whose time is up and eases the emote layer toward its target weight.</summary>
    public void BlendEmoteLayer()
    {
        if (isEmoting && emoteLastPlayed <= Time.GameTime)
        {
            isEmoting = false;
            blendLayer = 0f;
        }
        var animator = humanoidCore?.playerAnimator;
        if (animator == null) return;
        float w = animator.GetLayerWeight(EmoteLayer);
        if ((w < 1f && isEmoting) || (w > 0f && !isEmoting))
            currentBlend = w + (blendLayer - w) * MathUtil.Clamp01(2f * Time.DeltaTime);
        animator.SetLayerWeight(EmoteLayer, currentBlend);
    }
}
