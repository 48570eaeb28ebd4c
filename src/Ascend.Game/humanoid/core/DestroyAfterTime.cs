using Ascend.Engine;

namespace Figurant.Core;

/// <summary>Removes its object <see cref="time"/> seconds of game time after the object is created.</summary>
public class DestroyAfterTime : Behaviour
{
    public float time;

    protected override void Awake() => Objects.Destroy(GameObject, time);
}
