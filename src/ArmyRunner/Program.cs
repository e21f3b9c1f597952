using ArmyRunner;
using ArmyRunner.Game.Formats;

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

if (options.CheckLevels) return LevelCheckCommand.Run(options.ContentFolder ?? GameContent.DefaultFolder, Console.Out, Console.Error);
if (options.ExportSounds is not null) return ArmyRunner.Platform.SoundExport.Run(options.ExportSounds, GameContent.DefaultFolder);

return GameApp.Run(options);
