using System.Runtime.InteropServices;
using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Platform;

/// <summary>
/// Sees left clicks too quick for the window's once-a-frame poll (a touchpad tap, a synthetic
/// click): the window only keeps the button state at the end of each poll, so a press and its
/// release within one frame leave no trace there. On X11 a second connection of our own listens
/// to the server's raw button events, which every client that asks receives, and counts presses
/// and releases of button 1. Anything missing or failing (no X11, Wayland, no XInput2, another
/// system) leaves the watch off and the game as it was.
/// </summary>
internal sealed unsafe class QuickClickWatch : IDisposable
{
    // Layouts for LP64 Linux (x86-64 and arm64 alike: 8-byte longs and pointers, 4-byte ints).
    // XGenericEventCookie: type 0, serial 8, send_event 16, display 24, extension 32, evtype 36,
    // cookie 40, data 48. XIRawEvent: the same head, time 40, deviceid 48, sourceid 52, detail 56.
    private const int EventSize = 192; // sizeof(XEvent): 24 longs
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, IntPtr, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    private bool _pressWaiting;
    private bool _clickReady;

    private QuickClickWatch(IntPtr display, int opcode, IntPtr x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _event = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>Opens the watch, or returns null with one log line saying why it is off.</summary>
    public static QuickClickWatch? Open(Log log)
    {
        string? reason = Unavailable();
        if (reason is null)
        {
            try
            {
                var watch = TryOpen(out reason);
                if (watch is not null)
                {
                    log.Info("Quick clicks: watched through XInput2 raw button events.");
                    return watch;
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
            {
                reason = e.Message;
            }
        }
        log.Info($"Quick clicks: not watched ({reason}); a click must be held for a frame.");
        return null;
    }

    private static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "not Linux";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return "a Wayland session";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "no X display";
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return "an unchecked processor";
        return null;
    }

    private static QuickClickWatch? TryOpen(out string? reason)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { reason = "libX11.so.6 is missing"; return null; }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) { reason = "libXi.so.6 is missing"; return null; }
        var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<IntPtr, nuint, IntPtr, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        // Null opens the display named by DISPLAY, the one the window is on.
        IntPtr display = openDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) { reason = "the X display could not be opened"; return null; }
        int opcode, firstEvent, firstError;
        byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
        int major = 2, minor = 2;
        if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0) reason = "no XInput extension";
        else if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) reason = $"XInput {major}.{minor}, 2.1 needed";
        else
        {
            // Raw events selected on the root window reach this client whatever window has the pointer.
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            // XIEventMask: deviceid 0, mask_len 4, mask 8.
            long* mask = stackalloc long[2];
            ((int*)mask)[0] = XIAllMasterDevices;
            ((int*)mask)[1] = 4;
            ((byte**)mask)[1] = bits;
            // Xlib's own error handler ends the process, so a refusal is caught here instead
            // while the selection is made and waited for; the window's handler is put back.
            var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
            s_refused = false;
            IntPtr previous = setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
            int status = selectEvents(display, rootWindow(display), (IntPtr)mask, 1);
            sync(display, 0);
            setErrorHandler(previous);
            if (status == 0 && !s_refused)
            {
                reason = null;
                return new QuickClickWatch(display, opcode, x11);
            }
            reason = "the X server refused raw button events";
        }
        closeDisplay(display);
        return null;
    }

    private static bool s_refused;

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        s_refused = true;
        return 0;
    }

    /// <summary>
    /// Says whether a left press and its release came, both too quick for the window to see, and
    /// reads the raw events that came since the last frame without waiting.
    /// <paramref name="windowSawLeft"/> is whether the window saw the left button pressed, released
    /// or held this frame: a click it saw clears what was counted, so none is delivered twice. A
    /// click counted now is given next frame, once the window's own poll has also read the events
    /// that came before it, so the mouse stands where the click was made.
    /// </summary>
    public bool TakeQuickClick(bool windowSawLeft)
    {
        bool click = _clickReady && !windowSawLeft;
        _clickReady = false;
        if (windowSawLeft) _pressWaiting = false;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            byte* e = (byte*)_event;
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode) continue;
            if (_getEventData(_display, _event) == 0) continue;
            int type = *(int*)(e + CookieEvType);
            byte* data = *(byte**)(e + CookieData);
            if (data != null && *(int*)(data + RawDetail) == LeftButton)
            {
                if (type == XIRawButtonPress) _pressWaiting = true;
                else if (type == XIRawButtonRelease && _pressWaiting) { _pressWaiting = false; _clickReady = !windowSawLeft; }
            }
            _freeEventData(_display, _event);
        }
        return click;
    }

    public void Dispose()
    {
        _closeDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }
}
