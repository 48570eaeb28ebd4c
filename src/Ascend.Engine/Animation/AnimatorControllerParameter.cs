using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>A named parameter of an animator controller with its kind and default value.</summary>
public sealed class AnimatorControllerParameter
{
    /// <summary>The parameter's name.</summary>
    public string Name { get; set; } = "";
    /// <summary>Float, int, bool or trigger.</summary>
    public AnimatorControllerParameterType Type { get; set; } = AnimatorControllerParameterType.Float;
    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; set; }
    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get; set; }
    /// <summary>Starting value of a bool parameter.</summary>
    public bool DefaultBool { get; set; }

    /// <summary>Hash of <see cref="Name"/>, as <see cref="Animator.StringToHash"/> gives it.</summary>
    [JsonIgnore]
    public int NameHash => Animator.StringToHash(Name);

    /// <summary>The default as the float the runtime stores (bools and triggers as 0 or 1).</summary>
    internal float DefaultValue => Type switch
    {
        AnimatorControllerParameterType.Float => DefaultFloat,
        AnimatorControllerParameterType.Int => DefaultInt,
        _ => DefaultBool ? 1f : 0f,
    };
}
