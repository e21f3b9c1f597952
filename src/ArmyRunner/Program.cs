using ArmyRunner;
using ArmyRunner.Game.Formats;

if (args.Any(a => a is "--help" or "-h"))
{
    Console.WriteLine(HelpText.Text);
    return 0;
}

var options = LaunchArguments.Parse(args, out string error);
if (options is null)
{
    Console.Error.WriteLine($"ArmyRunner: {error}");
    Console.Error.WriteLine(LaunchArguments.Usage);
    return 2;
}

if (options.CheckLevels) return LevelCheckCommand.Run(options.ContentFolder ?? GameContent.DefaultFolder, Console.Out, Console.Error);
if (options.ExportSounds is not null) return ArmyRunner.Platform.SoundExport.Run(options.ExportSounds, GameContent.DefaultFolder);

return GameApp.Run(options);
