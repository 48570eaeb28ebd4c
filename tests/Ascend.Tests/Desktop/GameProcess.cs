using System.Diagnostics;

namespace Ascend.Tests.Desktop;

/// <summary>Runs the built game (<c>Ascend.dll</c> next to the tests) as its own process, the way a player starts it.</summary>
internal static class GameProcess
{
    private static readonly string GameAssembly = Path.Combine(AppContext.BaseDirectory, "Ascend.dll");

    /// <summary>Runs the game with <paramref name="arguments"/> and its stored data in <paramref name="dataFolder"/>; gives the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string dataFolder, params string[] arguments) =>
        RunOn(Environment.GetEnvironmentVariable("DISPLAY"), dataFolder, arguments);

    /// <summary>Runs the game as <see cref="Run"/> does, on the X display <paramref name="display"/> (none when null).</summary>
    public static (int ExitCode, string Output) RunOn(string? display, string dataFolder, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(GameAssembly);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out after 2 minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
