using System.Globalization;

/// <summary>
/// How heights read on screen, alike everywhere: the player's own heights in metres with one decimal ("39.2 m"), heights
/// published to the board in the whole metres the board holds ("39 m").
/// </summary>
public static class HeightText
{
    /// <summary>The height in tenths of a metre as the one-decimal text shows it.</summary>
    public static int Tenths(float metres) => (int)MathF.Round(metres * 10f);

    /// <summary>"39.2 m" for 392 tenths.</summary>
    public static string FromTenths(int tenths) => string.Create(CultureInfo.InvariantCulture, $"{tenths / 10f:0.0} m");

    /// <summary>"39.2 m" for 39.24.</summary>
    public static string OneDecimal(float metres) => FromTenths(Tenths(metres));

    /// <summary>"39 m" for 39 (a fraction is dropped, as publishing drops it).</summary>
    public static string WholeMetres(float metres) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Truncate(metres):0} m");
}
