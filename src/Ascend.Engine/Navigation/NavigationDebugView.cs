using System.Numerics;
using Ascend.Engine.Rendering;

namespace Ascend.Engine.Navigation;

/// <summary>
/// Draws the navigation mesh, its links, the obstacles switched on and the last paths as debug lines while debug drawing
/// is on (<see cref="DebugDraw.Enabled"/>, F4 in the window). The mesh is drawn as a lattice every second cell,
/// near the main camera only, to keep the line count down.
/// </summary>
internal static class NavigationDebugView
{
    private const float Lift = 0.04f;
    private const float DrawRadius = 35f;

    private static readonly Color MeshColor = new(0.2f, 0.85f, 1f);
    private static readonly Color LinkColor = new(1f, 0.3f, 0.9f);
    private static readonly Color PathColor = new(1f, 0.92f, 0.1f);
    private static readonly Color ObstacleColor = new(1f, 0.25f, 0.2f);

    internal static void Draw(NavigationSystem system)
    {
        Vector3 eye = Camera.Main is { } camera ? camera.Transform.Position : Vector3.Zero;
        bool near = Camera.Main != null;
        for (int g = 0; g < system.GridCount; g++) DrawGrid(system.GridAt(g), eye, near);
        foreach (ref readonly var o in system.ActiveObstacles(out _)) DrawObstacle(o);
        for (int slot = 0; slot < NavigationPathRecorder.Kept; slot++)
        {
            var corners = system.Recorder.Path(slot);
            for (int i = 1; i < corners.Length; i++)
                DebugDraw.Line(corners[i - 1] + Up(0.1f), corners[i] + Up(0.1f), PathColor);
        }
    }

    private static Vector3 Up(float y) => new(0f, y, 0f);

    private static void DrawGrid(NavigationGrid grid, Vector3 eye, bool near)
    {
        float r2 = DrawRadius * DrawRadius;
        for (int c = 0; c < grid.CellCount; c++)
        {
            if (grid.Area[c] == NavigationAreas.NotWalkable) continue;
            var p = grid.Position(c);
            if (near && Vector3.DistanceSquared(p, eye) > r2) continue;
            int col = grid.Column[c];
            int ix = grid.ColumnX(col), iz = grid.ColumnZ(col);
            for (int k = 0; k < 2; k++)
            {
                if ((k == 0 ? iz : ix) % 2 != 0) continue;
                int n = grid.Neighbours[c * 8 + k];
                if (n >= 0 && grid.Area[n] != NavigationAreas.NotWalkable)
                    DebugDraw.Line(p + Up(Lift), grid.Position(n) + Up(Lift), MeshColor);
            }
            // Links stand side by side along a whole ledge; every third one shows where they are.
            if ((ix + iz) % 3 != 0) continue;
            for (int l = grid.LinkFirst[c]; l < grid.LinkFirst[c + 1]; l++) DrawLink(p, grid.Position(grid.LinkTarget[l]));
        }
    }

    private static void DrawLink(Vector3 from, Vector3 to)
    {
        var top = new Vector3((from.X + to.X) * 0.5f, MathF.Max(from.Y, to.Y) + 0.4f, (from.Z + to.Z) * 0.5f);
        DebugDraw.Line(from + Up(Lift), top, LinkColor);
        DebugDraw.Line(top, to + Up(Lift), LinkColor);
    }

    private static void DrawObstacle(in ObstacleShape o)
    {
        const int segments = 12;
        float r = MathF.Sqrt(o.RadiusSquared);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(o.X + r * MathF.Cos(a0), o.Bottom + NavigationAgent.StepHeight + Lift, o.Z + r * MathF.Sin(a0));
            var p1 = new Vector3(o.X + r * MathF.Cos(a1), p0.Y, o.Z + r * MathF.Sin(a1));
            DebugDraw.Line(p0, p1, ObstacleColor);
        }
    }
}
