using System.Text.RegularExpressions;

namespace ArmyRunner.Tests;

/// <summary>
/// The command line as a user meets it: --help, a bad option beside --help, and the README's
/// options and exit-code tables, held to what --help prints (which the game makes from its one
/// table of options and its exit codes). None of it opens a window.
/// </summary>
public sealed class OptionsTableTests
{
    /// <summary>
    /// The README's rows match --help's rows one for one, in order, first column equal; each README
    /// meaning, with its code quotes dropped, is the help's meaning, or goes on from it with a
    /// character that is not a letter or digit (so a meaning cannot end mid-word).
    /// </summary>
    [Fact]
    public void The_README_tables_list_the_options_and_exit_codes_that_help_prints()
    {
        var run = GameProcess.Run(["--help"], virtualDisplay: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        var help = HelpSections(run.Stdout);
        string readme = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "README.md"));

        AssertSameRows("option", help["options:"], ReadmeTable(readme, "## Command-line options"));
        AssertSameRows("exit code", help["exit codes:"], ReadmeTable(readme, "## Exit codes"));
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--help", "--bogus")]
    [InlineData("unknown option '--bogus'", "--bogus", "--help")]
    [InlineData("unknown option '--bogus'", "-h", "--bogus")]
    [InlineData("unknown option '--bogus'", "--version", "--bogus")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--help", "--frames", "0")]
    [InlineData("--help is given twice: give each option once", "--help", "--help")]
    [InlineData("--screenshot needs --frames N (the frame to take it at)", "--screenshot", "shot.png", "--help")]
    [InlineData("--plot draws the levels the check reads: give it with --check-levels", "--plot", "curve.png")]
    [InlineData("--plot draws a PNG: the file name must end in .png, not 'curve.txt'", "--check-levels", "--plot", "curve.txt")]
    public void A_bad_option_beside_help_prints_the_error_and_usage_and_exits_2(string error, params string[] args)
    {
        var run = GameProcess.Run(args, virtualDisplay: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal("", run.Stdout);
        var lines = run.Stderr.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Equal($"ArmyRunner: {error}", lines[0]);
        Assert.StartsWith("usage: ArmyRunner [--level N]", lines[1]);
    }

    /// <summary>The version is set in one place, Directory.Build.props, and --version prints that.</summary>
    [Fact]
    public void Version_prints_the_builds_version_and_exits_0()
    {
        string props = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "Directory.Build.props"));
        string version = Regex.Match(props, "<Version>(.+)</Version>").Groups[1].Value;

        var run = GameProcess.Run(["--version"], virtualDisplay: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"Army Runner {version}\n", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    /// <summary>A hidden option is left out of --help, yet read: given twice it is refused as repeated, not as unknown.</summary>
    [Theory]
    [InlineData("--ui-gallery")]
    [InlineData("--bench-draw", "10")]
    [InlineData("--squad", "50")]
    [InlineData("--save-churn", "4096")]
    public void A_hidden_option_is_read_but_not_shown(params string[] option)
    {
        var help = GameProcess.Run(["--help"], virtualDisplay: false);
        var twice = GameProcess.Run([.. option, .. option, "--help"], virtualDisplay: false);

        Assert.True(help.ExitCode == 0, help.ToString());
        Assert.DoesNotContain(option[0], help.Stdout);
        Assert.True(twice.ExitCode == 2, twice.ToString());
        Assert.StartsWith($"ArmyRunner: {option[0]} is given twice", twice.Stderr);
    }

    private static void AssertSameRows(string kind, List<(string Name, string Meaning)> help, List<(string Name, string Meaning)> readme)
    {
        Assert.NotEmpty(help);
        var helpNames = help.Select(r => r.Name).ToList();
        var readmeNames = readme.Select(r => r.Name).ToList();
        Assert.True(helpNames.Except(readmeNames).ToList() is [], $"--help lists {kind}(s) the README's table lacks: {string.Join(", ", helpNames.Except(readmeNames))}");
        Assert.True(readmeNames.Except(helpNames).ToList() is [], $"the README's table lists {kind}(s) --help does not: {string.Join(", ", readmeNames.Except(helpNames))}");
        Assert.Equal(helpNames, readmeNames);
        foreach (var ((name, declared), (_, written)) in help.Zip(readme))
        {
            bool continues = written.StartsWith(declared, StringComparison.Ordinal) &&
                (written.Length == declared.Length || !char.IsLetterOrDigit(written[declared.Length]));
            Assert.True(continues, $"the README's meaning of {name} does not start with the one --help prints.\n  help:   {declared}\n  README: {written}");
        }
    }

    /// <summary>The rows of each "heading:" section of --help: "  NAME  meaning", continued on lines indented further.</summary>
    private static Dictionary<string, List<(string Name, string Meaning)>> HelpSections(string help)
    {
        var sections = new Dictionary<string, List<(string, string)>>();
        List<(string Name, string Meaning)>? rows = null;
        foreach (string line in help.Split('\n').Select(l => l.TrimEnd('\r')))
        {
            if (Regex.Match(line, @"^(\w[\w ]*:)$") is { Success: true } heading)
                sections[heading.Groups[1].Value] = rows = [];
            else if (line.Length == 0)
                rows = null;
            else if (rows is null)
                continue;
            else if (Regex.Match(line, @"^  (\S.*?) {2,}(\S.*)$") is { Success: true } row)
                rows.Add((row.Groups[1].Value, row.Groups[2].Value));
            else if (Regex.Match(line, @"^ {3,}(\S.*)$") is { Success: true } more && rows.Count > 0)
                rows[^1] = (rows[^1].Name, rows[^1].Meaning + " " + more.Groups[1].Value);
            else
                Assert.Fail($"a line of --help that is neither a row nor its continuation: '{line}'");
        }
        return sections;
    }

    /// <summary>The body rows of the first table under a README heading, code quotes dropped.</summary>
    private static List<(string Name, string Meaning)> ReadmeTable(string readme, string heading)
    {
        int start = readme.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"the README has no '{heading}' section");
        var rows = readme[(start + heading.Length + 2)..].Split('\n')
            .SkipWhile(l => !l.StartsWith('|'))
            .TakeWhile(l => l.StartsWith('|'))
            .Skip(2) // the header and the |---| line
            .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Replace("`", "", StringComparison.Ordinal).Trim()).ToArray())
            .Select(c => (c[0], string.Join("|", c[1..])))
            .ToList();
        Assert.NotEmpty(rows);
        return rows;
    }
}
