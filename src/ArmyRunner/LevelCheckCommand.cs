using ArmyRunner.Game.Tools;
namespace ArmyRunner;

/// <summary>
/// --check-levels: one line per level file, and a failing exit code when any is refused, breaks a
/// rule or cannot be won; with --plot, the curve of the levels read drawn as a PNG chart.
/// </summary>
internal static class LevelCheckCommand
{
    public static int Run(string folder, string? plot, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"ArmyRunner: no content folder at {folder}");
            return 1;
        }
        var report = LevelCheckReport.Check(folder);
        foreach (var line in report.Lines) output.WriteLine(line);
        bool drawn = plot is null || Draw(report, plot, output, errors);
        if (report.Passed) return drawn ? 0 : 1;
        int unwinnable = report.Levels.Count(l => l.Verdict == LevelVerdict.Unwinnable);
        errors.WriteLine($"ArmyRunner: level check failed: {report.Errors.Count} file(s) refused, {report.RuleBreaks.Count} rule(s) broken, {unwinnable} level(s) cannot be won");
        return 1;
    }

    // The chart shows whatever could be read, so a failing check can be looked at too.
    private static bool Draw(LevelCheckReport report, string plot, TextWriter output, TextWriter errors)
    {
        try
        {
            LevelCurveChart.Draw(report.Levels).SavePng(plot);
            output.WriteLine($"curve of {report.Levels.Count} level(s) drawn in {plot}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ArmyRunner: the chart could not be saved at {plot}: {e.Message}");
            return false;
        }
    }
}
