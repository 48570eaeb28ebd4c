namespace Ascend.Engine.Animation;

/// <summary>A child of a blend tree: its motion and where it sits among the tree's parameters.</summary>
public sealed class ChildMotion
{
    /// <summary>The clip or nested tree of this child.</summary>
    public AnimatorMotion Motion { get; set; } = new();

    /// <summary>Place on the parameter line of a 1D tree.</summary>
    public float Threshold { get; set; }

    /// <summary>Place (x, y) on the parameter plane of a 2D tree.</summary>
    public float[] Position { get; set; } = [0f, 0f];

    /// <summary>Playback speed of this child relative to the tree.</summary>
    public float TimeScale { get; set; } = 1f;
}
