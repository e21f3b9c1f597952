using System.Runtime.InteropServices;

namespace ArmyRunner.Tests;

/// <summary>
/// The few Xlib and XDamage calls the window tests make from their own process: a connection that
/// keeps a virtual display alive, and a count of the frames a game window presents.
/// </summary>
internal static partial class X11
{
    private const string Xlib = "libX11.so.6";
    private const string Xdamage = "libXdamage.so.1";

    /// <summary>XDamageReportNonEmpty: one event each time the window's damage goes from none to some.</summary>
    public const int ReportNonEmpty = 3;

    private static readonly ErrorHandler OnError = (_, _) => 0;

    static X11()
    {
        // Several tests hold connections on their own threads, and Xlib's default error handler
        // would end the test run on an error as harmless as a window closed while it is watched.
        XInitThreads();
        XSetErrorHandler(OnError);
    }

    public static IntPtr Open(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"The X display {display} cannot be opened.");
        return connection;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [DllImport(Xlib)] private static extern int XInitThreads();
    [DllImport(Xlib)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(Xlib)] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Xlib)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(Xlib)] public static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);
    [DllImport(Xlib)] public static extern int XPending(IntPtr display);
    /// <summary>Fills an XEvent, 24 longs; its first int is the event type.</summary>
    [DllImport(Xlib)] public static extern int XNextEvent(IntPtr display, [Out] long[] xevent);

    [DllImport(Xdamage)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [DllImport(Xdamage)] public static extern UIntPtr XDamageCreate(IntPtr display, UIntPtr drawable, int level);
    [DllImport(Xdamage)] public static extern void XDamageSubtract(IntPtr display, UIntPtr damage, UIntPtr repair, UIntPtr parts);
    [DllImport(Xdamage)] public static extern void XDamageDestroy(IntPtr display, UIntPtr damage);
}

/// <summary>
/// Counts the frames a window presents: each buffer swap of the game draws into the window, which
/// the X server reports as damage. Waiting for a few frames after an input event is waiting for the
/// game to have read it, at whatever speed the window runs.
/// </summary>
internal sealed class WindowFrames : IDisposable
{
    private readonly IntPtr _display;
    private readonly UIntPtr _damage;
    private readonly int _damageEvent;
    private readonly long[] _event = new long[24];

    public WindowFrames(string display, ulong window)
    {
        _display = X11.Open(display);
        if (!X11.XDamageQueryExtension(_display, out int eventBase, out _))
        {
            X11.XCloseDisplay(_display);
            throw new InvalidOperationException($"The X display {display} has no DAMAGE extension.");
        }
        _damageEvent = eventBase; // XDamageNotify is the extension's first event
        _damage = X11.XDamageCreate(_display, (UIntPtr)window, X11.ReportNonEmpty);
        X11.XSync(_display, false);
    }

    /// <summary>
    /// Waits until the window has presented <paramref name="count"/> frames that began after every
    /// request the X server had handled when this was called (an xdotool that has exited is done).
    /// A swap sent before the game read the input can land first, so three frames are the least
    /// that surely include one drawn after the game's poll saw it. When <paramref name="stopped"/>
    /// turns true the window can draw no more: that is an error, or with <paramref name="stopIsEnd"/>
    /// the end of the wait.
    /// </summary>
    public void Wait(int count, TimeSpan limit, Func<bool> stopped, bool stopIsEnd = false)
    {
        // Everything the server reported before now is in the queue after this round trip.
        X11.XSync(_display, false);
        Drain();
        X11.XDamageSubtract(_display, _damage, UIntPtr.Zero, UIntPtr.Zero);
        int seen = 0;
        ArmyRunner.Tests.Wait.Until(() =>
        {
            if (stopped())
            {
                if (stopIsEnd) return true;
                throw new InvalidOperationException($"The window stopped after {seen} of {count} frames.");
            }
            seen += Drain();
            return seen >= count;
        }, limit, $"{count} frames of the window", pollMilliseconds: 2);
    }

    /// <summary>Takes every queued event; each damage report is a frame, cleared so the next one reports again.</summary>
    private int Drain()
    {
        int frames = 0;
        while (X11.XPending(_display) > 0)
        {
            X11.XNextEvent(_display, _event);
            if ((int)_event[0] != _damageEvent) continue;
            frames++;
            X11.XDamageSubtract(_display, _damage, UIntPtr.Zero, UIntPtr.Zero);
        }
        return frames;
    }

    public void Dispose()
    {
        X11.XDamageDestroy(_display, _damage);
        X11.XCloseDisplay(_display);
    }
}
