using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>A call a clip makes when playback crosses <see cref="Time"/>: the method of that name on every component of the animator's object.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; set; }
    /// <summary>Name of the method called on the components of the animator's object.</summary>
    public string Method { get; set; } = "";

    /// <summary>Optional argument: a number, text or bool; null calls the parameterless form.</summary>
    [JsonConverter(typeof(EventArgumentConverter))]
    public object? Argument { get; set; }
}
