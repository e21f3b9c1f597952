using System.Runtime.InteropServices;

namespace ArmyRunner.Platform;

/// <summary>
/// The Windows build is a window program, so a double-click opens no console beside the game;
/// started from a terminal, it writes its lines (--help, --version, the log) to that terminal.
/// Elsewhere the console is already the terminal's.
/// </summary>
internal static partial class ParentConsole
{
    private const int ParentProcess = -1;

    public static void Attach()
    {
        // With no terminal to attach to (started from Explorer) the call fails and the lines go nowhere, as before.
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", EntryPoint = "AttachConsole")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
