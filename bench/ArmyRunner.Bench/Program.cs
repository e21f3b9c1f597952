using BenchmarkDotNet.Running;

namespace ArmyRunner.Bench;

/// <summary>
/// "frames": the whole-frame table; "allocations [warm-up] [measured]": bytes per frame of the
/// engine's own scenes; "soak [levels]": levels played back to back, lists and heap compared; "ui":
/// the interface layer's layout pass and hit test; "startup [runs] [build ...]": start-up to the
/// first drawn frame, step by step; "floor [frames] [wear ...]": the window's frame against the
/// drawing floor; "framing [levels]": the share of frames the camera keeps the squad, the near
/// gates and the battle in view, per level and window shape; anything else: the BenchmarkDotNet suite.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frames":
                FrameTable.Run();
                return 0;
            case "soak":
                return Soak.Run(args[1..]);
            case "framing":
                return FramingTable.Run(args[1..]);
            case "ui":
                UiLayoutTable.Run();
                return 0;
            case "startup":
                return StartupTable.Run(args[1..]);
            case "floor":
                return FloorTable.Run(args[1..]);
            case "allocations":
                FrameAllocations.Run(args[1..]);
                return 0;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(FrameAllocations).Assembly).Run(args);
                return 0;
        }
    }
}
