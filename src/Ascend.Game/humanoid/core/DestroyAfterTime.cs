using Ascend.Engine;

namespace Figurant.Core;

/// <summary>Removes its object <see cref="time"/> seconds of game time after the object is created.</summary>
public class DestroyAfterTime : Behaviour
{
    public float time;

    // At the start rather than on waking, so a time set right after adding the component in code counts too.
    protected override void Start() => Objects.Destroy(GameObject, time);
}
