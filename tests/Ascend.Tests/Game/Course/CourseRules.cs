using System.Globalization;
using System.Text.Json;
using static Ascend.Tests.Game.Course.CourseFile;

namespace Ascend.Tests.Game.Course;

/// <summary>
/// The course's design rules, checked on the solids of a scene file. The main route is the objects named "Route NNN"
/// in number order; each rule returns the places that break it, so a failing test names every one at once.
/// The character's numbers: a running jump leaves the ground at 7 m/s up and 4 to 4.6 m/s forward under twice the
/// usual gravity (the core adds its own gravity to the world's), the capsule is 0.3 m in radius, the front sensor refuses
/// jumps within 0.55 m of a rise of 0.3 m or more, the upward sensor blocks climbs under anything within 3 m of the feet,
/// and a fall from the top reaches about 70 m/s.
/// </summary>
public sealed class CourseRules
{
    public const float Gravity = 2 * 9.81f;
    public const float LaunchUp = 7f;
    public static readonly float[] RunSpeeds = [4.0f, 4.6f];
    public const float BodyRadius = 0.3f;
    public const float MaxRise = 0.9f;
    public const float FrontSensorReach = 0.55f;
    public const float SensorMinRise = 0.3f;
    public const float RunUp = 0.6f;
    public const float MinLaunchWindow = 0.4f;
    public const float MinLateralOverlap = 1.0f;
    /// <summary>
    /// After touching down the character keeps its run speed until its landing animation ends (about 0.27 s) and cannot
    /// jump before: it slides this far. A run is planned with each jump taken 0.2 m into its launch window.
    /// </summary>
    public const float LandingSlide = 1.45f;
    public const float LaunchSlack = 0.2f;
    public const float HeadRoom = 3.0f;
    public const float LedgeMin = 1.2f, LedgeMax = 1.6f;
    public const float CoreClimbMin = 1.0f, CoreClimbMax = 1.8f;
    public const float CheckpointInset = 1.2f;
    public const float MaxRunSpeed = 4.6f;
    public const float MinFloorThickness = 1.2f;
    public const string GroundName = "Ground Floor";
    /// <summary>The front sensor looks down from this high above the feet: tops from 0.3 m up to here set <c>climbHit</c>.</summary>
    public const float FrontSensorTop = 2.1f;
    /// <summary>How far past an edge the body's centre still counts as on the ground (the ground check's sphere radius).</summary>
    public const float GroundCheckOverhang = 0.15f;
    /// <summary>Narrowest gap before a rise the front sensor sees: from the take-off edge it must see nothing.</summary>
    public const float MinRiseGap = FrontSensorReach + GroundCheckOverhang;
    /// <summary>Highest kerb a run goes straight up (and a walk hops onto from its foot, the front sensor not seeing it).</summary>
    public const float MaxKerb = 0.26f;

    /// <summary>A swimmer floats with its feet this far under the surface (the templates' buoyancy anchor).</summary>
    public const float SwimmerFeetDepth = 1.5f;

    private readonly CourseFile file;
    /// <summary>What can be stood on, hit or climbed: every solid but the water volumes, which nothing collides with.</summary>
    private readonly List<Solid> solids;

    public CourseRules(CourseFile file)
    {
        this.file = file;
        solids = file.Solids.Where(s => s.Layer != "Water").ToList();
        Water = file.Solids.Where(s => s.Layer == "Water").ToList();
        var route = new List<(int Number, Solid Solid)>();
        foreach (var s in solids)
            if (s.Name.StartsWith("Route ", StringComparison.Ordinal) && int.TryParse(s.Name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                route.Add((n, s));
        route.Sort((a, b) => a.Number.CompareTo(b.Number));
        Route = route.ConvertAll(r => r.Solid);
        Ground = MergedGround(solids.Where(s => s.Name == GroundName).ToList());
    }

    /// <summary>The ground floor's pieces (laid round a hole such as a pool) as the one box they fill.</summary>
    private static Solid? MergedGround(List<Solid> pieces)
    {
        if (pieces.Count == 0) return null;
        var min = pieces[0].Box.Min;
        var max = pieces[0].Box.Max;
        foreach (var p in pieces)
        {
            min = System.Numerics.Vector3.Min(min, p.Box.Min);
            max = System.Numerics.Vector3.Max(max, p.Box.Max);
        }
        return pieces[0] with { Box = new Aabb(min, max) };
    }

    /// <summary>The water volumes: their boxes' tops are the surfaces.</summary>
    public List<Solid> Water { get; }

    /// <summary>The main route in order.</summary>
    public List<Solid> Route { get; }

    public Solid? Ground { get; }

    public float GroundTop => Ground?.Box.Top ?? 0;

    public float SummitHeight => Route.Count == 0 ? 0 : Route[^1].Box.Top - GroundTop;

    public IEnumerable<Solid> Climbables => solids.Where(s => s.Tag == "Climbable");

    /// <summary>What the course is built of, dressing left out: the route, the side routes' ledges, walkways and lookouts, and the tower.</summary>
    public IEnumerable<Solid> Platforms =>
        Route.Concat(Climbables).Concat(solids.Where(s => SidePlatformNames.Any(n => s.Name.StartsWith(n, StringComparison.Ordinal)))).Distinct();

    private static readonly string[] SidePlatformNames = ["Climb Walkway", "Lookout", "Tower Tier", "Side Step"];

    // ---- the jumps of the main route ------------------------------------------------------------------------

    /// <summary>One move from a route piece to the next, measured along the direction of travel (A before B).</summary>
    public readonly record struct Step(float A0, float A1, float B0, float B1, float Rise, float LateralOverlap, float NarrowerWidth, bool AlongX, bool Forward)
    {
        public float Gap => B0 - A1;
    }

    public static Step Measure(in Aabb a, in Aabb b)
    {
        float gapX = MathF.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X);
        float gapZ = MathF.Max(b.Min.Z - a.Max.Z, a.Min.Z - b.Max.Z);
        bool alongX = gapX > gapZ;
        float aMin = alongX ? a.Min.X : a.Min.Z, aMax = alongX ? a.Max.X : a.Max.Z;
        float bMin = alongX ? b.Min.X : b.Min.Z, bMax = alongX ? b.Max.X : b.Max.Z;
        float lateral = alongX
            ? MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z)
            : MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        float narrower = alongX ? MathF.Min(a.Depth, b.Depth) : MathF.Min(a.Width, b.Width);
        bool forward = bMin + bMax > aMin + aMax;
        return forward
            ? new Step(aMin, aMax, bMin, bMax, b.Top - a.Top, lateral, narrower, alongX, true)
            : new Step(-aMax, -aMin, -bMax, -bMin, b.Top - a.Top, lateral, narrower, alongX, false);
    }

    /// <summary>
    /// Widest stretch of launch points on A, none before <paramref name="from"/> nor within the front sensor's reach of a
    /// rise, from which a running jump at every run speed clears B's near face and comes down on B with the body's centre
    /// 0.3 m inside its edges. Returns its start and width.
    /// </summary>
    public static (float Start, float Width) LaunchWindow(in Step s, float from = float.NegativeInfinity)
    {
        float lo = MathF.Max(s.A0 + BodyRadius, from), hi = s.A1;
        if (s.Rise >= SensorMinRise) hi = MathF.Min(hi, s.B0 - RunUp);
        float bestStart = lo, best = 0, runStart = float.NaN;
        const float step = 0.01f;
        for (float x = lo; x <= hi + 1e-4f; x += step)
        {
            bool all = true;
            foreach (float v in RunSpeeds) all &= JumpLands(x, v, s);
            if (!all) { runStart = float.NaN; continue; }
            if (float.IsNaN(runStart)) runStart = x;
            if (x - runStart > best) (bestStart, best) = (runStart, x - runStart);
        }
        return (bestStart, best);
    }

    private static float LandingTime(float rise) => (LaunchUp + MathF.Sqrt(MathF.Max(0, LaunchUp * LaunchUp - 2 * Gravity * rise))) / Gravity;

    private static bool JumpLands(float x, float speed, in Step s)
    {
        float disc = LaunchUp * LaunchUp - 2 * Gravity * s.Rise;
        if (disc < 0) return false;
        float tLand = (LaunchUp + MathF.Sqrt(disc)) / Gravity;
        float toFace = s.B0 - BodyRadius - x;
        if (toFace < 0 && s.Rise > 0.05f) return false;
        if (toFace > 0)
        {
            float tFace = toFace / speed;
            float height = LaunchUp * tFace - 0.5f * Gravity * tFace * tFace;
            if (tFace < tLand && height < s.Rise + 0.05f) return false;
        }
        float land = x + speed * tLand;
        return land >= s.B0 + BodyRadius && land <= s.B1 - BodyRadius;
    }

    /// <summary>
    /// Rises, gaps, run-up and side-by-side overlap of every move along the main route, for a run that jumps each move in
    /// turn: after a landing the next jump can only start once the slide is over. Climbs onto "Climbable" ledges are left
    /// to <see cref="LedgeViolations"/>.
    /// </summary>
    public List<string> JumpViolations()
    {
        var bad = new List<string>();
        float from = float.NegativeInfinity;
        Step? previous = null;
        for (int i = 0; i + 1 < Route.Count; i++)
        {
            var a = Route[i];
            var b = Route[i + 1];
            var s = Measure(a.Box, b.Box);
            // The slide runs along the direction of the last jump; a turn or a climb starts afresh.
            if (previous is not { } p || p.AlongX != s.AlongX || p.Forward != s.Forward) from = float.NegativeInfinity;
            previous = s;
            string where = $"{a.Name} {a.Box} -> {b.Name} {b.Box}";
            if (s.Gap < -0.01f) { bad.Add($"{where}: the pieces overlap"); continue; }
            if (s.LateralOverlap < MathF.Min(MinLateralOverlap, s.NarrowerWidth) - 0.01f)
                bad.Add($"{where}: only {s.LateralOverlap:0.00} m side by side");
            if (s.Rise > MaxRise + 1e-3f)
            {
                if (b.Tag != "Climbable" || s.Gap > 0.05f) bad.Add($"{where}: rise of {s.Rise:0.00} m is more than a jump");
                previous = null;
                continue;
            }
            if (MathF.Abs(s.Rise) <= 0.051f && s.Gap <= 0.05f) continue;
            // A kerb at the edge: a run goes up it, a walk hops onto it from its foot.
            if (s.Rise > 0 && s.Rise <= MaxKerb && s.Gap <= 0.05f) continue;
            if (s.Rise < -3f) bad.Add($"{where}: drop of {-s.Rise:0.00} m");
            var (start, width) = LaunchWindow(s, from);
            if (width < MinLaunchWindow)
            {
                bad.Add($"{where}: rise {s.Rise:0.00} m over a gap of {s.Gap:0.00} m leaves a launch window of {width:0.00} m" +
                        (float.IsNegativeInfinity(from) ? "" : $" after the landing slide (jumps from {from:0.00} on)"));
                from = float.NegativeInfinity;
                continue;
            }
            from = start + LaunchSlack + RunSpeeds[^1] * LandingTime(s.Rise) + LandingSlide;
        }
        return bad;
    }

    // ---- dead ends ------------------------------------------------------------------------------------------

    /// <summary>
    /// Nowhere on the main route, nor on a climbable ledge, can the character walk up against a platform it can neither
    /// jump from nor climb: a top 0.3 to 2.1 m above where it stands sets <c>climbHit</c> once the front sensor, 0.55 m ahead,
    /// sees it, and that forbids jumping. Each such rise lies across a gap the sensor cannot reach over from the take-off
    /// edge, or is a "Climbable" ledge in the climb window; lower kerbs are stepped or hopped onto.
    /// </summary>
    public List<string> DeadEndViolations()
    {
        var bad = new List<string>();
        foreach (var p in Route.Concat(Climbables).Distinct())
        {
            foreach (var q in Platforms)
            {
                if (ReferenceEquals(p, q)) continue;
                float rise = q.Box.Top - p.Box.Top;
                if (rise < SensorMinRise - 1e-3f || rise > FrontSensorTop) continue;
                if (q.Tag == "Climbable" && rise >= LedgeMin - 0.01f && rise <= LedgeMax + 0.01f) continue;
                float gap = FootprintDistance(p.Box, q.Box);
                if (gap < MinRiseGap - 1e-3f)
                    bad.Add($"{p.Path} {p.Box}: {q.Path} rises {rise:0.00} m at {gap:0.00} m, where the character can neither jump nor climb");
            }
        }
        return bad;
    }

    /// <summary>Horizontal distance between two footprints, 0 when they touch or overlap.</summary>
    public static float FootprintDistance(in Aabb a, in Aabb b)
    {
        float dx = MathF.Max(0, MathF.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X));
        float dz = MathF.Max(0, MathF.Max(b.Min.Z - a.Max.Z, a.Min.Z - b.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- the way back after a fall ----------------------------------------------------------------------------

    /// <summary>The fell panel opens past 15 m/s: a fall from lower ends on the ground with no panel to start again from.</summary>
    public const float FellPanelDrop = 15f * 15f / (2 * Gravity);
    /// <summary>Farthest the foot of a way back may lie from the checkpoint's platform it leads up to.</summary>
    public const float MaxWayBackWalk = 8f;

    /// <summary>
    /// A fall the fell panel does not catch leaves the player on the ground floor to get back up on foot. For every route
    /// piece after the first up to <paramref name="lastPiece"/> that stands higher than a kerb and lower than that drop above
    /// the ground, kerbs and climbable ledges in the climb window lead from the ground back onto the route between the
    /// last checkpoint before the piece and the piece itself, starting within <see cref="MaxWayBackWalk"/> of that
    /// checkpoint's platform: the player tries again from the checkpoint rather than walking back past it.
    /// </summary>
    public List<string> WayBackViolations(int lastPiece)
    {
        var bad = new List<string>();
        var checkpoints = ListedCheckpoints(bad).Select(c => c.RouteIndex).Where(i => i >= 0).Order().ToList();
        var platforms = Platforms.ToList();
        var routeIndex = new Dictionary<Solid, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < Route.Count; i++) routeIndex[Route[i]] = i;
        // Each foot (a platform a kerb above the ground) with the route pieces its kerbs lead onto.
        var ways = new List<(Solid Foot, HashSet<int> Onto)>();
        foreach (var foot in platforms.Where(p => p.Box.Top - GroundTop <= MaxKerb + 1e-3f))
        {
            var onto = new HashSet<int>();
            var seen = new HashSet<Solid>(ReferenceEqualityComparer.Instance) { foot };
            var open = new Queue<Solid>([foot]);
            while (open.TryDequeue(out var p))
            {
                if (routeIndex.TryGetValue(p, out int r)) onto.Add(r);
                foreach (var q in platforms)
                    if (!seen.Contains(q) && WalksOrClimbsUp(p, q) && SharedEdge(p.Box, q.Box) >= 1.0f && seen.Add(q))
                        open.Enqueue(q);
            }
            ways.Add((foot, onto));
        }
        for (int i = 1; i <= Math.Min(lastPiece, Route.Count - 1); i++)
        {
            float height = Route[i].Box.Top - GroundTop;
            if (height <= MaxKerb + 1e-3f || height >= FellPanelDrop) continue;
            int checkpoint = checkpoints.LastOrDefault(c => c <= i, -1);
            if (checkpoint < 0) continue;
            var platform = Route[checkpoint].Box;
            bool found = ways.Any(w => FootprintDistance(w.Foot.Box, platform) <= MaxWayBackWalk && w.Onto.Any(r => r >= checkpoint && r <= i));
            if (!found)
                bad.Add($"{Route[i].Name} {Route[i].Box}: a fall from {height:0.00} m has no way back up to {Route[checkpoint].Name} starting within {MaxWayBackWalk} m of it");
        }
        return bad;
    }

    private static bool WalksOrClimbsUp(Solid from, Solid to)
    {
        float rise = to.Box.Top - from.Box.Top;
        return rise <= MaxKerb + 1e-3f || (to.Tag == "Climbable" && rise >= LedgeMin - 0.01f && rise <= LedgeMax + 0.01f);
    }

    // ---- head room and clear lanes --------------------------------------------------------------------------

    /// <summary>Nothing hangs within 3 m above a route piece or a climbable ledge, and nothing stands in the band crossed between two route pieces.</summary>
    public List<string> HeadRoomViolations()
    {
        var bad = new List<string>();
        var floors = Route.Concat(Climbables).Distinct().ToList();
        foreach (var p in floors)
        {
            foreach (var q in solids)
            {
                if (ReferenceEquals(p, q) || !q.Box.FootprintOverlaps(p.Box)) continue;
                if (q.Box.Bottom > p.Box.Top + 0.02f && q.Box.Bottom < p.Box.Top + HeadRoom)
                    bad.Add($"{q.Path} hangs {q.Box.Bottom - p.Box.Top:0.00} m above {p.Name} {p.Box}");
            }
        }
        for (int i = 0; i + 1 < Route.Count; i++)
        {
            foreach (var p in new[] { Route[i], Route[i + 1] })
            {
                var lane = LaneOver(p.Box, Route[i].Box, Route[i + 1].Box);
                foreach (var q in solids)
                {
                    if (ReferenceEquals(q, Route[i]) || ReferenceEquals(q, Route[i + 1])) continue;
                    if (q.Box.Intersects(lane)) bad.Add($"{q.Path} stands in the way from {Route[i].Name} to {Route[i + 1].Name}");
                }
            }
        }
        return bad;
    }

    /// <summary>The space above <paramref name="over"/> (up to the head room) within the side-by-side band of the move a -> b.</summary>
    private static Aabb LaneOver(in Aabb over, in Aabb a, in Aabb b)
    {
        float gapX = MathF.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X);
        float gapZ = MathF.Max(b.Min.Z - a.Max.Z, a.Min.Z - b.Max.Z);
        bool alongX = gapX > gapZ;
        float lo = alongX ? MathF.Max(a.Min.Z, b.Min.Z) : MathF.Max(a.Min.X, b.Min.X);
        float hi = alongX ? MathF.Min(a.Max.Z, b.Max.Z) : MathF.Min(a.Max.X, b.Max.X);
        var min = new System.Numerics.Vector3(alongX ? over.Min.X : lo, over.Top + 0.02f, alongX ? lo : over.Min.Z);
        var max = new System.Numerics.Vector3(alongX ? over.Max.X : hi, over.Top + HeadRoom, alongX ? hi : over.Max.Z);
        return new Aabb(min, max);
    }

    // ---- climbable ledges -----------------------------------------------------------------------------------

    /// <summary>Every "Climbable" ledge is 1.2 to 1.6 m above a platform it stands against, and no neighbour puts it at a height the core would climb outside that range.</summary>
    public List<string> LedgeViolations()
    {
        var bad = new List<string>();
        foreach (var ledge in Climbables)
        {
            bool reachable = false;
            foreach (var s in solids)
            {
                if (ReferenceEquals(s, ledge) || SharedEdge(ledge.Box, s.Box) < 1.0f) continue;
                float h = ledge.Box.Top - s.Box.Top;
                if (h <= CoreClimbMin || h >= CoreClimbMax) continue;
                if (h < LedgeMin - 0.01f || h > LedgeMax + 0.01f) bad.Add($"{ledge.Path} is {h:0.00} m above {s.Path}");
                else reachable = true;
            }
            foreach (var w in Water)
            {
                if (!w.Box.FootprintOverlaps(ledge.Box) && SharedEdge(ledge.Box, w.Box) < 1.0f) continue;
                float h = ledge.Box.Top - (w.Box.Top - SwimmerFeetDepth);
                if (h > CoreClimbMin && h < CoreClimbMax) reachable = true;
                else bad.Add($"{ledge.Path} is {h:0.00} m above a swimmer's feet in {w.Path}");
            }
            if (!reachable) bad.Add($"{ledge.Path} {ledge.Box}: no platform or water beside it to climb it from");
        }
        return bad;
    }

    /// <summary>Length of the edge two footprints share when they touch side by side, 0 when they do not touch.</summary>
    public static float SharedEdge(in Aabb a, in Aabb b)
    {
        float gapX = MathF.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X);
        float gapZ = MathF.Max(b.Min.Z - a.Max.Z, a.Min.Z - b.Max.Z);
        if (MathF.Abs(gapX) <= 0.05f && gapZ < 0) return -gapZ;
        if (MathF.Abs(gapZ) <= 0.05f && gapX < 0) return -gapX;
        return 0;
    }

    // ---- checkpoints ----------------------------------------------------------------------------------------

    /// <summary>The manager's list, resolved to checkpoint objects, and where each stands on the route.</summary>
    public List<(Checkpoint Point, int RouteIndex)> ListedCheckpoints(List<string> bad)
    {
        var listed = new List<(Checkpoint, int)>();
        if (file.Manager is not { } manager) { bad.Add("no CheckPointsManager"); return listed; }
        if (!manager.TryGetProperty("allCheckpoints", out var all) || all.ValueKind != JsonValueKind.Array)
        {
            bad.Add("the CheckPointsManager lists no checkpoints");
            return listed;
        }
        foreach (var r in all.EnumerateArray())
        {
            string id = r.GetProperty("ref").GetString() ?? "";
            var cp = file.Checkpoints.Find(c => c.Id == id);
            if (cp == null) { bad.Add($"allCheckpoints names \"{id}\", which is no checkpoint"); continue; }
            listed.Add((cp, Route.FindIndex(p => StandsOn(cp, p.Box))));
        }
        return listed;
    }

    private static bool StandsOn(Checkpoint cp, in Aabb platform) =>
        MathF.Abs(cp.Position.Y - platform.Top) <= 0.1f &&
        cp.Position.X > platform.Min.X && cp.Position.X < platform.Max.X && cp.Position.Z > platform.Min.Z && cp.Position.Z < platform.Max.Z;

    /// <summary>Checkpoints in route order on route piece tops, each volume well inside its platform, the first where the route starts.</summary>
    public List<string> CheckpointViolations()
    {
        var bad = new List<string>();
        var listed = ListedCheckpoints(bad);
        if (file.Manager is { } m)
        {
            if (!m.TryGetProperty("startInFirst", out var first) || first.ValueKind != JsonValueKind.True)
                bad.Add("startInFirst is not on");
            if (listed.Count > 0 && (!m.TryGetProperty("firstCheckPoint", out var fcp) || fcp.GetProperty("ref").GetString() != listed[0].Point.Id))
                bad.Add("firstCheckPoint is not the first of allCheckpoints");
        }
        if (file.Checkpoints.Count != listed.Count) bad.Add($"{file.Checkpoints.Count} checkpoints in the scene, {listed.Count} listed");
        int previous = -1;
        foreach (var (cp, index) in listed)
        {
            if (index < 0) { bad.Add($"{cp.Name} does not stand on a route piece"); continue; }
            if (index <= previous) bad.Add($"{cp.Name} on {Route[index].Name} is listed after a checkpoint further along the route");
            previous = index;
            var platform = Route[index].Box;
            if (cp.Volume is not { } v) { bad.Add($"{cp.Name} has no trigger volume"); continue; }
            if (MathF.Abs(v.Bottom - platform.Top) > 0.1f) bad.Add($"{cp.Name}: volume starts {v.Bottom - platform.Top:0.00} m off the platform top");
            if (!v.FootprintInside(platform, CheckpointInset)) bad.Add($"{cp.Name}: volume comes within {CheckpointInset} m of the edge of {Route[index].Name}");
            if (v.Max.Y - v.Min.Y < 2f) bad.Add($"{cp.Name}: volume lower than the character");
        }
        if (listed.Count > 0 && listed[0].RouteIndex != 0) bad.Add("the first checkpoint is not where the route starts");
        return bad;
    }

    /// <summary>
    /// A fall passes through no checkpoint volume except the one on the platform it lands on: nothing but its platform
    /// touches a volume, and a fall into a volume from anything above it crosses the volume before it can drift (at run
    /// speed) from inside the volume past the platform's edge.
    /// </summary>
    public List<string> FallThroughCheckpointViolations()
    {
        var bad = new List<string>();
        var volumes = file.Checkpoints.Where(c => c.Volume != null).ToList();
        foreach (var cp in volumes)
        {
            var v = cp.Volume!.Value;
            var platform = Route.Find(p => StandsOn(cp, p.Box));
            float margin = platform == null ? 0 : EdgeMargin(v, platform.Box) - BodyRadius;
            foreach (var s in solids)
            {
                if (s.Box.Intersects(v)) { bad.Add($"{s.Path} reaches into the volume of {cp.Name}"); continue; }
                if (!s.Box.FootprintOverlaps(v.Grow(1f)) || s.Box.Bottom < v.Top) continue;
                float drift = MaxRunSpeed * CrossingTime(s.Box.Bottom - v.Top, v.Max.Y - v.Min.Y);
                if (drift > margin)
                    bad.Add($"{s.Path} is {s.Box.Bottom - v.Top:0.00} m above {cp.Name}: a fall from it drifts {drift:0.00} m through the volume, its platform reaches {margin:0.00} m past it");
            }
            foreach (var other in volumes)
                if (!ReferenceEquals(cp, other) && other.Volume!.Value.Intersects(v)) bad.Add($"{cp.Name} overlaps {other.Name}");
        }
        return bad;
    }

    /// <summary>Seconds a body needs to fall through a volume <paramref name="depth"/> tall after falling <paramref name="height"/> to reach it.</summary>
    private static float CrossingTime(float height, float depth)
    {
        float v0 = MathF.Sqrt(2 * Gravity * height);
        return (-v0 + MathF.Sqrt(v0 * v0 + 2 * Gravity * depth)) / Gravity;
    }

    /// <summary>The smallest distance from the volume's footprint out to its platform's edge.</summary>
    private static float EdgeMargin(in Aabb v, in Aabb platform) =>
        MathF.Min(MathF.Min(v.Min.X - platform.Min.X, platform.Max.X - v.Max.X), MathF.Min(v.Min.Z - platform.Min.Z, platform.Max.Z - v.Max.Z));

    // ---- falls ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Every fall ends on something: each solid's shadow, widened by how far a running fall from its top drifts, lies on the
    /// ground floor; floors are thick enough that a 70 m/s fall cannot pass through one in a physics step; solids are on
    /// the "Ground" layer so the ground check finds them.
    /// </summary>
    public List<string> FallCatchViolations()
    {
        var bad = new List<string>();
        if (Ground is not { } ground) { bad.Add($"no \"{GroundName}\""); return bad; }
        if (ground.Box.Max.Y - ground.Box.Min.Y < 2f) bad.Add("the ground floor is thinner than 2 m");
        foreach (var s in solids)
        {
            if (s.Name == GroundName) continue;
            float height = MathF.Max(0, s.Box.Top - ground.Box.Top);
            float drift = MaxRunSpeed * MathF.Sqrt(2 * height / Gravity);
            if (!s.Box.Grow(drift).FootprintInside(ground.Box, 0)) bad.Add($"{s.Path} {s.Box}: a fall from it can miss the ground floor");
            if (s.Layer != "Ground") bad.Add($"{s.Path} is on layer {s.Layer}, not Ground");
        }
        foreach (var p in Route.Concat(Climbables))
            if (p.Box.Max.Y - p.Box.Min.Y < MinFloorThickness) bad.Add($"{p.Path} is only {p.Box.Max.Y - p.Box.Min.Y:0.00} m thick");
        return bad;
    }
}
