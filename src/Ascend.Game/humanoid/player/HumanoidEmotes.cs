using Ascend.Engine;

namespace Figurant.Player;

/// <summary>Plays short gesture animations on the animator's second layer.</summary>
public class HumanoidEmotes : Behaviour
{
    public HumanoidCore? humanoidCore;
    public bool isEmoting;

    protected override void Start() => humanoidCore = GetComponent<HumanoidCore>();

    /// <summary>Plays the emote at an index of the list. Not built yet: does nothing.</summary>
    public void PlayEmote(int index) { }
}
