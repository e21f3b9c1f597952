using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Platform;

/// <summary>
/// What the game needs before it opens its window: a data folder it can write to and a display to
/// open the window on. Each problem is one line naming what and why, so the game can exit with
/// code 1 instead of failing somewhere deep inside the drawing library.
/// </summary>
internal static partial class StartupChecks
{
    public const string AppName = "ArmyRunner";

    /// <summary>The data folder to use, made if missing and proven writable; null with the reason otherwise.</summary>
    public static string? DataFolder(string? requested, Func<string, string?> env, out string problem)
    {
        problem = "";
        string? folder = requested;
        if (folder is null)
        {
            folder = PreferenceStore.DefaultDataFolder(AppName, env);
            if (folder is null)
            {
                problem = $"there is no data folder: {NoDefaultFolder(env)}. Give one with --data-dir DIR.";
                return null;
            }
        }
        try
        {
            folder = Path.GetFullPath(folder);
            if (File.Exists(folder)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(folder);
            // Writing a file is the only sure test: permissions, read-only mounts and full disks all show here.
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                f.WriteByte(0);
                f.Flush(flushToDisk: true);
            }
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e switch
            {
                UnauthorizedAccessException => "it is not writable (permission denied)",
                DirectoryNotFoundException => "a folder on its path is missing or is a file",
                _ => e.Message.TrimEnd('.'),
            };
            problem = $"the data folder {folder} cannot be used: {why}. Give another with --data-dir DIR.";
            return null;
        }
    }

    /// <summary>Why the environment names no data folder: a variable unset, empty, or not an absolute path.</summary>
    private static string NoDefaultFolder(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows()) return Unusable("APPDATA", env("APPDATA"));
        string home = Unusable("HOME", env("HOME"));
        string? xdg = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg)) return env("HOME") is null ? $"{home} (nor XDG_DATA_HOME)" : $"{home}, and XDG_DATA_HOME is not set";
        return $"{home}, and {Unusable("XDG_DATA_HOME", xdg)}";
    }

    private static string Unusable(string name, string? value) => value switch
    {
        null => $"{name} is not set",
        "" => $"{name} is empty",
        _ => $"{name} is '{value}', which is not an absolute path",
    };

    /// <summary>Null when a window can be opened; otherwise why not. Only Linux is checked.</summary>
    public static string? DisplayProblem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = env("DISPLAY");
        string? wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            // The drawing library speaks X only; a Wayland desktop offers X through XWayland, which sets DISPLAY.
            if (!string.IsNullOrEmpty(wayland))
            {
                return WaylandSocket(wayland, env) is { } socket && CanConnectLocal(socket)
                    ? $"there is a Wayland display ({wayland}) but no X display (DISPLAY is not set); the game's window needs X, which XWayland provides."
                    : $"there is no display: DISPLAY is not set and the Wayland display '{wayland}' cannot be reached. Run the game on a desktop, or under a virtual display such as xvfb-run.";
            }
            return "there is no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game on a desktop, or under a virtual display such as xvfb-run.";
        }
        return XProblem(x);
    }

    private static string? XProblem(string display)
    {
        int colon = display.LastIndexOf(':');
        string host = colon < 0 ? "" : display[..colon];
        string rest = colon < 0 ? "" : display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        if (colon < 0 || number.Length == 0 || !number.All(char.IsAsciiDigit) || number.Length > 5)
            return $"DISPLAY is '{display}', which is not an X display name (such as :0). Run the game on a desktop, or under a virtual display such as xvfb-run.";
        // Paths (as macOS's launchd gives) and other forms are left to the library.
        if (host.StartsWith('/')) return null;
        int n = int.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        if (host is "" or "unix")
        {
            string socket = $"/tmp/.X11-unix/X{n}";
            if (CanConnectLocal(socket) || CanConnectLocal("\0" + socket)) return null;
            if (host == "" && CanConnectTcp("localhost", 6000 + n)) return null;
            return $"the X display {display} cannot be reached: no X server listens on {socket}. Run the game on a desktop, or under a virtual display such as xvfb-run.";
        }
        return CanConnectTcp(host, 6000 + n)
            ? null
            : $"the X display {display} cannot be reached: no X server answers on {host}, port {6000 + n}. Run the game on a desktop, or under a virtual display such as xvfb-run.";
    }

    private static string? WaylandSocket(string name, Func<string, string?> env)
    {
        if (Path.IsPathRooted(name)) return name;
        string? runtime = env("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, name);
    }

    /// <summary>
    /// Whether a server listens on a local socket (a path, or with a leading NUL an abstract name),
    /// asked of the C library directly: the runtime's socket classes would load the networking
    /// assemblies, and their memory, for this one question.
    /// </summary>
    private static unsafe bool CanConnectLocal(string path)
    {
        const int LocalFamily = 1, Stream = 1, CloseOnExec = 0x80000, PathRoom = 108, Interrupted = 4;
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length >= PathRoom) return false;
        Span<byte> address = stackalloc byte[sizeof(ushort) + PathRoom];
        address.Clear();
        MemoryMarshal.Write(address, (ushort)LocalFamily);
        name.CopyTo(address[sizeof(ushort)..]);
        // A path ends at its NUL; an abstract name is exactly its bytes.
        uint length = (uint)(sizeof(ushort) + name.Length + (path.StartsWith('\0') ? 0 : 1));
        try
        {
            int fd = OpenSocket(LocalFamily, Stream | CloseOnExec, 0);
            if (fd < 0) return false;
            try
            {
                fixed (byte* a = address)
                {
                    int result;
                    do result = ConnectSocket(fd, a, length);
                    while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);
                    return result == 0;
                }
            }
            finally
            {
                CloseSocket(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static partial int OpenSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static unsafe partial int ConnectSocket(int fd, byte* address, uint length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseSocket(int fd);

    private static bool CanConnectTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException) { return false; }
    }
}
