namespace ArmyRunner;

/// <summary>
/// The codes the game exits with, each with the meaning --help prints; the README's exit-code
/// table is held to this one by a test.
/// </summary>
internal sealed record ExitCode(int Code, string Meaning)
{
    public static readonly ExitCode Ok = new(0,
        "the game ended normally (window closed, Yes on \"Quit?\", or the --frames run is over); --help; --version");

    public static readonly ExitCode Failed = new(1,
        "the game could not start or run: no display, no usable data folder or one another copy of the game is using, unreadable game content, " +
        "a window that would not open, a screenshot that could not be saved; also --check-levels finding a refused or unwinnable level " +
        "or a broken rule of the curve, or a --plot chart that could not be saved, and --replay coming out differently or stopped by Esc");

    public static readonly ExitCode BadOption = new(2,
        "a bad or repeated command-line option, with --help or without (the line above the usage line says which)");

    public static readonly IReadOnlyList<ExitCode> All = [Ok, Failed, BadOption];
}
