using System.Diagnostics;

namespace ArmyRunner.Tests;

/// <summary>
/// An Xvfb server of the test run. Games that take no input from the X server share a few of them
/// (<see cref="Shared"/>); a test that moves the mouse or presses keys starts its own, so no other
/// window is under its pointer or takes its keys.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// How many displays the games without input spread over. One server draws every window's frames
    /// in turn, and a dozen games at once wait for it; a few keep up.
    /// </summary>
    private const int SharedCount = 3;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private static readonly object SharedLock = new();
    private static readonly List<VirtualDisplay> SharedDisplays = new();
    private static int _nextShared;

    private readonly Process _server;
    private readonly IntPtr _connection;

    private VirtualDisplay(Process server, string name, IntPtr connection)
    {
        _server = server;
        Name = name;
        _connection = connection;
    }

    /// <summary>The value of DISPLAY for a program on this server, such as ":3".</summary>
    public string Name { get; }

    /// <summary>Why no virtual display can be started here, or null when one can.</summary>
    public static string? Unavailable =>
        GameProcess.OnPath("Xvfb") is null ? "Xvfb is not installed: no virtual display for the window tests." : null;

    /// <summary>Skips the calling test where no virtual display can be started.</summary>
    public static void Require() => Skip.If(Unavailable is not null, Unavailable);

    /// <summary>One of the shared displays, taken in turn; they are started on first use and stopped when the test run ends.</summary>
    public static VirtualDisplay Shared()
    {
        lock (SharedLock)
        {
            if (SharedDisplays.Count < SharedCount)
            {
                if (SharedDisplays.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => StopShared();
                SharedDisplays.Add(Start());
            }
            return SharedDisplays[_nextShared++ % SharedDisplays.Count];
        }
    }

    /// <summary>
    /// Starts a server on a display number it picks itself. It ends by itself when its last client
    /// goes, and this process stays connected until it stops the server, so one killed with the test
    /// run leaves no server behind.
    /// </summary>
    public static VirtualDisplay Start()
    {
        var xvfb = GameProcess.OnPath("Xvfb") ?? throw new InvalidOperationException(Unavailable);
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" })
            start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.ErrorDataReceived += (_, e) => { if (e.Data is { } line) errors.Enqueue(line); };
        server.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts connections.
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || string.IsNullOrWhiteSpace(number.Result))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start: {string.Join("\n", errors)}");
        }
        string name = ":" + number.Result.Trim();
        try
        {
            return new VirtualDisplay(server, name, Xcb.Connect(name));
        }
        catch
        {
            server.Kill();
            server.WaitForExit();
            throw;
        }
    }

    public void Dispose()
    {
        Xcb.Disconnect(_connection);
        // Asked to stop, Xvfb removes its lock file and socket.
        if (!_server.HasExited) _ = Terminate(_server.Id, 15);
        if (!_server.WaitForExit(TimeSpan.FromSeconds(10))) _server.Kill();
        _server.Dispose();
    }

    private static void StopShared()
    {
        lock (SharedLock)
        {
            foreach (var display in SharedDisplays) display.Dispose();
            SharedDisplays.Clear();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);
}
