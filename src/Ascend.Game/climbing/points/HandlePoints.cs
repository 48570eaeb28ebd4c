using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Resources;

namespace Climbing;

/// <summary>
/// Lays out a ledge's row of grab points between two end indicators, on command. The commands are authoring tools: set
/// a flag and the next frame does the work and clears it; at play time the row is only read.
/// </summary>
public sealed class HandlePoints : Behaviour
{
    /// <summary>Resource path of the grab-point template.</summary>
    public const string PointTemplatePath = "Climbing/GPoint";

    public PointType pointType = PointType.Ledge;
    public GameObject? pointPrefab;
    public float posInterval = 0.5f;
    public bool deleteAll;
    public bool createIndicators;
    public bool updatePoints;
    public Point? furthestLeft;
    public Point? furthestRight;
    public List<Point?>? pointsInOrder;

    // Rounding must not lose the last whole interval: 2.0 / 0.5 may come out as 3.9999, and a right end exactly one
    // interval away may measure a hair less, which would end the row one point early.
    private const float IntervalSlack = 1e-4f;

    protected override void Update() => RunCommands();

    /// <summary>Runs and clears whichever command flags are set, in the order create, update, delete.</summary>
    public void RunCommands()
    {
        if (createIndicators)
        {
            createIndicators = false;
            if (HandlePrefab())
            {
                DeteleAll();
                CreateIndicators();
                UpdatePoints();
            }
        }
        if (updatePoints)
        {
            updatePoints = false;
            if (HandlePrefab()) UpdatePoints();
        }
        if (deleteAll)
        {
            deleteAll = false;
            DeteleAll();
        }
    }

    /// <summary>Loads the point template; false, with "No Point Prefab Found", when there is none.</summary>
    public bool HandlePrefab()
    {
        pointPrefab = ResourceStore.Load<GameObject>(PointTemplatePath);
        if (pointPrefab != null) return true;
        Log.Warning("No Point Prefab Found");
        return false;
    }

    /// <summary>Destroys every point under the generator, the end indicators included, and empties the row.</summary>
    public void DeteleAll()
    {
        foreach (var p in GameObject.GetComponentsInChildren<Point>(includeInactive: true))
            Objects.DestroyImmediate(p.GameObject);
        pointsInOrder?.Clear();
    }

    /// <summary>Makes the two end indicators 0.8 m apart around the generator, for the designer to drag to the ledge's ends.</summary>
    public void CreateIndicators()
    {
        if (pointPrefab == null) return;
        furthestLeft = MakePoint(new Vector3(-0.4f, 0f, 0f));
        furthestRight = MakePoint(new Vector3(0.4f, 0f, 0f));
    }

    private Point? MakePoint(Vector3 localPosition)
    {
        var go = Objects.Instantiate(pointPrefab!, Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Quaternion.Identity;
        var point = go.GetComponent<Point>();
        if (point != null) point.type = pointType;
        return point;
    }

    /// <summary>Rebuilds the row between the existing end indicators.</summary>
    public void UpdatePoints()
    {
        var ps = GameObject.GetComponentsInChildren<Point>(includeInactive: true);
        if (ps.Length == 0 || !GameObject.IsLive(furthestLeft) || !GameObject.IsLive(furthestRight))
        {
            Log.Warning("No edges Indicators Found");
            return;
        }
        if (!(posInterval > 0f))
        {
            Log.Warning($"HandlePoints on \"{Name}\": posInterval must be above 0, got {posInterval}");
            return;
        }
        DeletePrevious(ps, furthestLeft!, furthestRight!);
        CreatePoints(furthestLeft!, furthestRight!);
    }

    /// <summary>Destroys every point of <paramref name="ps"/> but the two end indicators.</summary>
    public void DeletePrevious(Point[] ps, Point furthestLeft, Point furthestRight)
    {
        foreach (var p in ps)
            if (p != furthestLeft && p != furthestRight && GameObject.IsLive(p)) Objects.DestroyImmediate(p.GameObject);
    }

    /// <summary>Fills the row with points <see cref="posInterval"/> apart from the left indicator, pulling the right one in to the last whole interval.</summary>
    public void CreatePoints(Point furthestLeft, Point furthestRight)
    {
        var left = furthestLeft.Transform.Position;
        var span = furthestRight.Transform.Position - left;
        float length = span.Length();
        int n = (int)MathF.Floor(length / posInterval + IntervalSlack);
        var dir = length > 1e-5f ? span / length : Vector3.Zero;
        pointsInOrder = new List<Point?> { furthestLeft };
        for (int i = 1; i <= n; i++)
        {
            var p = left + dir * (i * posInterval);
            if (Vector3.Distance(p, furthestRight.Transform.Position) < posInterval * (1f - IntervalSlack))
            {
                furthestRight.Transform.LocalPosition = Transform.InverseTransformPoint(p);
                pointsInOrder.Add(furthestRight);
                return;
            }
            var go = Objects.Instantiate(pointPrefab!, p, furthestLeft.Transform.Rotation, Transform);
            var point = go.GetComponent<Point>();
            if (point == null) continue;
            point.type = pointType;
            pointsInOrder.Add(point);
        }
    }

    /// <summary>The row's point nearest to <paramref name="playerPos"/> (the first of equally near ones), or null.</summary>
    public Point? GetClosestPoint(Vector3 playerPos)
    {
        if (pointsInOrder == null) return null;
        Point? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in pointsInOrder)
        {
            if (!GameObject.IsLive(p)) continue;
            float d = Vector3.Distance(p!.Transform.Position, playerPos);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }
}
