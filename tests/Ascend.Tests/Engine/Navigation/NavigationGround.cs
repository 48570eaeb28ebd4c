/*
 * Builds the small physics scene that navigation tests run their path queries in, and measures the
 * paths that come back. The constructor creates the scene first, then the floor and the area; a
 * test adds blocks, water, obstacles or navigation data, calls Compute and inspects Path. One Path
 * instance is refilled by each Compute, so corners needed later must be copied before the next
 * call. Disposing the ground disposes its scene.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Navigation;
using Ascend.Engine.Physics;
using Ascend.Tests.Engine.Physics;

namespace Ascend.Tests.Engine.Navigation;

/// <summary>A test scene: a 20 × 20 m floor at height 0 inside a navigation area, and builders for what stands on it.</summary>
internal sealed class NavigationGround : IDisposable
{
    public const int Walk = 1 << NavigationAreas.Walkable;
    public const int WalkAndJump = Walk | (1 << NavigationAreas.Jump);

    /// <summary>
    /// The floor box is 1 m thick and centred at -0.5, which puts its top at height 0. A floor of 0
    /// leaves it out for tests that bring their own ground. The area reaches from -1 to 7 m in
    /// height and 10 m to each side, whatever the floor size.
    /// </summary>
    public NavigationGround(float floor = 20f)
    {
        Scene = new Scene("nav");
        if (floor > 0f) PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(floor, 1f, floor), layer: Layers.Ground);
        var area = new GameObject("Area").AddComponent<NavigationArea>();
        area.Center = new Vector3(0f, 3f, 0f);
        area.Size = new Vector3(20f, 8f, 20f);
    }

    public Scene Scene { get; }

    public NavigationSystem System => Scene.GetSystem<NavigationSystem>();

    public NavigationPath Path { get; } = new();

    public BoxCollider Block(string name, Vector3 min, Vector3 max, string tag = "Untagged", float tilt = 0f)
    {
        var box = PhysicsScene.Box(name, (min + max) * 0.5f, max - min, new Vector3(tilt, 0f, 0f), Layers.Ground);
        box.GameObject.Tag = tag;
        return box;
    }

    public BoxCollider Water(Vector3 min, Vector3 max)
    {
        var box = PhysicsScene.Box("Water", (min + max) * 0.5f, max - min, layer: Layers.Water);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The centre 1 m up with a height of 2 m makes the obstacle start at the given feet position.
    /// </summary>
    public NavigationObstacle Obstacle(Vector3 feet, float radius)
    {
        var go = new GameObject("Obstacle");
        go.Transform.Position = feet;
        var obstacle = go.AddComponent<NavigationObstacle>();
        obstacle.Radius = radius;
        obstacle.Height = 2f;
        obstacle.Center = new Vector3(0f, 1f, 0f);
        return obstacle;
    }

    public NavigationData Data(Vector3 min, Vector3 max, bool cut = false, int area = NavigationAreas.Walkable)
    {
        var data = new GameObject("Data").AddComponent<NavigationData>();
        data.Center = (min + max) * 0.5f;
        data.Size = max - min;
        data.Area = area;
        data.Cut = cut;
        return data;
    }

    /// <summary>
    /// Tuple elements are evaluated left to right, so CalculatePath has filled Path before its
    /// Status is read.
    /// </summary>
    public (bool Placed, NavigationPathStatus Status) Compute(Vector3 from, Vector3 to, int mask = WalkAndJump) =>
        (System.CalculatePath(from, to, mask, Path), Path.Status);

    /// <summary>Horizontal length of the path's corner line.</summary>
    public float Length()
    {
        float length = 0f;
        var c = Path.Corners;
        for (int i = 1; i < c.Length; i++) length += Vector2.Distance(new(c[i - 1].X, c[i - 1].Z), new(c[i].X, c[i].Z));
        return length;
    }

    /// <summary>True when some segment of the path passes over the ground box from min to max (sampled every 5 cm).</summary>
    public bool Crosses(Vector2 min, Vector2 max)
    {
        var c = Path.Corners;
        for (int i = 1; i < c.Length; i++)
        {
            // Rounding up keeps samples at most 5 cm apart. Two equal corners give 0 steps, hence
            // the guard against dividing by zero below.
            int steps = (int)MathF.Ceiling(Vector3.Distance(c[i - 1], c[i]) / 0.05f);
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], steps == 0 ? 0f : (float)s / steps);
                // Height is ignored and min.Y and max.Y bound Z. The comparisons are strict, so
                // running along the edge is not crossing.
                if (p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y) return true;
            }
        }
        return false;
    }

    public void Dispose() => Scene.Dispose();
}
