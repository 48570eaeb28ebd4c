using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>What a state plays: a clip (by resource path or set directly) or a blend tree; neither means an empty state.</summary>
public sealed class AnimatorMotion
{
    /// <summary>Resource path of the clip, resolved through the resource store.</summary>
    public string? Clip { get; set; }

    /// <summary>The blend tree played instead of a single clip.</summary>
    public BlendTree? BlendTree { get; set; }

    /// <summary>The clip object; set in code, or filled in from <see cref="Clip"/> when the animator binds.</summary>
    [JsonIgnore]
    public AnimationClip? ClipAsset { get; set; }

    /// <summary>A motion playing the given clip.</summary>
    public static AnimatorMotion FromClip(AnimationClip clip) => new() { ClipAsset = clip, Clip = clip.ResourcePath.Length > 0 ? clip.ResourcePath : null };

    /// <summary>A motion playing the given blend tree.</summary>
    public static AnimatorMotion FromTree(BlendTree tree) => new() { BlendTree = tree };
}
