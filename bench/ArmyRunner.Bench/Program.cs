using ArmyRunner.Bench;
using BenchmarkDotNet.Running;

// "frames": the whole-frame table; "allocations [warm-up] [measured]": bytes per frame of the
// engine's own scenes; "soak [levels]": levels played back to back, lists and heap compared; "ui": the
// interface layer's layout pass and hit test; anything else: the BenchmarkDotNet suite.
if (args.Length > 0 && args[0] == "frames")
{
    FrameTable.Run();
    return;
}
if (args.Length > 0 && args[0] == "soak")
{
    Environment.ExitCode = Soak.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "ui")
{
    UiLayoutTable.Run();
    return;
}
if (args.Length > 0 && args[0] == "allocations")
{
    FrameAllocations.Run(args[1..]);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameAllocations).Assembly).Run(args);
