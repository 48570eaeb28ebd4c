using System.Numerics;

namespace Ascend.Engine.Animation;

/// <summary>Playback state of one layer: current and next state with their times, the cross-fade, and the layer's last pose.</summary>
internal sealed class LayerRuntime
{
    public string Name = "";
    public int Index;
    public StateRuntime[] States = [];
    public TransitionRuntime[] AnyState = [];
    public int DefaultState;
    public float Weight;
    public bool IKPass;
    public bool[]? Mask;

    public int Current;
    public float CurrentTime;
    public float CurrentPrevTime;
    public bool CurrentFresh;
    public float CurrentLength = 1f;

    public int Next = -1;
    public float NextTime;
    public float NextPrevTime;
    public bool NextFresh;
    public float NextLength = 1f;

    public float TransitionElapsed;
    public float TransitionDuration;
    public bool SourceFrozen;

    /// <summary>Counts changes of <see cref="Current"/>; target matching notices the matched state being left by it.</summary>
    public int StateSerial;

    public Quaternion[] OutRot = [];
    public Vector3[] OutPos = [];
    public bool[] OutHasRot = [];
    public bool[] OutHasPos = [];
    /// <summary>The output arrays were not worked out on the last pose (the layer had no weight).</summary>
    public bool OutStale;
    public Quaternion[] FrozenRot = [];
    public Vector3[] FrozenPos = [];
    public bool[] FrozenHasRot = [];
    public bool[] FrozenHasPos = [];

    public bool InTransition => Next >= 0;

    /// <summary>Weight of the destination in the cross-fade, 0 when not in one.</summary>
    public float Blend => Next < 0 ? 0f : TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    public void Allocate(int slots)
    {
        OutRot = new Quaternion[slots];
        OutPos = new Vector3[slots];
        OutHasRot = new bool[slots];
        OutHasPos = new bool[slots];
        FrozenRot = new Quaternion[slots];
        FrozenPos = new Vector3[slots];
        FrozenHasRot = new bool[slots];
        FrozenHasPos = new bool[slots];
    }

    public void Freeze()
    {
        Array.Copy(OutRot, FrozenRot, OutRot.Length);
        Array.Copy(OutPos, FrozenPos, OutPos.Length);
        Array.Copy(OutHasRot, FrozenHasRot, OutHasRot.Length);
        Array.Copy(OutHasPos, FrozenHasPos, OutHasPos.Length);
        SourceFrozen = true;
    }

    public void Enter(int state, float normalizedTime)
    {
        Current = state;
        CurrentTime = CurrentPrevTime = normalizedTime;
        CurrentFresh = true;
        Next = -1;
        SourceFrozen = false;
        TransitionElapsed = TransitionDuration = 0f;
        StateSerial++;
    }

    public void Restart() => Enter(DefaultState, 0f);
}
