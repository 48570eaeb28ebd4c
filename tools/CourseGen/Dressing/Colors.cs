using System.Globalization;

namespace Ascend.CourseGen.Dressing;

/// <summary>Colour helpers for "#RRGGBB" texts.</summary>
public static class Colors
{
    /// <summary>The colour scaled in brightness by <paramref name="factor"/> (1 keeps it).</summary>
    public static string Shade(string hex, double factor)
    {
        int v = int.Parse(hex.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int r = Scale((v >> 16) & 0xFF, factor), g = Scale((v >> 8) & 0xFF, factor), b = Scale(v & 0xFF, factor);
        return $"#{r:X2}{g:X2}{b:X2}";
    }

    private static int Scale(int channel, double factor) => Math.Clamp((int)Math.Round(channel * factor), 0, 255);
}
