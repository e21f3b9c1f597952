/*
 * Turns the command line into one action and returns that action's exit code to the system. The
 * checks run in a fixed order and the first match returns, so the game starts only when no earlier
 * option has claimed the run.
 */
using ArmyRunner.Game.Core;
using ArmyRunner.Game.Formats;

namespace ArmyRunner;

/// <summary>Reads the command line once and runs what it asks for: the game, or one of its tools.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Runs first because the clock's origin is taken here: work placed above it would be
        // counted in the "runtime" step.
        var startup = Platform.StartupTimes.Begin();
        Platform.NativeHeap.HandBackLargeBlocks();
        Platform.ParentConsole.Attach();
        var options = LaunchArguments.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine($"ArmyRunner: {error}");
            Console.Error.WriteLine(HelpText.Usage);
            return ExitCode.BadOption.Code;
        }
        if (options.Help)
        {
            Console.WriteLine(HelpText.Text);
            return ExitCode.Ok.Code;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return ExitCode.Ok.Code;
        }

        if (options.CheckLevels) return LevelCheckCommand.Run(options.ContentFolder ?? GameContent.DefaultFolder, options.Plot, Console.Out, Console.Error);
        // Selected by any non-null value; ContentFolder is not consulted here, unlike in the level
        // check.
        if (options.ExportSounds is not null) return Platform.SoundExport.Run(options.ExportSounds, GameContent.DefaultFolder);
        if (options.WriteIcon is not null) return Rendering.GameIcon.Write(options.WriteIcon);

        return GameApp.Run(options, startup);
    }
}
