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
    /// Width of the widest stretch of launch points on A ([a0, a1] along the direction of travel) from which a running
    /// jump at every run speed clears the near face of B ([b0, b1], <paramref name="rise"/> higher) and lands on it.
    /// </summary>
    public static double LaunchWindow(double a0, double a1, double b0, double b1, double rise)
    {
        double lo = a0 + BodyRadius, hi = a1;
        if (rise >= SensorMinRise) hi = Math.Min(hi, b0 - FrontSensorKeepOut);
        double best = 0, run = 0;
        for (double x = lo; x <= hi + 1e-9; x += Step)
        {
            bool all = true;
            foreach (double speed in RunSpeeds) all &= Succeeds(x, speed, b0, b1, rise);
            run = all ? run + Step : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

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
