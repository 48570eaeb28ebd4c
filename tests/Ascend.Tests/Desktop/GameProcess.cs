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
        for (int attempt = 1; ; attempt++)
        {
            using var running = Start(display, dataFolder, arguments);
            if (!running.WaitForExit(TimeSpan.FromMinutes(2))) return (-1, "timed out after 2 minutes");
            // On a busy machine the virtual display now and then refuses the window library's first connection (and
            // the library crashes after it); that says nothing about the game, so such a start is tried again.
            bool displayRefused = display != null && running.Output.Contains(DisplayRefused, StringComparison.Ordinal);
            if (!displayRefused || attempt == DisplayAttempts) return (running.ExitCode, running.Output);
        }
    }

    private const string DisplayRefused = "Failed to open display";
    private const int DisplayAttempts = 3;

    /// <summary>Starts the game as <see cref="RunOn"/> does without waiting for it; disposing stops it if it still runs.</summary>
    public static Running Start(string? display, string dataFolder, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(GameAssembly);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        return new Running(Process.Start(start)!);
    }

    /// <summary>A started game process and what it prints.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> stdout, stderr;

        public Running(Process process)
        {
            this.process = process;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public int ExitCode => process.ExitCode;

        /// <summary>Everything printed, once the process has ended.</summary>
        public string Output => stdout.Result + stderr.Result;

        public bool HasExited => process.HasExited;

        public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }
    }
}
