namespace Ascend.Engine.Animation;

/// <summary>Updates every enabled animator of the scene once per frame, after the per-frame work and routines.</summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animator?> animators = new();
    private bool hasHoles;
    private bool updating;

    /// <summary>Animators currently updated, in the order they were enabled.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in animators) if (a != null) n++;
            return n;
        }
    }

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = animators.IndexOf(animator);
        if (i < 0) return;
        if (updating) { animators[i] = null; hasHoles = true; }
        else animators.RemoveAt(i);
    }

    protected internal override void AnimationUpdate(float deltaSeconds)
    {
        updating = true;
        try
        {
            // Animators enabled by events during the loop join at the end and run this frame too.
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a != null && a.IsActiveAndEnabled) a.Step(deltaSeconds);
            }
        }
        finally
        {
            updating = false;
        }
        if (hasHoles)
        {
            animators.RemoveAll(static a => a == null);
            hasHoles = false;
        }
    }
}
