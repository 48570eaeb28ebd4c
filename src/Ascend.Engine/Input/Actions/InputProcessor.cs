/*
 * Parses processor lists into values that each change a Vector2, and applies them. TryParseList
 * splits the text and hands each entry to TryParse, which reduces it to a kind and two floats;
 * Apply then works from those alone, with no text left to read. Apply handles one processor, so
 * running a list in its order is up to the caller.
 */
using System.Globalization;
using System.Numerics;

namespace Ascend.Engine.Input.Actions;

/// <summary>
/// One processor of a ";"-joined list: "ScaleVector2(x=5,y=5)", "StickDeadzone" (radial, min 0.125, max 0.925, remapped),
/// "Scale(factor=2)", "InvertVector2(invertX=false,invertY=true)".
/// </summary>
internal readonly struct InputProcessor
{
    /// <summary>
    /// InvertVector2 is the fallback arm of Apply, so a new kind needs an arm of its own there.
    /// </summary>
    private enum Kind : byte { ScaleVector2, StickDeadzone, Scale, InvertVector2 }

    private readonly Kind kind;
    /// <summary>
    /// The meaning of a and b depends on kind: x and y factors for ScaleVector2, min and max for
    /// StickDeadzone, a sign of 1 or -1 per axis for InvertVector2. Scale uses only a.
    /// </summary>
    private readonly float a;
    private readonly float b;

    private InputProcessor(Kind kind, float a, float b)
    {
        this.kind = kind;
        this.a = a;
        this.b = b;
    }

    public Vector2 Apply(Vector2 value) => kind switch
    {
        Kind.ScaleVector2 => new Vector2(value.X * a, value.Y * b),
        Kind.StickDeadzone => StickDeadzone.Apply(value, a, b),
        Kind.Scale => value * a,
        _ => new Vector2(value.X * a, value.Y * b),
    };

    /// <summary>Parses a processor list; the problem is named in <paramref name="problem"/> when it cannot be read.</summary>
    public static InputProcessor[]? TryParseList(string? text, out string? problem)
    {
        // Blank text is a valid empty list; null is returned only together with a problem.
        problem = null;
        if (string.IsNullOrWhiteSpace(text)) return [];
        var list = new List<InputProcessor>();
        // Empty entries are dropped, so "Scale(factor=2);" yields one processor.
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // One bad entry rejects the whole list, including entries already read.
            if (!TryParse(raw, out var processor, out problem)) return null;
            list.Add(processor);
        }
        return list.ToArray();
    }

    private static bool TryParse(string text, out InputProcessor processor, out string? problem)
    {
        processor = default;
        problem = null;
        // Parameter names ignore case and a repeated one keeps its last value, whereas the
        // processor name below must match exactly.
        var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        string name = text;
        // Without parentheses the whole text is the name and all parameters take their defaults.
        int open = text.IndexOf('(');
        if (open >= 0)
        {
            if (!text.EndsWith(')')) { problem = $"processor \"{text}\" lacks its closing parenthesis"; return false; }
            name = text[..open].Trim();
            foreach (var pair in text[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = pair.IndexOf('=');
                // Refuses both a missing "=" (-1) and an empty name before it (0).
                if (eq <= 0) { problem = $"processor \"{text}\": \"{pair}\" is not name=value"; return false; }
                parameters[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
            }
        }
        // An absent parameter gives the fallback and counts as ok. Numbers are tried before true
        // and false, which become 1 and 0; the invariant culture keeps "0.5" the same on every
        // machine.
        float Number(string key, float fallback, out bool ok)
        {
            ok = true;
            if (!parameters.TryGetValue(key, out var value)) return fallback;
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n)) return n;
            if (bool.TryParse(value, out bool flag)) return flag ? 1f : 0f;
            ok = false;
            return fallback;
        }
        bool ok1, ok2;
        switch (name)
        {
            case "ScaleVector2":
                processor = new InputProcessor(Kind.ScaleVector2, Number("x", 1f, out ok1), Number("y", 1f, out ok2));
                break;
            case "StickDeadzone":
                processor = new InputProcessor(Kind.StickDeadzone, Number("min", StickDeadzone.DefaultMin, out ok1), Number("max", StickDeadzone.DefaultMax, out ok2));
                break;
            case "Scale":
                processor = new InputProcessor(Kind.Scale, Number("factor", 1f, out ok1), 0f);
                // Scale has a single parameter, but the check after the switch reads both flags.
                ok2 = true;
                break;
            case "InvertVector2":
                // Any non-zero value inverts, and the default of 1 means an axis left out is
                // inverted: "InvertVector2(invertX=false)" gives a = 1 and b = -1.
                processor = new InputProcessor(Kind.InvertVector2, Number("invertX", 1f, out ok1) != 0f ? -1f : 1f, Number("invertY", 1f, out ok2) != 0f ? -1f : 1f);
                break;
            default:
                problem = $"unknown processor \"{name}\"; known: ScaleVector2, StickDeadzone, Scale, InvertVector2";
                return false;
        }
        if (!ok1 || !ok2) { problem = $"processor \"{text}\" has a parameter that is not a number"; return false; }
        return true;
    }
}
