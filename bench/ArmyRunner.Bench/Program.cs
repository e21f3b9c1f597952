using ArmyRunner.Bench;
using BenchmarkDotNet.Running;

// "frames [warm-up] [measured]": bytes allocated per frame in steady play; anything else: the BenchmarkDotNet suite.
if (args.Length > 0 && args[0] == "frames")
{
    FrameAllocations.Run(args[1..]);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameAllocations).Assembly).Run(args);
