namespace Figurant.Player;

/// <summary>One entry of the emote list: the animator state to play and how long the emote lasts.</summary>
public class EmoteAnimation
{
    /// <summary>Index in the list, rewritten by <see cref="HumanoidEmotes.Reseed"/>.</summary>
    public int id;
    /// <summary>The animator state on the emote layer.</summary>
    public string name = "";
    /// <summary>Seconds the emote lasts.</summary>
    public float animLength;
}
