using Ascend.Engine;

namespace Figurant.Core;

/// <summary>
/// Sits on a water area and switches off the separate object holding walkable-surface data over the water at creation,
/// so non-player humanoids plan their paths round the water instead of across it.
/// </summary>
public class WaterController : Behaviour
{
    public GameObject? waterNavMesh;
    /// <summary>Height of the water's walkable surface; kept for scene data, nothing reads it.</summary>
    public float waterNavMeshY = -1.251f;

    protected override void Awake()
    {
        if (waterNavMesh != null) waterNavMesh.SetActive(false);
    }
}
