using Ascend.Bench;
using BenchmarkDotNet.Running;

// `--crowd-loop N FRAMES` plays the course benchmark's frame with N humanoids outside BenchmarkDotNet, for a profiler to attach.
if (args.Length == 3 && args[0] == "--crowd-loop")
{
    CrowdLoop.Run(int.Parse(args[1]), int.Parse(args[2]));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
