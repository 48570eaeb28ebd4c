namespace Ascend.Engine.Animation;

/// <summary>One clip inside a state's motion with its time scale and its weight of the current frame.</summary>
internal sealed class MotionLeaf
{
    public readonly ClipBinding Clip;
    public readonly float TimeScale;
    public float Weight;

    public MotionLeaf(ClipBinding clip, float timeScale)
    {
        Clip = clip;
        TimeScale = timeScale <= 0f ? 1f : timeScale;
    }
}
