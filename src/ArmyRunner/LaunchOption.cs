using System.Globalization;

namespace ArmyRunner;

/// <summary>
/// One command-line option as the table in <see cref="LaunchArguments.Options"/> declares it: the
/// parser, the usage line and --help are all made from that table, and a test holds the README's
/// options table to it.
/// </summary>
/// <param name="Arguments">What follows the name, as the usage line shows it ("N", "SECONDS DIR", "[DIR]"); empty for a switch.</param>
/// <param name="Meaning">The line --help prints; the README's meaning column starts with it.</param>
/// <param name="Read">Takes the option's arguments off the line into the result; false, with the cursor's error set, when they are wrong.</param>
/// <param name="Hidden">A measuring or test aid: parsed like the others, but left out of the usage line, --help and the README.</param>
/// <param name="Alias">A second spelling (-h for --help).</param>
internal sealed record LaunchOption(
    string Name,
    string Arguments,
    string Meaning,
    Func<OptionCursor, LaunchArguments, bool> Read,
    bool Hidden = false,
    string? Alias = null)
{
    /// <summary>How --help and the README's table write it: "--level N", "--help, -h".</summary>
    public string Synopsis => (Alias is null ? Name : $"{Name}, {Alias}") + (Arguments.Length == 0 ? "" : $" {Arguments}");

    /// <summary>How the usage line writes it: "[--level N]".</summary>
    public string UsageItem => Arguments.Length == 0 ? $"[{Name}]" : $"[{Name} {Arguments}]";

    public bool IsWrittenAs(string arg) => arg == Name || arg == Alias;
}

/// <summary>The words of the command line, taken one at a time by the options that read them.</summary>
internal sealed class OptionCursor(IReadOnlyList<string> args)
{
    private int _next;

    /// <summary>The option being read, as it was typed.</summary>
    public string Option { get; private set; } = "";

    /// <summary>Why the line was refused, once it has been.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The next word without taking it, or null at the end of the line.</summary>
    public string? Peek => _next < args.Count ? args[_next] : null;

    /// <summary>Moves on to the next option; null at the end of the line.</summary>
    public string? NextOption() => _next < args.Count ? Option = args[_next++] : null;

    public string Take() => args[_next++];

    /// <summary>Refuses the line with this error; always false, so a reader can return it.</summary>
    public bool Fail(string error)
    {
        Error = error;
        return false;
    }

    public bool TakeInt(int min, int max, out int value)
    {
        value = 0;
        if (Peek is null) return Fail($"{Option} needs a number");
        string text = Take();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
            return true;
        return Fail((min, max) switch
        {
            (int.MinValue, int.MaxValue) => $"{Option} needs a whole number, not '{text}'",
            (_, int.MaxValue) => $"{Option} needs a whole number of at least {min}, not '{text}'",
            _ => $"{Option} needs a whole number from {min} to {max}, not '{text}'",
        });
    }

    /// <summary>A path is any word that is not blank and not the next option.</summary>
    public bool TakePath(out string value)
    {
        value = "";
        if (Peek is not { } next || string.IsNullOrWhiteSpace(next) || next.StartsWith("--", StringComparison.Ordinal))
            return Fail($"{Option} needs a path");
        value = Take();
        return true;
    }
}
