/*
 * Draws weapon icons and crosshairs in code and hands them out as name and canvas pairs. All is
 * the only public way in; it runs one private drawing method per picture, each of which builds its
 * own canvas from rectangles and circles and returns it. No state is shared between pictures, so
 * their order affects only the sequence the caller sees.
 */
namespace Ascend.Tools.SpriteGen;

/// <summary>The weapons' icons (side views, muzzle to the right) and crosshairs, drawn three times their resting size.</summary>
public static class SpriteLibrary
{
    public const int IconWidth = 160, IconHeight = 64, CrossSize = 120;

    /// <summary>
    /// Being an iterator, it draws each picture only when the caller reaches it, and enumerating a
    /// second time draws them all again on new canvases.
    /// </summary>
    public static IEnumerable<(string Name, Canvas Picture)> All()
    {
        yield return ("PistolIcon", Pistol());
        yield return ("RifleIcon", Rifle());
        yield return ("ShotgunIcon", Shotgun());
        yield return ("RocketLauncherIcon", Launcher());
        yield return ("PistolCross", Ticks(gap: 10f, length: 22f, thickness: 6f, dot: true));
        yield return ("RifleCross", Ticks(gap: 14f, length: 26f, thickness: 6f, dot: true));
        yield return ("ShotgunCross", Ring(outer: 44f, width: 6f, dot: true));
        yield return ("RocketLauncherCross", Brackets());
    }

    private static Canvas Icon() => new(IconWidth, IconHeight);

    /// <summary>
    /// Positions are rectangle centres in canvas pixels, so the first one, 76 wide at x 92, spans
    /// 54 to 130. A fifth argument tilts the part.
    /// </summary>
    private static Canvas Pistol()
    {
        var c = Icon();
        c.Rect(92, 22, 76, 14);
        c.Rect(86, 32, 60, 8);
        c.Rect(66, 46, 16, 30, -14);
        c.Rect(80, 38, 10, 8);
        return c;
    }

    private static Canvas Rifle()
    {
        var c = Icon();
        c.Rect(72, 28, 60, 14);
        c.Rect(126, 27, 44, 5);
        c.Rect(100, 30, 30, 10);
        c.Rect(26, 31, 34, 12, 6);
        c.Rect(58, 41, 9, 18, -16);
        c.Rect(84, 44, 10, 22, 10);
        c.Rect(76, 18, 22, 5);
        return c;
    }

    private static Canvas Shotgun()
    {
        var c = Icon();
        c.Rect(58, 30, 40, 14);
        c.Rect(114, 25, 74, 7);
        c.Rect(106, 34, 56, 6);
        c.Rect(104, 33, 26, 11);
        c.Rect(22, 35, 36, 12, 10);
        return c;
    }

    private static Canvas Launcher()
    {
        var c = Icon();
        c.Rect(82, 30, 130, 16);
        c.Rect(148, 30, 10, 22);
        c.Rect(20, 30, 10, 22);
        c.Rect(66, 46, 9, 18, -10);
        c.Rect(100, 46, 9, 18, -10);
        c.Rect(84, 17, 18, 9);
        return c;
    }

    private static Canvas Ticks(float gap, float length, float thickness, bool dot)
    {
        var c = new Canvas(CrossSize, CrossSize);
        // A tick's centre lies half its length beyond the gap: gap 10 and length 22 give 21, so
        // the tick covers 10 to 32 from the middle. Gap plus length must stay within 60 to fit the
        // canvas.
        float m = CrossSize / 2f, reach = gap + length / 2f;
        c.Rect(m - reach, m, length, thickness);
        c.Rect(m + reach, m, length, thickness);
        c.Rect(m, m - reach, thickness, length);
        c.Rect(m, m + reach, thickness, length);
        if (dot) c.Circle(m, m, 4f);
        return c;
    }

    private static Canvas Ring(float outer, float width, bool dot)
    {
        var c = new Canvas(CrossSize, CrossSize);
        float m = CrossSize / 2f;
        // The fourth argument is the inner radius: 44 less 6 leaves a band from 38 to 44.
        c.Circle(m, m, outer, outer - width);
        if (dot) c.Circle(m, m, 4f);
        return c;
    }

    private static Canvas Brackets()
    {
        var c = new Canvas(CrossSize, CrossSize);
        float m = CrossSize / 2f, r = 36f, arm = 16f, t = 6f;
        // The sign pairs mirror one corner into four. Arms are centred at 36 - 8 = 28, so each
        // runs inward from 36 to 20 and the two overlap at the corner.
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
            {
                c.Rect(m + sx * (r - arm / 2f), m + sy * r, arm, t);
                c.Rect(m + sx * r, m + sy * (r - arm / 2f), t, arm);
            }
        c.Circle(m, m, 5f);
        return c;
    }
}
