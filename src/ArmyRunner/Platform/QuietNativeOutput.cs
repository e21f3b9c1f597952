using System.Runtime.InteropServices;
using Raylib_cs;

namespace ArmyRunner.Platform;

/// <summary>
/// While alive, the native libraries' own messages stay off the console: the drawing library's
/// log is turned off, and on Linux the process's error output points at /dev/null (the sound
/// system there writes dozens of lines straight to it when there is no sound card). The game's
/// own line about it comes afterwards.
/// </summary>
internal sealed partial class QuietNativeOutput : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private readonly int _savedError = -1;

    public QuietNativeOutput()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (!OperatingSystem.IsLinux()) return;
        Console.Error.Flush();
        try
        {
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0) return;
            _savedError = Dup(StandardError);
            if (_savedError >= 0) Dup2(sink, StandardError);
            Close(sink);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _savedError = -1;
        }
    }

    public void Dispose()
    {
        if (_savedError >= 0)
        {
            Dup2(_savedError, StandardError);
            Close(_savedError);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
