using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>
/// Lays out the course: a straight approach over the meadow, then a square spiral of rings around a stepped tower,
/// one themed stage per ring, each ring a little smaller than the one below, and a bridge onto the tower top.
/// Every jump it places is checked against <see cref="JumpRules"/> as it goes.
/// </summary>
public sealed class RouteBuilder
{
    private const double MinWindow = 0.5;
    private const double MinLateralOverlap = 1.2;
    private const double CornerRise = 0.5;
    private const double MinTail = 5.0;

    private readonly CourseDesign design;
    private readonly Rng rng;
    private readonly CourseLayout layout = new();

    private LegFrame frame;
    private Theme theme = Theme.Meadow;
    private double prevS0, prevS1, prevL0, prevL1, top;
    /// <summary>Where along the last piece a run can jump again, after landing on it and sliding.</summary>
    private double launchFrom = double.NegativeInfinity;
    private double laneMin, laneMax;

    public RouteBuilder(CourseDesign design)
    {
        this.design = design;
        rng = new Rng(design.Seed);
        laneMin = -design.LaneHalfWidth;
        laneMax = design.LaneHalfWidth;
    }

    public CourseLayout Build()
    {
        layout.GroundHalfSize = design.GroundHalfSize;
        BuildApproach();
        // Each ring gets a share of the climb in proportion to its length, so the slope stays even as the rings shrink.
        for (int ring = 0; ring < design.Rings; ring++)
        {
            double lengthLeft = 0;
            for (int k = ring; k < design.Rings; k++) lengthLeft += RingLength(k);
            double ringEnd = top + (design.TargetSummit - 1.0 - top) * RingLength(ring) / (lengthLeft + 6);
            BuildRing(ring, ringEnd);
        }
        BuildSummit();
        BuildTower();
        return layout;
    }

    private double RingLength(int ring) => 4 * (2 * HalfSize(ring) - 2 * design.CornerHalf);

    private double HalfSize(int ring) => design.FirstRingHalfSize - design.RingStep * ring;

    private double Difficulty(int ring) => design.Rings <= 1 ? 0 : Math.Clamp((double)ring / (design.Rings - 1), 0, 1);

    // ---- approach -------------------------------------------------------------------------------------------

    /// <summary>The hand-made start: a plaza on the ground, big grass steps, the mound of the second checkpoint, stones and a log.</summary>
    private void BuildApproach()
    {
        double r0 = HalfSize(0);
        // Up to the second checkpoint only kerbs a walk or a hop takes, so a new player who holds forward and presses
        // jump when the character stops gets there; after it, rises lie across gaps the jump must clear. The kerbs are
        // as wide as the mound they lead to: narrower, the mound's metre-high face stood on the grass beside them, a
        // wall a player who strays off the middle walks into and can neither jump from nor climb.
        const double stepWidth = 7.0;
        PiecePlan[] steps =
        [
            new(PieceKind.Block, 0, 4.0, JumpRules.MaxKerb, stepWidth, 0),
            new(PieceKind.Block, 0, 4.0, JumpRules.MaxKerb, stepWidth, 0),
            new(PieceKind.Block, 0, 4.0, JumpRules.MaxKerb, stepWidth, 0),
            new(PieceKind.Landing, 0, 7.0, JumpRules.MaxKerb, stepWidth, 0),
            new(PieceKind.Stone, 0.8, 3.8, 0.4, 3.2, -0.3),
            new(PieceKind.Stone, 0.8, 3.8, 0.4, 3.2, 0.3),
            new(PieceKind.Beam, 0.8, 6.0, 0, 1.4, 0.3),
            new(PieceKind.Stone, 0.8, 4.0, 0.4, 3.2, 0),
            new(PieceKind.Block, 0.8, 5.0, 0.5, 4.2, 0),
        ];
        const double plazaHalf = 5, cornerGap = 0.8;
        double length = plazaHalf + steps.Sum(s => s.Span) + cornerGap;
        double cornerNear = -r0 - design.StageCornerHalf;
        frame = new LegFrame(-r0, cornerNear - length, 0, 1);
        theme = Theme.Meadow;
        top = 0;
        prevS0 = prevS1 = -plazaHalf;
        prevL0 = prevL1 = 0;

        var plaza = Place(PieceKind.Plaza, -plazaHalf, plazaHalf, -plazaHalf, plazaHalf, 0.02, design.Thickness, validate: false);
        layout.Start = plaza.Bounds.Center.WithY(plaza.Top);
        launchFrom = double.NegativeInfinity;
        AddCheckpoint(plaza);

        // Placed exactly as written: a step that does not fit is a mistake in the list above.
        foreach (var plan in steps)
        {
            double s0 = prevS1 + plan.Gap, half = plan.Width / 2;
            var piece = Place(plan.Kind, s0, s0 + plan.Length, plan.Lateral - half, plan.Lateral + half, top + plan.Rise, design.Thickness);
            if (piece.Kind != PieceKind.Landing) continue;
            AddCheckpoint(piece);
            AddWayBack(piece);
        }
        PlaceCorner(-r0, -r0, design.StageCornerHalf, CornerRise);
        AddClimbBack(layout.Route[^1]);
    }

    // ---- rings ----------------------------------------------------------------------------------------------

    private void BuildRing(int ring, double ringEnd)
    {
        double r = HalfSize(ring);
        double rNext = HalfSize(ring + 1);
        theme = Theme.ForRing(ring);
        double d = Difficulty(ring);
        AddCheckpoint(layout.Route[^1]);

        (double Ox, double Oz, int Ux, int Uz)[] legs =
        [
            (-r, -r, 1, 0),
            (r, -r, 0, 1),
            (r, r, -1, 0),
            (-r, r, 0, -1),
        ];
        for (int leg = 0; leg < 4; leg++)
        {
            var (ox, oz, ux, uz) = legs[leg];
            EnterLeg(new LegFrame(ox, oz, ux, uz));
            bool last = leg == 3;
            double endHalf = last ? design.StageCornerHalf : design.CornerHalf;
            // The last leg runs into the next ring's first corner, which sits one ring step further in.
            double sEnd = last ? 2 * r - (r - rNext) - endHalf : 2 * r - endHalf;
            double legsLeft = 4 - leg;
            double legTarget = top + (ringEnd - top) / legsLeft - CornerRise;
            bool climbWall = design.ClimbSections && (leg == 1 || leg == 3);
            bool shortcut = leg == 2 && ring >= 1;
            var corner = layout.Route[^1];
            int firstPiece = layout.Route.Count;
            if (shortcut) laneMax = ShortcutLaneStart - JumpRules.MinRiseGap;
            var (cx, cz) = leg switch { 0 => (r, -r), 1 => (r, r), 2 => (-r, r), _ => (-rNext, -rNext) };
            BuildLeg(sEnd, legTarget, d, climbWall, Box.FromRanges(cx - endHalf, cx + endHalf, 0, 1, cz - endHalf, cz + endHalf));
            laneMax = design.LaneHalfWidth;
            if (shortcut) AddShortcut(corner, firstPiece);
            if (leg == 1) AddCheckpoint(layout.Route[^1]);
            else if (!last) AddLookout(layout.Route[^1]);
        }
    }

    private void BuildLeg(double sEnd, double legTarget, double d, bool climbWall, Box endCorner)
    {
        LegPatterns.Kind? last = null;
        if (climbWall) EmitClimbWall();
        while (true)
        {
            double remaining = sEnd - prevS1;
            double need = (legTarget - top) / Math.Max(remaining, 1);
            bool placed = false;
            foreach (var kind in PatternOrder(need, d, last))
            {
                double lateral = ClampLateral((prevL0 + prevL1) / 2, 1.5);
                var plans = LegPatterns.Make(kind, rng, d, lateral, MaxDrift());
                if (remaining - plans.Sum(s => s.Span) < MinTail) continue;
                foreach (var plan in plans) Emit(plan);
                last = kind;
                placed = true;
                break;
            }
            if (!placed) break;
        }
        EmitTail(sEnd, legTarget, endCorner);
    }

    private double MaxDrift() => Math.Max(0, Math.Min(-laneMin, laneMax) - 1.5);

    /// <summary>Patterns to try, the ones that bring the leg toward its target height first, never the same twice running.</summary>
    private IEnumerable<LegPatterns.Kind> PatternOrder(double needSlope, double d, LegPatterns.Kind? last)
    {
        var kinds = Enum.GetValues<LegPatterns.Kind>()
            .Where(k => k != last && (k != LegPatterns.Kind.LongJumps || d > 0.2))
            .Select(k => (Kind: k, Score: Math.Abs(LegPatterns.Slope(k) - needSlope) + rng.Range(0, 0.08)))
            .OrderBy(x => x.Score)
            .Select(x => x.Kind)
            .ToList();
        if (last is { } l) kinds.Add(l);
        return kinds;
    }

    /// <summary>
    /// Fills the end of a leg and places the corner after it: pads while there is room, then a landing that leaves
    /// run-up for the last jump, trying gaps and lower rises until the corner can be reached.
    /// </summary>
    private void EmitTail(double sEnd, double legTarget, Box endCorner)
    {
        while (sEnd - prevS1 > 9.5)
        {
            double rise = Math.Clamp(legTarget - top, 0, 0.4);
            Emit(new PiecePlan(PieceKind.Stone, 0.8, 3.4, Math.Round(rise / 0.05) * 0.05, 3.2, Lateral()));
        }
        double remaining = sEnd - prevS1;
        double wanted = Math.Round(Math.Clamp(legTarget - top, 0, 0.6) / 0.05) * 0.05;
        var (c0, c1, cl0, cl1) = frame.Extent(endCorner);
        double lateral = Lateral();
        foreach (double cornerRise in new[] { CornerRise, 0.4, 0.3, JumpRules.MaxKerb, 0.0 })
        foreach (double cornerGap in new[] { 0.0, 0.8 })
        foreach (double tailGap in remaining >= 6.0 ? new[] { 0.8, 0.0 } : new[] { 0.0, 0.8 })
        for (double rise = wanted; rise >= -1e-9; rise = NextLowerRise(rise))
        {
            double t0 = prevS1 + tailGap, t1 = sEnd - cornerGap;
            if (t1 - t0 < 2.5) continue;
            var saved = Save();
            if (JumpFits(t0, t1, lateral - 1.7, lateral + 1.7, top + rise))
            {
                Place(PieceKind.Landing, t0, t1, lateral - 1.7, lateral + 1.7, top + rise, design.Thickness);
                if (JumpFits(c0, c1, cl0, cl1, top + cornerRise))
                {
                    Place(PieceKind.Corner, c0, c1, cl0, cl1, top + cornerRise, design.Thickness + 0.5);
                    return;
                }
            }
            Restore(saved);
        }
        throw new InvalidOperationException($"no landing reaches the corner at {endCorner.Center} from {layout.Route[^1].Bounds.Center}");
    }

    /// <summary>The next rise to try below <paramref name="rise"/>: 5 cm lower, skipping the stubs under 20 cm that the capsule would only stumble on.</summary>
    private static double NextLowerRise(double rise)
    {
        double next = Math.Round(rise - 0.05, 2);
        return next > 0 && next < 0.2 ? 0 : next < 0 && rise > 0 ? 0 : next;
    }

    private (int Count, double S0, double S1, double L0, double L1, double Top, double From) Save() =>
        (layout.Route.Count, prevS0, prevS1, prevL0, prevL1, top, launchFrom);

    private void Restore((int Count, double S0, double S1, double L0, double L1, double Top, double From) saved)
    {
        layout.Route.RemoveRange(saved.Count, layout.Route.Count - saved.Count);
        (prevS0, prevS1, prevL0, prevL1, top, launchFrom) = (saved.S0, saved.S1, saved.L0, saved.L1, saved.Top, saved.From);
    }

    private double Lateral() => ClampLateral((prevL0 + prevL1) / 2, 1.7);

    /// <summary>Keeps a piece of the given half width inside the lane; a piece wider than the lane is centred on it.</summary>
    private double ClampLateral(double lateral, double half) =>
        laneMax - laneMin <= 2 * half ? (laneMin + laneMax) / 2 : Math.Clamp(lateral, laneMin + half, laneMax - half);

    /// <summary>Two climbable ledges straight out of the corner: the route there needs ledge climbing.</summary>
    private void EmitClimbWall()
    {
        for (int i = 0; i < 2; i++)
        {
            double s0 = prevS1;
            Place(PieceKind.Ledge, s0, s0 + 2.6, -1.6, 1.6, top + 1.4, design.Thickness + 1.4, validate: false);
        }
    }

    // ---- side routes ----------------------------------------------------------------------------------------

    // The shortcut's ledges and walkway run beside the main lane, a gap the front sensor cannot reach across away from it.
    private const double ShortcutLaneStart = 1.0 + JumpRules.MinRiseGap - 0.2;
    private const double ShortcutLaneEnd = ShortcutLaneStart + 2.0;
    private const double LedgeDepth = 2.6;

    /// <summary>
    /// A climb up the outside of a leg: ledges straight out of the corner, then a walkway at the height of a later
    /// route piece, which it meets side by side. Only a character that climbs ledges can take it.
    /// </summary>
    private void AddShortcut(Piece corner, int firstPiece)
    {
        var f = frame;
        var (_, cornerEnd, _, _) = f.Extent(corner.Bounds);
        for (int i = firstPiece; i < layout.Route.Count - 1; i++)
        {
            var target = layout.Route[i];
            var (t0, t1, _, tl1) = f.Extent(target.Bounds);
            if (tl1 < ShortcutLaneStart - JumpRules.MinRiseGap - 0.4) continue;
            double climb = target.Top - corner.Top;
            int ledges = (int)Math.Ceiling(climb / 1.6);
            if (ledges < 2) continue;
            double h = climb / ledges;
            if (h < 1.2 || h > 1.6) continue;
            double walkStart = cornerEnd + ledges * LedgeDepth;
            if (t0 < walkStart + 0.5) continue;

            for (int k = 1; k <= ledges; k++)
            {
                double s0 = cornerEnd + (k - 1) * LedgeDepth;
                double ledgeTop = corner.Top + k * h;
                AddExtra(PieceKind.Ledge, f.Span(s0, s0 + LedgeDepth, ShortcutLaneStart, ShortcutLaneEnd, ledgeTop - design.Thickness - h, ledgeTop), f);
            }
            AddExtra(PieceKind.Walkway, f.Span(walkStart, t1, ShortcutLaneStart, ShortcutLaneEnd, target.Top - design.Thickness, target.Top), f);
            return;
        }
    }

    private const double WayBackTread = 1.6, WayBackWidth = 4.2;
    private const double ClimbBackKerb = 0.1, ClimbBackWidth = 3.2;

    /// <summary>
    /// A way back up to the third checkpoint's corner from the meadow outside it: a kerb, then two climbable ledges, each
    /// 1.4 to 1.6 m above the one before and the last a kerb under the corner. A fall from the first leg of the spiral
    /// stays under the fell panel's speed; the player climbs back here instead of walking back past the stones.
    /// </summary>
    private void AddClimbBack(Piece corner)
    {
        var (s0, s1, l0, _) = frame.Extent(corner.Bounds);
        double mid = (s0 + s1) / 2, high = corner.Top - JumpRules.MaxKerb + 0.03, low = ClimbBackKerb + (high - ClimbBackKerb) / 2;
        double edge = l0;
        foreach (var (kind, top, depth) in new[] { (PieceKind.Ledge, high, LedgeDepth), (PieceKind.Ledge, low, LedgeDepth), (PieceKind.Stair, ClimbBackKerb, 2.0) })
        {
            AddExtra(kind, frame.Span(mid - ClimbBackWidth / 2, mid + ClimbBackWidth / 2, edge - depth, edge, GroundTop - 0.5, top), frame);
            edge -= depth;
        }
    }

    /// <summary>The ground floor's top, which the start plaza stands on.</summary>
    private const double GroundTop = 0;

    /// <summary>
    /// Kerb stairs down both sides of the second checkpoint's landing, flush with its far end: the stones after it stand
    /// 1.4 m and more over the meadow, and a player who falls between them (or goes down for a gem) walks back up here
    /// and tries again from the checkpoint. They lead only to where the start's kerbs lead, so the route stays as hard.
    /// </summary>
    private void AddWayBack(Piece landing)
    {
        var (_, s1, l0, l1) = frame.Extent(landing.Bounds);
        double height = landing.Top - GroundTop;
        int rises = (int)Math.Ceiling(height / JumpRules.MaxKerb - 1e-9);
        double rise = height / rises;
        foreach (int side in new[] { -1, 1 })
        {
            double edge = side < 0 ? l0 : l1;
            for (int k = 1; k < rises; k++)
            {
                double inner = edge + side * (k - 1) * WayBackTread, outer = edge + side * k * WayBackTread;
                var box = frame.Span(s1 - WayBackWidth, s1, Math.Min(inner, outer), Math.Max(inner, outer), GroundTop - 0.5, landing.Top - k * rise);
                AddExtra(PieceKind.Stair, box, frame);
            }
        }
    }

    /// <summary>A climbable perch on the outside of a corner: a side route with a view and a flag to reach.</summary>
    private void AddLookout(Piece corner)
    {
        var c = corner.Bounds.Center;
        double half = corner.Bounds.Size.X / 2;
        double sx = Math.Sign(c.X);
        var box = Box.FromRanges(c.X + sx * half, c.X + sx * (half + LedgeDepth), corner.Top + 1.4 - design.Thickness - 1.4, corner.Top + 1.4, c.Z - 1.4, c.Z + 1.4);
        AddExtra(PieceKind.Lookout, box, new LegFrame(c.X, c.Z, (int)sx, 0));
    }

    private void AddExtra(PieceKind kind, Box box, LegFrame f) => layout.Extras.Add(new Piece(kind, box, theme, f));

    // ---- summit ---------------------------------------------------------------------------------------------

    /// <summary>Half a leg along the last ring to a gate, then a bridge inward onto the top of the tower.</summary>
    private void BuildSummit()
    {
        int ring = design.Rings;
        double r = HalfSize(ring);
        theme = Theme.Sky;
        AddCheckpoint(layout.Route[^1]);
        EnterLeg(new LegFrame(-r, -r, 1, 0));
        // Stones until the gate, a short jump further on, sits near the middle of the tower's side.
        const double gateHalf = 3, gateGap = 0.8;
        while (prevS1 + gateGap + gateHalf < r - 1.5)
            Emit(new PiecePlan(PieceKind.Stone, 0.8, 3.4, 0.5, 3.2, 0));
        double gateNear = prevS1 + gateGap;
        Place(PieceKind.Gate, gateNear, gateNear + 2 * gateHalf, -gateHalf, gateHalf, top + 0.5, design.Thickness);

        // Turn toward the tower: the bridge leaves the gate's inner side.
        var gate = layout.Route[^1];
        EnterLeg(new LegFrame(gate.Bounds.Center.X, gate.Bounds.Center.Z, 0, 1));
        double towerHalf = TowerHalf(ring);
        double towerNear = -towerHalf - gate.Bounds.Center.Z;
        // The bridge stops short of the tower: the step up onto the top is jumped across a gap.
        Place(PieceKind.Bridge, prevS1, towerNear - 1.0, -1.2, 1.2, top, design.Thickness);
        var summit = Place(PieceKind.Summit, towerNear, towerNear + 2 * towerHalf, -towerHalf, towerHalf, top + 0.5, design.Thickness);
        AddCheckpoint(summit);
    }

    private double TowerHalf(int ring) => HalfSize(ring) - design.LaneHalfWidth - design.TowerGap + 0.2;

    /// <summary>One tower tier per ring, each resting on the one below; its top carries the next ring's first corner.</summary>
    private void BuildTower()
    {
        double bottom = 0;
        for (int ring = 0; ring <= design.Rings; ring++)
        {
            // The tier ends under the corner where the next ring starts; the last one ends under the summit.
            double tierTop = ring < design.Rings ? StageCorner(ring + 1).Bounds.Bottom : layout.Route[^1].Bounds.Bottom;
            double half = TowerHalf(ring);
            layout.Tower.Add(new TowerSection(Box.FromRanges(-half, half, bottom, tierTop, -half, half), Theme.ForRing(ring), ring));
            bottom = tierTop;
        }
    }

    private Piece StageCorner(int ring)
    {
        double r = HalfSize(ring);
        foreach (var p in layout.Route)
            if (p.Kind == PieceKind.Corner && Math.Abs(p.Bounds.Center.X + r) < 1e-6 && Math.Abs(p.Bounds.Center.Z + r) < 1e-6)
                return p;
        throw new InvalidOperationException($"no first corner for ring {ring}");
    }

    // ---- placing --------------------------------------------------------------------------------------------

    private void EnterLeg(LegFrame next)
    {
        var last = layout.Route[^1].Bounds;
        frame = next;
        (prevS0, prevS1, prevL0, prevL1) = frame.Extent(last);
        // The landing slide ran along the old direction; the turn onto the new one starts afresh.
        launchFrom = double.NegativeInfinity;
    }

    private void PlaceCorner(double cx, double cz, double half, double rise)
    {
        var (s0, s1, l0, l1) = frame.Extent(Box.FromRanges(cx - half, cx + half, 0, 1, cz - half, cz + half));
        Place(PieceKind.Corner, s0, s1, l0, l1, top + rise, design.Thickness + 0.5);
    }

    private Piece Emit(PiecePlan plan)
    {
        double half = Math.Min(plan.Width, laneMax - laneMin) / 2;
        double lateral = ClampLateral(plan.Lateral, half);
        // Ease a jump that does not fit: other gaps first (a short gap before a rise leaves more run-up), then lower rises.
        double[] gaps = [plan.Gap, 0.8, 1.0, 0.6, 0.4, 0];
        for (double rise = plan.Rise; rise >= -1e-9; rise = NextLowerRise(rise))
        {
            foreach (double gap in gaps)
            {
                foreach (double l in new[] { lateral, ClampLateral((prevL0 + prevL1) / 2, half) })
                {
                    double s0 = prevS1 + gap;
                    if (JumpFits(s0, s0 + plan.Length, l - half, l + half, top + rise))
                        return Place(plan.Kind, s0, s0 + plan.Length, l - half, l + half, top + rise, design.Thickness);
                }
            }
        }
        throw new InvalidOperationException($"no jump fits after {layout.Route[^1].Kind} at {layout.Route[^1].Bounds.Center}: {plan}");
    }

    private bool JumpFits(double s0, double s1, double l0, double l1, double newTop) => Fit(s0, s1, l0, l1, newTop) != null;

    /// <summary>Where a run can jump again on the new piece when it fits after the last one, or null when it does not fit.</summary>
    private double? Fit(double s0, double s1, double l0, double l1, double newTop)
    {
        double rise = newTop - top;
        double gap = s0 - prevS1;
        if (gap < -1e-9) return null;
        double narrower = Math.Min(l1 - l0, prevL1 - prevL0);
        if (Math.Min(l1, prevL1) - Math.Max(l0, prevL0) < Math.Min(MinLateralOverlap, narrower) - 1e-9) return null;
        if (Math.Abs(rise) <= 0.05 && gap <= 0.01) return launchFrom;
        // A kerb right at the edge is run up, or hopped onto from its foot, without a jump of the run.
        if (rise > 0 && rise <= JumpRules.MaxKerb + 1e-9 && gap <= 0.01) return launchFrom;
        if (rise > JumpRules.MaxRise || rise < -2) return null;
        if (Math.Abs(rise) >= JumpRules.SensorMinRise - 1e-9 && gap < JumpRules.MinRiseGap - 1e-9) return null;
        var window = JumpRules.LaunchWindow(prevS0, prevS1, s0, s1, rise, launchFrom);
        return window.Width >= MinWindow ? JumpRules.NextLaunchFrom(window, rise) : null;
    }

    private Piece Place(PieceKind kind, double s0, double s1, double l0, double l1, double newTop, double thickness, bool validate = true)
    {
        double? from = validate ? Fit(s0, s1, l0, l1, newTop) : double.NegativeInfinity;
        if (validate && from == null)
            throw new InvalidOperationException($"{kind} at s {s0:0.00}..{s1:0.00} top {newTop:0.00} cannot be reached from the piece before it");
        launchFrom = from ?? double.NegativeInfinity;
        var box = frame.Span(s0, s1, l0, l1, newTop - thickness, newTop);
        var piece = new Piece(kind, box, theme, frame);
        layout.Route.Add(piece);
        (prevS0, prevS1, prevL0, prevL1, top) = (s0, s1, l0, l1, newTop);
        return piece;
    }

    private void AddCheckpoint(Piece piece)
    {
        int index = layout.Route.IndexOf(piece);
        if (layout.Checkpoints.Count > 0 && layout.Checkpoints[^1].RouteIndex == index) return;
        layout.Checkpoints.Add(new CheckpointSpot(layout.Checkpoints.Count + 1, piece.Bounds.Center.WithY(piece.Top), index, piece.Theme));
    }
}
