using Ascend.Engine;
using Ascend.Engine.Physics;

/// <summary>A checkpoint volume (its object carries a trigger collider): the player's character entering it makes it the last checkpoint.</summary>
public class CheckPoint : Behaviour
{
    /// <summary>Radius of the marker sphere an editor draws around the checkpoint; no effect in the game.</summary>
    public float explosionRadius = 5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var manager = Objects.FindObjectOfType<CheckPointsManager>();
        if (manager == null) return;
        manager.SetLastCheckPoint(this);
        Log.Info("new CheckPoint " + Name);
    }
}
