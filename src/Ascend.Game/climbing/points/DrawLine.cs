using Ascend.Engine;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>Shows every link of the <see cref="HandlePointConnection"/> on this object as a debug line, each pair once.</summary>
public sealed class DrawLine : Behaviour
{
    public List<Connection> ConnectedPoints = new();
    public bool refresh;

    private static readonly Color LinkColor = new(0.2f, 0.9f, 1f);

    // The links are not stored with the drawer: collect them once the scene runs.
    protected override void Start() => refresh = true;

    protected override void Update()
    {
        if (refresh)
        {
            refresh = false;
            ConnectedPoints.Clear();
            if (GameObject.GetComponent<HandlePointConnection>() is { } builder)
            {
                if (builder.allPoints.Count == 0) builder.GetPoints();
                ConnectedPoints.AddRange(builder.GetAllConnections());
            }
        }
        if (!DebugDraw.Enabled) return;
        foreach (var c in ConnectedPoints)
            if (GameObject.IsLive(c.target1) && GameObject.IsLive(c.target2))
                DebugDraw.Line(c.target1!.Transform.Position, c.target2!.Transform.Position, LinkColor);
    }
}
