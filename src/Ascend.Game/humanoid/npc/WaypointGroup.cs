using Ascend.Engine;
using Ascend.Engine.Rendering;

namespace Figurant.Npc;

/// <summary>
/// A patrol route: its child objects are its waypoints. The list follows the children whenever their number changes, each
/// frame and at creation, so a character choosing its group at start already sees every waypoint.
/// </summary>
public class WaypointGroup : Behaviour
{
    private const float DrawRadius = 0.5f;

    /// <summary>The children's waypoints, in child order.</summary>
    public List<Waypoint> waypoints = new();
    /// <summary>Colour of the debug spheres.</summary>
    public Color waypointsColor = new(1f, 0f, 1f, 1f);

    // The characters' start steps can run before this group's first frame: without this their lists would still be empty.
    protected override void Awake() => UpdateWaypoints();

    protected override void Start() => UpdateWaypoints();

    protected override void Update()
    {
        UpdateWaypoints();
        if (DebugDraw.Enabled) DrawWaypoints();
    }

    /// <summary>
    /// Empties the list when children were removed, and rebuilds it from the children (adding a <see cref="Waypoint"/> to a
    /// child without one) when there are more children than entries. Renaming or reordering children changes nothing.
    /// </summary>
    public void UpdateWaypoints()
    {
        var t = Transform;
        if (t.ChildCount < waypoints.Count) waypoints.Clear();
        if (t.ChildCount <= waypoints.Count) return;
        waypoints.Clear();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            waypoints.Add(child.GetComponent<Waypoint>() ?? child.AddComponent<Waypoint>());
        }
    }

    private void DrawWaypoints()
    {
        foreach (var waypoint in waypoints)
            if (GameObject.IsLive(waypoint)) DebugDraw.WireSphere(waypoint.Transform.Position, DrawRadius, waypointsColor);
    }
}
