using System.Globalization;

namespace Ascend.Engine.Hosting;

/// <summary>The game's command line: which scene, where data goes, and the headless, replay and report options.</summary>
public sealed class CommandLineOptions
{
    /// <summary>The scene started when none is named.</summary>
    public const string DefaultScene = "course";

    /// <summary>The text printed for <c>--help</c> and after a bad command line.</summary>
    public const string Usage = """
        usage: Ascend [options]
          --scene NAME_OR_PATH  scene to start (a name in content/scenes or a path to a scene file; default "course")
          --data-dir DIR        keep preferences, log and all stored data in DIR (also: ASCEND_DATA_DIR)
          --seed N              seed of the random numbers (default 0 headless, time-based in a window)
          --headless            no window: run frames of 1/60 s as fast as possible
          --frames N            stop after N frames
          --input FILE          replay the input timeline in FILE (JSON)
          --report FILE         write the final state as JSON to FILE
          --screenshot FILE     save a PNG of the last frame (window only)
          --audio-capture FILE  write the mixed sound of the run to FILE (16-bit stereo WAV, headless too)
          --width N, --height N window size in pixels (default 1280 x 720)
          --quality LEVEL       rendering quality: low, medium, high or auto (default: the settings' choice)
          --fps-cap N           most frames per second in a window, 0 for uncapped (default: the settings' choice)
          --frame-stats FILE    write per-frame times and their percentiles as JSON to FILE
          --leaderboard-server URL  share the daily leaderboard through the server at URL (http or https)
          --help                show this text
        """;

    /// <summary>Scene name or path to start (<c>--scene</c>).</summary>
    public string Scene { get; private set; } = DefaultScene;

    /// <summary>Folder for all stored data (<c>--data-dir</c>), or null for the usual places.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Seed of the random numbers (<c>--seed</c>), or null for the default.</summary>
    public int? Seed { get; private set; }

    /// <summary>Run without a window at a fixed frame time (<c>--headless</c>).</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before stopping (<c>--frames</c>), or null to run until the game quits.</summary>
    public int? Frames { get; private set; }

    /// <summary>Input timeline to replay (<c>--input</c>).</summary>
    public string? InputFile { get; private set; }

    /// <summary>File for the run report (<c>--report</c>).</summary>
    public string? ReportFile { get; private set; }

    /// <summary>PNG file for the last frame (<c>--screenshot</c>, window only).</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>WAV file for the mixed sound of the run (<c>--audio-capture</c>).</summary>
    public string? AudioCaptureFile { get; private set; }

    /// <summary>Window width in pixels (<c>--width</c>).</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Window height in pixels (<c>--height</c>).</summary>
    public int Height { get; private set; } = 720;

    /// <summary>The qualities <c>--quality</c> accepts.</summary>
    public static readonly IReadOnlyList<string> QualityLevels = ["low", "medium", "high", "auto"];

    /// <summary>Rendering quality for this run (<c>--quality</c>, one of <see cref="QualityLevels"/>), or null for the settings' choice.</summary>
    public string? Quality { get; private set; }

    /// <summary>Frame cap of a windowed run (<c>--fps-cap</c>, 0 uncapped), or null for the settings' choice.</summary>
    public int? FpsCap { get; private set; }

    /// <summary>File for the per-frame times (<c>--frame-stats</c>).</summary>
    public string? FrameStatsFile { get; private set; }
    /// <summary>The leaderboard server to use (<c>--leaderboard-server</c>), or null for the settings file's or the local board.</summary>
    public Uri? LeaderboardServer { get; private set; }

    /// <summary>Print the usage and stop (<c>--help</c>).</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Reads the options; each takes its value as the next argument or after "=" (<c>--frames=60</c>).</summary>
    /// <exception cref="CommandLineException">An option is unknown, repeated, missing its value or has a bad value.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-')) throw new CommandLineException($"unexpected argument \"{arg}\"");
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            if (!seen.Add(name)) throw new CommandLineException($"{name} is given twice");

            switch (name)
            {
                case "--headless": options.Headless = Flag(name, inlineValue); break;
                case "--help": options.ShowHelp = Flag(name, inlineValue); break;
                case "--scene": options.Scene = Text(name, inlineValue, args, ref i); break;
                case "--data-dir": options.DataDirectory = Text(name, inlineValue, args, ref i); break;
                case "--input": options.InputFile = Text(name, inlineValue, args, ref i); break;
                case "--report": options.ReportFile = Text(name, inlineValue, args, ref i); break;
                case "--screenshot": options.ScreenshotFile = Text(name, inlineValue, args, ref i); break;
                case "--audio-capture": options.AudioCaptureFile = Text(name, inlineValue, args, ref i); break;
                case "--seed": options.Seed = Number(name, inlineValue, args, ref i, int.MinValue); break;
                case "--frames": options.Frames = Number(name, inlineValue, args, ref i, 0); break;
                case "--width": options.Width = Number(name, inlineValue, args, ref i, 1); break;
                case "--height": options.Height = Number(name, inlineValue, args, ref i, 1); break;
                case "--fps-cap": options.FpsCap = Number(name, inlineValue, args, ref i, 0); break;
                case "--frame-stats": options.FrameStatsFile = Text(name, inlineValue, args, ref i); break;
                case "--quality": options.Quality = QualityLevel(name, Text(name, inlineValue, args, ref i)); break;
                case "--leaderboard-server":
                    options.LeaderboardServer = Services.GameServices.Remote.ServerAddress.TryParse(Text(name, inlineValue, args, ref i), out Uri server, out string problem)
                        ? server : throw new CommandLineException($"{name} {problem}");
                    break;
                default: throw new CommandLineException($"unknown option \"{name}\"");
            }
        }
        return options;
    }

    private static bool Flag(string name, string? inlineValue) =>
        inlineValue == null ? true : throw new CommandLineException($"{name} takes no value");

    private static string Text(string name, string? inlineValue, IReadOnlyList<string> args, ref int i)
    {
        string? value = inlineValue;
        if (value == null)
        {
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{name} needs a value");
            value = args[++i];
        }
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{name} needs a value");
        return value;
    }

    private static string QualityLevel(string name, string value)
    {
        string level = value.ToLowerInvariant();
        return QualityLevels.Contains(level) ? level : throw new CommandLineException($"{name} must be low, medium, high or auto, not \"{value}\"");
    }

    private static int Number(string name, string? inlineValue, IReadOnlyList<string> args, ref int i, int minimum)
    {
        string text = inlineValue ?? (i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{name} needs a number"));
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw new CommandLineException($"{name} needs a whole number, not \"{text}\"");
        if (value < minimum) throw new CommandLineException($"{name} must be at least {minimum}, not {value}");
        return value;
    }
}
