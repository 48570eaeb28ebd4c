namespace Ascend.Engine.Animation;

/// <summary>A motion that mixes child motions by weights computed from one or two float parameters.</summary>
public sealed class BlendTree
{
    public BlendTreeType Type { get; set; } = BlendTreeType.Simple1D;
    public string ParameterX { get; set; } = "";
    public string ParameterY { get; set; } = "";
    public List<ChildMotion> Children { get; set; } = new();
}
