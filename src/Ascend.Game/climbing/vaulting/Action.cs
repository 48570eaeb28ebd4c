using System.Numerics;
using Ascend.Engine.Animation;
using Ascend.Engine.Resources;

namespace Climbing;

/// <summary>Tuning of one vaulting action, loaded from the resource store ("ActionsConfig/…").</summary>
public class Action : DataAsset
{
    public AnimationClip? clip;
    /// <summary>Origin of the knee ray relative to the character position, in world axes.</summary>
    public Vector3 kneeRaycastOrigin;
    public float kneeRaycastLength = 1f;
    /// <summary>How far beyond the obstacle's depth the landing ground is looked for.</summary>
    public float landOffset = 0.7f;
    /// <summary>Delay before the character moves; its sign is ignored.</summary>
    public float startDelay;
    public int layer;
    /// <summary>The tag an obstacle must carry for the action.</summary>
    public string? tag;
}
