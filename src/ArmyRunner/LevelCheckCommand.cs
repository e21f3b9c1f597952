using ArmyRunner.Game.Tools;
namespace ArmyRunner;

/// <summary>--check-levels: one line per level file, and a failing exit code when any is refused or cannot be won.</summary>
internal static class LevelCheckCommand
{
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"ArmyRunner: no content folder at {folder}");
            return 1;
        }
        var report = LevelCheckReport.Check(folder);
        foreach (var line in report.Lines) output.WriteLine(line);
        if (report.Passed) return 0;
        int unwinnable = report.Levels.Count(l => l.Verdict == LevelVerdict.Unwinnable);
        errors.WriteLine($"ArmyRunner: level check failed: {report.Errors.Count} file(s) refused, {report.RuleBreaks.Count} rule(s) broken, {unwinnable} level(s) cannot be won");
        return 1;
    }
}
