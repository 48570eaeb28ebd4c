/*
 * Draws a line from this object to each live linked target while debug drawing is on, using a list
 * collected on the first update and again whenever refresh is set.
 */
using Ascend.Engine;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>Shows the links of the <see cref="Point"/> on this object as debug lines from it.</summary>
public sealed class DrawLineIndividual : Behaviour
{
    public List<Neighbour> ConnectedPoints = new();
    public bool refresh;

    private static readonly Color LinkColor = new(1f, 0.6f, 0.1f);

    protected override void Start() => refresh = true;

    protected override void Update()
    {
        if (refresh)
        {
            refresh = false;
            ConnectedPoints.Clear();
            // AddRange copies the list, so links added later show only after another refresh.
            if (GameObject.GetComponent<Point>() is { } point) ConnectedPoints.AddRange(point.neighbours);
        }
        if (!DebugDraw.Enabled) return;
        var from = Transform.Position;
        foreach (var n in ConnectedPoints)
            if (GameObject.IsLive(n.target)) DebugDraw.Line(from, n.target!.Transform.Position, LinkColor);
    }
}
