namespace Ascend.Engine.Animation;

/// <summary>Snapshot of one animator layer's current or next state.</summary>
public struct AnimatorStateInfo
{
    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash;
    /// <summary>Hash of the state's name.</summary>
    public int ShortNameHash;
    /// <summary>Hash of the state's tag.</summary>
    public int TagHash;
    /// <summary>Progress through the state in clip lengths; keeps counting past 1 for looping clips.</summary>
    public float NormalizedTime;
    /// <summary>Length of the state's motion in seconds.</summary>
    public float Length;
    /// <summary>The state's own speed.</summary>
    public float Speed;
    /// <summary>The multiplier taken from the state's speed parameter, 1 when it has none.</summary>
    public float SpeedMultiplier;
    /// <summary>Whether the state's motion loops.</summary>
    public bool Loop;

    /// <summary>True when the state's name (or layer-qualified name) hashes to the same value.</summary>
    public readonly bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }

    /// <summary>True when the state's tag is <paramref name="tag"/>.</summary>
    public readonly bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
