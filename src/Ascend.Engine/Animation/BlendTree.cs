namespace Ascend.Engine.Animation;

/// <summary>A motion that mixes child motions by weights computed from one or two float parameters.</summary>
public sealed class BlendTree
{
    /// <summary>One parameter (1D) or two (2D) and how the children are weighed.</summary>
    public BlendTreeType Type { get; set; } = BlendTreeType.Simple1D;
    /// <summary>The float parameter of a 1D tree, or the first of a 2D tree.</summary>
    public string ParameterX { get; set; } = "";
    /// <summary>The second float parameter of a 2D tree.</summary>
    public string ParameterY { get; set; } = "";
    /// <summary>The motions mixed, with their places among the parameters.</summary>
    public List<ChildMotion> Children { get; set; } = new();
}
