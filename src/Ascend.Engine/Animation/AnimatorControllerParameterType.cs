using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AnimatorControllerParameterType>))]
public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition resets when it fires on it.</summary>
    Trigger,
}
