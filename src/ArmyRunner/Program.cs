using ArmyRunner;

if (args.Length == 1 && args[0] is "--help" or "-h")
{
    Console.WriteLine(LaunchArguments.Usage);
    return 0;
}

var options = LaunchArguments.Parse(args, out string error);
if (options is null)
{
    Console.Error.WriteLine($"ArmyRunner: {error}");
    Console.Error.WriteLine(LaunchArguments.Usage);
    return 2;
}

if (options.ExportSounds is not null) return ArmyRunner.Platform.SoundExport.Run(options.ExportSounds, GameContent.DefaultFolder);

return GameApp.Run(options);
