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
    private const double MinTail = 3.2;

    private readonly CourseDesign design;
    private readonly Rng rng;
    private readonly CourseLayout layout = new();

    private LegFrame frame;
    private Theme theme = Theme.Meadow;
    private double prevS0, prevS1, prevL0, prevL1, top;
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
        PieceSpec[] steps =
        [
            new(PieceKind.Block, 0, 3.2, 0.48, 4.6, 0),
            new(PieceKind.Block, 0, 3.2, 0.5, 4.6, 0),
            new(PieceKind.Landing, 0, 7.0, 0.5, 7.0, 0),
            new(PieceKind.Stone, 0.8, 3.0, 0.4, 3.0, -0.3),
            new(PieceKind.Stone, 0.8, 3.0, 0.4, 3.0, 0.3),
            new(PieceKind.Beam, 0.8, 5.0, 0, 1.4, 0.3),
            new(PieceKind.Stone, 0.8, 3.0, 0.4, 3.0, 0),
            new(PieceKind.Block, 0, 3.2, 0.5, 4.2, 0),
        ];
        const double plazaHalf = 5;
        double length = plazaHalf + steps.Sum(s => s.Span);
        double cornerNear = -r0 - design.StageCornerHalf;
        frame = new LegFrame(-r0, cornerNear - length, 0, 1);
        theme = Theme.Meadow;
        top = 0;
        prevS0 = prevS1 = -plazaHalf;
        prevL0 = prevL1 = 0;

        var plaza = Place(PieceKind.Plaza, -plazaHalf, plazaHalf, -plazaHalf, plazaHalf, 0.02, design.Thickness, validate: false);
        layout.Start = plaza.Bounds.Center.WithY(plaza.Top);
        AddCheckpoint(plaza);

        foreach (var spec in steps)
        {
            var piece = Emit(spec);
            if (piece.Kind == PieceKind.Landing) AddCheckpoint(piece);
        }
        PlaceCorner(-r0, -r0, design.StageCornerHalf, CornerRise);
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
            if (shortcut) laneMax = ShortcutLaneStart - 0.2;
            BuildLeg(sEnd, legTarget, d, climbWall);
            laneMax = design.LaneHalfWidth;
            if (shortcut) AddShortcut(corner, firstPiece);
            if (last)
            {
                PlaceCorner(-rNext, -rNext, design.StageCornerHalf, CornerRise);
            }
            else
            {
                var (cx, cz) = leg switch { 0 => (r, -r), 1 => (r, r), _ => (-r, r) };
                PlaceCorner(cx, cz, design.CornerHalf, CornerRise);
                if (leg == 1) AddCheckpoint(layout.Route[^1]);
                else AddLookout(layout.Route[^1]);
            }
        }
    }

    private void BuildLeg(double sEnd, double legTarget, double d, bool climbWall)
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
                var specs = LegPatterns.Make(kind, rng, d, lateral, MaxDrift());
                if (remaining - specs.Sum(s => s.Span) < MinTail) continue;
                foreach (var spec in specs) Emit(spec);
                last = kind;
                placed = true;
                break;
            }
            if (!placed) break;
        }
        EmitTail(sEnd, legTarget);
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

    /// <summary>Fills the end of a leg: pads while there is room, then a landing just below the corner.</summary>
    private void EmitTail(double sEnd, double legTarget)
    {
        while (sEnd - prevS1 > 7.5)
        {
            double rise = Math.Clamp(legTarget - top, 0, 0.4);
            Emit(new PieceSpec(PieceKind.Stone, 0.8, 3.0, Math.Round(rise / 0.05) * 0.05, 3.0, Lateral()));
        }
        double remaining = sEnd - prevS1;
        double gap = remaining >= 4.5 ? 0.7 : 0;
        double riseTail = gap > 0 ? Math.Clamp(legTarget - top, 0, 0.6) : Math.Clamp(legTarget - top, 0.3, 0.6);
        Emit(new PieceSpec(PieceKind.Landing, gap, remaining - gap, Math.Round(riseTail / 0.05) * 0.05, 3.4, Lateral()));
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

    private const double ShortcutLaneStart = 1.0;
    private const double ShortcutLaneEnd = 3.0;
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
            if (tl1 < ShortcutLaneStart - 0.6) continue;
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
            Emit(new PieceSpec(PieceKind.Stone, 0.8, 3.0, 0.5, 3.0, 0));
        double gateNear = prevS1 + gateGap;
        Place(PieceKind.Gate, gateNear, gateNear + 2 * gateHalf, -gateHalf, gateHalf, top + 0.5, design.Thickness);

        // Turn toward the tower: the bridge leaves the gate's inner side.
        var gate = layout.Route[^1];
        EnterLeg(new LegFrame(gate.Bounds.Center.X, gate.Bounds.Center.Z, 0, 1));
        double towerHalf = TowerHalf(ring);
        double towerNear = -towerHalf - gate.Bounds.Center.Z;
        Place(PieceKind.Bridge, prevS1, towerNear, -1.2, 1.2, top, design.Thickness);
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
    }

    private void PlaceCorner(double cx, double cz, double half, double rise)
    {
        var (s0, s1, l0, l1) = frame.Extent(Box.FromRanges(cx - half, cx + half, 0, 1, cz - half, cz + half));
        Place(PieceKind.Corner, s0, s1, l0, l1, top + rise, design.Thickness + 0.5);
    }

    private Piece Emit(PieceSpec spec)
    {
        double gap = spec.Gap, rise = spec.Rise;
        double half = Math.Min(spec.Width, laneMax - laneMin) / 2;
        double lateral = ClampLateral(spec.Lateral, half);
        for (int attempt = 0; attempt < 40; attempt++)
        {
            double s0 = prevS1 + gap;
            if (JumpFits(s0, s0 + spec.Length, lateral - half, lateral + half, top + rise))
                return Place(spec.Kind, s0, s0 + spec.Length, lateral - half, lateral + half, top + rise, design.Thickness, validate: false);
            // Ease the jump: first close the gap, then lower the rise.
            if (gap > 0.45) gap = Math.Round(gap - 0.1, 2);
            else if (rise > 0) rise = Math.Max(0, Math.Round(rise - 0.05, 2));
            else lateral = (prevL0 + prevL1) / 2;
        }
        throw new InvalidOperationException($"no jump fits after {layout.Route[^1].Kind} at {layout.Route[^1].Bounds.Center}: {spec}");
    }

    private bool JumpFits(double s0, double s1, double l0, double l1, double newTop)
    {
        double rise = newTop - top;
        double gap = s0 - prevS1;
        if (gap < -1e-9) return false;
        double narrower = Math.Min(l1 - l0, prevL1 - prevL0);
        if (Math.Min(l1, prevL1) - Math.Max(l0, prevL0) < Math.Min(MinLateralOverlap, narrower) - 1e-9) return false;
        if (Math.Abs(rise) <= 0.05 && gap <= 0.01) return true;
        if (rise > JumpRules.MaxRise || rise < -2) return false;
        return JumpRules.LaunchWindow(prevS0, prevS1, s0, s1, rise) >= MinWindow;
    }

    private Piece Place(PieceKind kind, double s0, double s1, double l0, double l1, double newTop, double thickness, bool validate = true)
    {
        if (validate && !JumpFits(s0, s1, l0, l1, newTop))
            throw new InvalidOperationException($"{kind} at s {s0:0.00}..{s1:0.00} top {newTop:0.00} cannot be reached from the piece before it");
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
