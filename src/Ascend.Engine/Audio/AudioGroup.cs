namespace Ascend.Engine.Audio;

/// <summary>The volume a source answers to besides the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Sounds of the world: steps, shots, splashes.</summary>
    Effects = 0,
    /// <summary>Music and ambience beds.</summary>
    Music = 1,
    /// <summary>Clicks and stings of the user interface.</summary>
    Interface = 2,
}
