using System.Globalization;

namespace ArmyRunner;

/// <summary>The usage line and what --help prints, both made from the options table and the exit codes.</summary>
internal static class HelpText
{
    /// <summary>Where an option's or an exit code's meaning starts, and the width it wraps at.</summary>
    private const int OptionColumn = 24;
    private const int CodeColumn = 5;
    private const int Width = 100;

    private static IEnumerable<LaunchOption> Shown => LaunchArguments.Options.Where(o => !o.Hidden);

    public static string Usage => "usage: ArmyRunner " + string.Join(" ", Shown.Select(o => o.UsageItem));

    /// <summary>
    /// A row is two spaces, its name and at least two spaces before the meaning; a meaning too long
    /// for the line goes on under itself.
    /// </summary>
    public static string Text => string.Join(Environment.NewLine,
    [
        "Army Runner: steer your squad through the gates and win the battle at the finish.",
        "",
        Usage,
        "",
        "options:",
        .. Shown.SelectMany(o => Row(o.Synopsis, o.Meaning, OptionColumn)),
        "",
        "exit codes:",
        .. ExitCode.All.SelectMany(c => Row(c.Code.ToString(CultureInfo.InvariantCulture), c.Meaning, CodeColumn)),
    ]);

    private static IEnumerable<string> Row(string name, string meaning, int column)
    {
        string line = "  " + name;
        line = line.Length + 2 <= column ? line.PadRight(column) : line + "  ";
        bool first = true;
        foreach (string word in meaning.Split(' '))
        {
            if (!first && line.Length + 1 + word.Length > Width)
            {
                yield return line;
                line = new string(' ', column) + word;
            }
            else line += first ? word : " " + word;
            first = false;
        }
        yield return line;
    }
}
