namespace Ascend.Engine.Animation;

/// <summary>Snapshot of one animator layer's current or next state.</summary>
public struct AnimatorStateInfo
{
    /// <summary>Hash of "Layer.State", or "Layer.Group.State" for a state in a group.</summary>
    public int FullPathHash;
    /// <summary>Hash of the state's short name, which states of different groups may share.</summary>
    public int ShortNameHash;
    /// <summary>Hash of "Group.State", the short name's hash for a state in no group.</summary>
    public int QualifiedNameHash;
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

    /// <summary>True when <paramref name="name"/> is the state's short name, "Group.State" or full path "Layer.Group.State".</summary>
    public readonly bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == QualifiedNameHash || hash == FullPathHash;
    }

    /// <summary>True when the state's tag is <paramref name="tag"/>.</summary>
    public readonly bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
