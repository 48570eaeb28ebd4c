using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

/// <summary>A checkpoint volume (its object carries a trigger collider): the player's character entering it makes it the last checkpoint.</summary>
public class CheckPoint : Behaviour
{
    private static readonly Color MarkerColor = new(1f, 0.85f, 0.2f);

    /// <summary>Radius of the marker sphere drawn around the checkpoint with debug drawing on; no effect in the game.</summary>
    public float explosionRadius = 5f;

    protected override void Update()
    {
        if (DebugDraw.Enabled) DebugDraw.WireSphere(Transform.Position, explosionRadius, MarkerColor);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var manager = Objects.FindObjectOfType<CheckPointsManager>();
        if (manager == null) return;
        manager.SetLastCheckPoint(this);
        Log.Info("new CheckPoint " + Name);
    }
}
