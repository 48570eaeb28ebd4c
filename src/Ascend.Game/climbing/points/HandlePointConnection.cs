using System.Numerics;
using Ascend.Engine;

namespace Climbing;

/// <summary>
/// Links the grab points under this object to their nearby points of other ledges, in eight direction sectors, on command.
/// Links never pass through a wall when each wall face has its own builder.
/// </summary>
public sealed class HandlePointConnection : Behaviour
{
    public float maxDistance = 1.5f;
    public float minDistance = 0.5f;
    public bool updateConnections;
    public bool resetConnections;
    public List<Point> allPoints = new();
    public Vector3[] availableDirections = new Vector3[8];
    public float validAngleRange = 22.5f;

    // A target exactly on a sector border belongs to both sectors; float angles must not decide that.
    private const float BorderSlackDegrees = 1e-3f;

    protected override void Update() => RunCommands();

    /// <summary>Runs and clears whichever command flags are set: update first, then reset.</summary>
    public void RunCommands()
    {
        if (updateConnections)
        {
            GetPoints();
            CreateDirections();
            CreateConnections();
            RefreshAll();
            updateConnections = false;
        }
        if (resetConnections)
        {
            GetPoints();
            foreach (var p in allPoints) p.neighbours.Clear();
            RefreshAll();
            resetConnections = false;
        }
    }

    /// <summary>Collects every active point under this object, in hierarchy order.</summary>
    public void GetPoints()
    {
        allPoints.Clear();
        GameObject.GetComponentsInChildren(allPoints);
    }

    /// <summary>Fills the eight direction labels: right, left, up, down, down-left, up-right, down-right, up-left.</summary>
    public void CreateDirections()
    {
        if (availableDirections.Length != 8) availableDirections = new Vector3[8];
        availableDirections[0] = new Vector3(1, 0, 0);
        availableDirections[1] = new Vector3(-1, 0, 0);
        availableDirections[2] = new Vector3(0, 1, 0);
        availableDirections[3] = new Vector3(0, -1, 0);
        availableDirections[4] = new Vector3(-1, -1, 0);
        availableDirections[5] = new Vector3(1, 1, 0);
        availableDirections[6] = new Vector3(1, -1, 0);
        availableDirections[7] = new Vector3(-1, 1, 0);
    }

    /// <summary>Links every point to its candidates; run again without a reset, it links them again.</summary>
    public void CreateConnections()
    {
        foreach (var p in allPoints) CandidatePointsOnDirection(p);
    }

    /// <summary>Links <paramref name="from"/> to every point within the distance bounds, under each label whose sector holds it.</summary>
    public void CandidatePointsOnDirection(Point from)
    {
        var origin = from.Transform.Position;
        foreach (var target in allPoints)
        {
            var offset = target.Transform.Position - origin;
            float d = offset.Length();
            if (!(d > minDistance && d < maxDistance)) continue;
            var local = from.Transform.InverseTransformDirection(offset);
            var candidate = new Vector3(local.X, local.Y, 0f);
            foreach (var label in availableDirections)
                if (IsDirectionValid(label, candidate)) AddNeighbour(from, target, label);
        }
    }

    /// <summary>
    /// True when the candidate's angle on the wall plane (0 up, 90 right) lies within <see cref="validAngleRange"/> of the
    /// label's. A candidate with no offset on the wall plane (straight in front or behind) has no direction and fits none.
    /// </summary>
    public bool IsDirectionValid(Vector3 targetDirection, Vector3 candidate)
    {
        if (candidate.X * candidate.X + candidate.Y * candidate.Y < 1e-10f) return false;
        float difference = MathF.Abs(WallAngle(candidate.X, candidate.Y) - WallAngle(targetDirection.X, targetDirection.Y));
        if (difference > 180f) difference = 360f - difference;
        return difference <= validAngleRange + BorderSlackDegrees;
    }

    /// <summary>The two angles (point, input) when the point's direction lies within the range around the input's; zero otherwise.</summary>
    public Vector2 IsDirectionAngleValid(Vector2 inputDirection, Vector2 pointDirection)
    {
        if (inputDirection.LengthSquared() < 1e-10f) return Vector2.Zero;
        float a = WallAngle(pointDirection.X, pointDirection.Y);
        float b = WallAngle(inputDirection.X, inputDirection.Y);
        for (float shift = -360f; shift <= 360f; shift += 360f)
            if (a >= b + shift - validAngleRange && a <= b + shift + validAngleRange) return new Vector2(a, b);
        return Vector2.Zero;
    }

    // Degrees clockwise from up: 0 up, 90 right, 180 down, 270 left.
    private static float WallAngle(float x, float y)
    {
        float degrees = MathF.Atan2(x, y) * (180f / MathF.PI);
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Appends a link from <paramref name="from"/> to <paramref name="target"/> under <paramref name="direction"/>.</summary>
    public void AddNeighbour(Point from, Point target, Vector3 direction) =>
        from.neighbours.Add(new Neighbour { target = target, direction = direction });

    /// <summary>Asks this object's line drawer to collect the links again.</summary>
    public void RefreshAll()
    {
        var drawer = GameObject.GetComponent<DrawLine>();
        if (drawer != null) drawer.refresh = true;
    }

    /// <summary>Every linked pair once, whichever way round it was linked.</summary>
    public List<Connection> GetAllConnections()
    {
        var result = new List<Connection>();
        foreach (var p in allPoints)
            foreach (var n in p.neighbours)
            {
                var c = new Connection { target1 = p, target2 = n.target };
                if (!ContainsConnection(result, c)) result.Add(c);
            }
        return result;
    }

    /// <summary>True when <paramref name="l"/> holds the pair of <paramref name="c"/> in either order.</summary>
    public bool ContainsConnection(List<Connection> l, Connection c)
    {
        foreach (var e in l)
            if ((e.target1 == c.target1 && e.target2 == c.target2) || (e.target1 == c.target2 && e.target2 == c.target1)) return true;
        return false;
    }
}
