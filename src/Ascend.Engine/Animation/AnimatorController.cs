using Ascend.Engine.Resources;

namespace Ascend.Engine.Animation;

/// <summary>An animator controller asset: parameters, layers, states, transitions.</summary>
public sealed class AnimatorController : DataAsset
{
}
