/*
 * Draws short runs of piece plans without checking that they can be reached. RouteBuilder ranks
 * the kinds by Slope plus a little chance, calls Make in that order and drops a run that leaves
 * too little leg for the tail. Emit then places each plan, changing gap, rise or sideways position
 * where the jump does not fit. Even a dropped run advances the shared Rng, so adding or reordering
 * draws changes the course after it.
 */
using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>
/// The building blocks of a leg: flights of big steps, hops up separate blocks, stepping stones, beams and long jumps.
/// Each returns pieces relative to the last one; sizes grow harder with the difficulty d (0 at the bottom, 1 at the top).
/// </summary>
public static class LegPatterns
{
    /// <summary>
    /// PatternOrder draws a score per candidate in this order, so a new or moved member changes the
    /// seeded course.
    /// </summary>
    public enum Kind { Stairs, Hops, Stones, Beam, LongJumps }

    /// <summary>About how much each pattern rises per metre of leg, for steering a leg toward its target height.</summary>
    public static double Slope(Kind kind) => kind switch
    {
        Kind.Stairs => 0.16,
        Kind.Hops => 0.16,
        Kind.Stones => 0.06,
        Kind.Beam => 0.03,
        _ => 0.0,
    };

    /// <summary>
    /// Hops and Stones clamp to plus or minus maxDrift, which must not be negative: Math.Clamp
    /// throws when its bounds cross.
    /// </summary>
    public static List<PiecePlan> Make(Kind kind, Rng rng, double d, double lateral, double maxDrift)
    {
        return kind switch
        {
            Kind.Stairs => Stairs(rng, d, lateral),
            Kind.Hops => Hops(rng, d, lateral, maxDrift),
            Kind.Stones => Stones(rng, d, lateral, maxDrift),
            Kind.Beam => Beam(rng, d, lateral),
            _ => LongJumps(rng, d, lateral),
        };
    }

    private static List<PiecePlan> Stairs(Rng rng, double d, double lateral)
    {
        int n = rng.Int(3, 5);
        // At d = 1 this draws 0.75 to 0.85, still under JumpRules.MaxRise.
        double rise = Math.Min(0.85, rng.Stepped(0.55 + 0.2 * d, 0.7 + 0.15 * d, 0.05));
        double width = rng.Stepped(3.4 - 0.6 * d, 4.0 - 0.6 * d, 0.2);
        var list = new List<PiecePlan>();
        for (int i = 0; i < n; i++)
        {
            double tread = rng.Stepped(3.7, 4.2, 0.1);
            // Fit refuses rises of 0.3 m or more across less than 0.75 m, so Emit moves on to its
            // 0.8 m gap for these steps.
            double gap = i == 0 && rng.Chance(0.5) ? rng.Stepped(0.5, 0.8, 0.1) : 0;
            list.Add(new PiecePlan(PieceKind.Block, gap, tread, rise, width, lateral));
        }
        return list;
    }

    private static List<PiecePlan> Hops(Rng rng, double d, double lateral, double maxDrift)
    {
        int n = rng.Int(2, 4);
        var list = new List<PiecePlan>();
        for (int i = 0; i < n; i++)
        {
            double size = rng.Stepped(3.8 - 0.4 * d, 4.2 - 0.4 * d, 0.2);
            double rise = rng.Stepped(0.65, 0.8 + 0.05 * d, 0.05);
            double gap = rng.Stepped(0.4, 0.6 + 0.2 * d, 0.1);
            double l = Math.Clamp(lateral + rng.Stepped(-0.4, 0.4, 0.1), -maxDrift, maxDrift);
            list.Add(new PiecePlan(PieceKind.Block, gap, size, rise, size, l));
        }
        return list;
    }

    private static List<PiecePlan> Stones(Rng rng, double d, double lateral, double maxDrift)
    {
        int n = rng.Int(3, 5);
        double zig = rng.Stepped(0.4, 0.5 + 0.2 * d, 0.1);
        double side = rng.Chance(0.5) ? 1 : -1;
        var list = new List<PiecePlan>();
        for (int i = 0; i < n; i++)
        {
            double size = Math.Max(2.8, rng.Stepped(3.2 - 0.4 * d, 3.6 - 0.4 * d, 0.2));
            double gap = rng.Stepped(0.7 + 0.3 * d, 1.1 + 0.4 * d, 0.1);
            // 0.4 is listed twice, so it comes up in half the draws.
            double rise = rng.Pick([0.0, 0.25, 0.4, 0.4]);
            double l = Math.Clamp(lateral + side * zig, -maxDrift, maxDrift);
            side = -side;
            list.Add(new PiecePlan(PieceKind.Stone, gap, size, rise, size, l));
        }
        return list;
    }

    private static List<PiecePlan> Beam(Rng rng, double d, double lateral)
    {
        // At d = 1 the beam is 0.9 to 1.1 m wide, below Fit's usual 1.2 m overlap, so its whole
        // width must then lie within its neighbour's.
        double width = Math.Max(0.9, rng.Stepped(1.4 - 0.5 * d, 1.6 - 0.5 * d, 0.1));
        double length = rng.Stepped(5.0, 7.5, 0.5);
        return
        [
            new PiecePlan(PieceKind.Beam, rng.Stepped(0.8, 1.0, 0.1), length, rng.Chance(0.5) ? 0.3 : 0, width, lateral),
            new PiecePlan(PieceKind.Stone, rng.Stepped(0.8, 1.0, 0.1), 3.4, 0.35, 3.2, lateral),
        ];
    }

    private static List<PiecePlan> LongJumps(Rng rng, double d, double lateral)
    {
        int n = rng.Int(2, 3);
        var list = new List<PiecePlan>();
        for (int i = 0; i < n; i++)
        {
            // With no rise to clear, difficulty lies in the gap alone, up to 1.8 m at d = 1.
            double gap = rng.Stepped(1.3, 1.5 + 0.3 * d, 0.1);
            list.Add(new PiecePlan(PieceKind.Stone, gap, 3.6, 0, 3.2, lateral));
        }
        return list;
    }
}
