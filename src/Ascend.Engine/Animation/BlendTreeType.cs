using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>How a blend tree weighs its children.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<BlendTreeType>))]
public enum BlendTreeType
{
    /// <summary>One parameter; the two children whose thresholds enclose its value share the weight linearly.</summary>
    Simple1D,
    /// <summary>Two parameters; children placed freely on a plane, weighed by gradient bands.</summary>
    Freeform2D,
}
