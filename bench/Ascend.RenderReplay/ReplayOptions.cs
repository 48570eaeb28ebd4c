/*
 * Reads the replay's options as name and value pairs laid over a set of defaults.
 */
using System.Globalization;
using Ascend.Desktop.Rendering;

/// <summary>The replay's command line.</summary>
internal sealed record ReplayOptions(string Scene, RenderQuality Quality, int Frames, int WarmUpFrames, string? OutFile, string DataDirectory, string? ScreenshotFile = null)
{
    public static ReplayOptions Parse(string[] args)
    {
        var options = new ReplayOptions("course", RenderQuality.High, 600, 120, null, Path.Combine(Path.GetTempPath(), "ascend-replay"));
        // Steps over a name and its value together, so a value is not mistaken for an option.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            // Each match makes a copy with one property changed, so the last of a repeated option
            // wins. A quality that doesn't parse, or parses to Auto, fails its guard and falls to
            // the last arm, which is why that message names the accepted levels.
            options = args[i] switch
            {
                "--scene" => options with { Scene = value },
                "--quality" when QualityProfile.TryParse(value, out var q) && q != RenderQuality.Auto => options with { Quality = q },
                "--frames" => options with { Frames = int.Parse(value, CultureInfo.InvariantCulture) },
                "--warm-up" => options with { WarmUpFrames = int.Parse(value, CultureInfo.InvariantCulture) },
                "--out" => options with { OutFile = value },
                "--data-dir" => options with { DataDirectory = value },
                "--screenshot" => options with { ScreenshotFile = value },
                _ => throw new ArgumentException($"unknown option or value: {args[i]} {value} (--quality takes low, medium or high)"),
            };
        }
        return options;
    }
}
