namespace Ascend.CourseGen.Layout;

/// <summary>
/// The character's jump, reduced to what the layout must respect: a running jump launches 7 m/s up with
/// 4 to 4.6 m/s forward under twice the usual gravity (the core adds its own gravity to the world's),
/// the capsule is 0.3 m in radius, and the front sensor refuses jumps within 0.55 m of a rise of 0.3 m or more.
/// </summary>
public static class JumpRules
{
    public const double Gravity = 2 * 9.81;
    public const double LaunchUp = 7.0;
    public static readonly double[] RunSpeeds = [4.0, 4.6];
    public const double BodyRadius = 0.3;
    public const double MaxRise = 0.9;
    /// <summary>Closest a jump may start to a rise the front sensor sees (it refuses within 0.55 m).</summary>
    public const double FrontSensorKeepOut = 0.6;
    public const double SensorMinRise = 0.3;
    /// <summary>
    /// Narrowest gap across which a rise (or, seen from below, a drop) of <see cref="SensorMinRise"/> or more may lie: the
    /// front sensor, 0.55 m ahead of a body that still stands 0.15 m past the take-off edge, must see nothing of it, for
    /// where it sees such a rise it forbids jumping and the character would stand against it stuck.
    /// </summary>
    public const double MinRiseGap = 0.75;
    /// <summary>Highest rise the character steps or hops onto straight from the foot of it: the front sensor does not see it.</summary>
    public const double MaxKerb = 0.25;
    public const double FaceClearance = 0.05;
    /// <summary>How far onto the target the body's centre must come down, and how far from its far edge.</summary>
    public const double LandingMargin = 0.3;
    public const double Step = 0.01;

    /// <summary>Height of the feet above the launch point t seconds into a jump.</summary>
    public static double Height(double t) => LaunchUp * t - 0.5 * Gravity * t * t;

    /// <summary>Time at which the feet come down through <paramref name="rise"/>, or NaN when the jump never reaches it.</summary>
    public static double LandingTime(double rise)
    {
        double disc = LaunchUp * LaunchUp - 2 * Gravity * rise;
        return disc < 0 ? double.NaN : (LaunchUp + Math.Sqrt(disc)) / Gravity;
    }

    /// <summary>
    /// After touching down the character keeps its run speed until the landing animation hands back to the grounded
    /// state (about 0.27 s), and cannot jump before that: it slides this far past its landing point.
    /// </summary>
    public const double LandingSlide = 1.45;
    /// <summary>A run is planned with each jump taken this far into its launch window.</summary>
    public const double LaunchSlack = 0.2;

    /// <summary>A stretch of launch points along the direction of travel.</summary>
    public readonly record struct Window(double Start, double End)
    {
        public double Width => Math.Max(0, End - Start);
    }

    /// <summary>
    /// The widest stretch of launch points on A ([a0, a1] along the direction of travel, none before
    /// <paramref name="from"/>) from which a running jump at every run speed clears the near face of B ([b0, b1],
    /// <paramref name="rise"/> higher) and lands on it.
    /// </summary>
    public static Window LaunchWindow(double a0, double a1, double b0, double b1, double rise, double from = double.NegativeInfinity)
    {
        double lo = Math.Max(a0 + BodyRadius, from), hi = a1;
        if (rise >= SensorMinRise) hi = Math.Min(hi, b0 - FrontSensorKeepOut);
        var best = new Window(0, 0);
        double runStart = double.NaN;
        for (double x = lo; x <= hi + 1e-9; x += Step)
        {
            bool all = true;
            foreach (double speed in RunSpeeds) all &= Succeeds(x, speed, b0, b1, rise);
            if (all && double.IsNaN(runStart)) runStart = x;
            if (!all) runStart = double.NaN;
            if (!double.IsNaN(runStart) && x - runStart > best.Width) best = new Window(runStart, x);
        }
        return best;
    }

    /// <summary>Where on B a run may jump again after taking this window's jump: the planned landing plus the slide.</summary>
    public static double NextLaunchFrom(Window window, double rise) =>
        window.Start + LaunchSlack + RunSpeeds[^1] * LandingTime(rise) + LandingSlide;

    private static bool Succeeds(double x, double speed, double b0, double b1, double rise)
    {
        double tLand = LandingTime(rise);
        if (double.IsNaN(tLand)) return false;
        double toFace = b0 - BodyRadius - x;
        if (toFace < 0 && rise > FaceClearance) return false;
        if (toFace > 0)
        {
            double tFace = toFace / speed;
            if (tFace < tLand && Height(tFace) < rise + FaceClearance) return false;
        }
        double land = x + speed * tLand;
        return land >= b0 + LandingMargin && land <= b1 - LandingMargin;
    }
}
