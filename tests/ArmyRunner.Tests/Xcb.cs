using System.Runtime.InteropServices;

namespace ArmyRunner.Tests;

/// <summary>
/// The few X calls the window tests make from their own process, through libxcb, which every X
/// client's libX11 brings: a connection that keeps a virtual display alive, a round trip, and the
/// DAMAGE extension's requests sent raw, so no further library is needed. XCB reports errors as
/// events instead of ending the process.
/// </summary>
internal static class Xcb
{
    private const string Library = "libxcb.so.1";

    /// <summary>An xcb_extension_t for DAMAGE, kept for the whole run as XCB caches by its address.</summary>
    private static readonly IntPtr DamageExtension = MakeExtension("DAMAGE");

    public static IntPtr Connect(string display)
    {
        var connection = xcb_connect(display, out _);
        if (xcb_connection_has_error(connection) != 0)
        {
            xcb_disconnect(connection);
            throw new InvalidOperationException($"The X display {display} cannot be opened.");
        }
        return connection;
    }

    public static void Disconnect(IntPtr connection) => xcb_disconnect(connection);

    public static bool Broken(IntPtr connection) => xcb_connection_has_error(connection) != 0;

    /// <summary>A round trip: once it is back, every event the server sent before it is queued here.</summary>
    public static void Sync(IntPtr connection)
    {
        var reply = xcb_get_input_focus_reply(connection, xcb_get_input_focus(connection), IntPtr.Zero);
        if (reply != IntPtr.Zero) free(reply);
    }

    /// <summary>The next queued event's type (without the sent-by-a-client bit), or null when none is queued.</summary>
    public static int? PollEvent(IntPtr connection)
    {
        var xevent = xcb_poll_for_event(connection);
        if (xevent == IntPtr.Zero) return null;
        int type = Marshal.ReadByte(xevent) & 0x7f;
        free(xevent);
        return type;
    }

    /// <summary>The DAMAGE extension's first event number, after agreeing on version 1.1; null where the server has none.</summary>
    public static int? DamageEvents(IntPtr connection)
    {
        var extension = xcb_get_extension_data(connection, DamageExtension);
        if (extension == IntPtr.Zero || Marshal.ReadByte(extension, 8) == 0) return null;
        uint sequence = SendDamage(connection, 0, isVoid: false, 1, 1); // QueryVersion
        var reply = xcb_wait_for_reply(connection, sequence, IntPtr.Zero);
        if (reply == IntPtr.Zero) return null;
        free(reply);
        return Marshal.ReadByte(extension, 10);
    }

    /// <summary>DamageCreate: a damage object on <paramref name="drawable"/> reporting at <paramref name="level"/>.</summary>
    public static uint CreateDamage(IntPtr connection, uint drawable, uint level)
    {
        uint damage = xcb_generate_id(connection);
        SendDamage(connection, 1, isVoid: true, damage, drawable, level);
        xcb_flush(connection);
        return damage;
    }

    public static void DestroyDamage(IntPtr connection, uint damage)
    {
        SendDamage(connection, 2, isVoid: true, damage);
        xcb_flush(connection);
    }

    /// <summary>DamageSubtract of everything: the damage is cleared, so the next drawing reports again.</summary>
    public static void ClearDamage(IntPtr connection, uint damage)
    {
        SendDamage(connection, 3, isVoid: true, damage, 0, 0);
        xcb_flush(connection);
    }

    /// <summary>One request of the DAMAGE extension: a 4-byte head that XCB fills in, then 4-byte fields.</summary>
    private static uint SendDamage(IntPtr connection, byte minor, bool isVoid, params uint[] fields)
    {
        int length = 4 + 4 * fields.Length;
        var data = Marshal.AllocHGlobal(length);
        // XCB may use the two entries before the vector it is given.
        int iovec = 2 * IntPtr.Size;
        var vector = Marshal.AllocHGlobal(3 * iovec);
        try
        {
            Marshal.WriteInt32(data, 0);
            for (int i = 0; i < fields.Length; i++) Marshal.WriteInt32(data, 4 + 4 * i, unchecked((int)fields[i]));
            Marshal.WriteIntPtr(vector, 2 * iovec, data);
            Marshal.WriteIntPtr(vector, 2 * iovec + IntPtr.Size, length);
            var request = new ProtocolRequest { Count = 1, Extension = DamageExtension, Opcode = minor, IsVoid = isVoid ? (byte)1 : (byte)0 };
            // The request is copied out or written before this returns.
            return xcb_send_request(connection, 0, vector + 2 * iovec, ref request);
        }
        finally
        {
            Marshal.FreeHGlobal(vector);
            Marshal.FreeHGlobal(data);
        }
    }

    private static IntPtr MakeExtension(string name)
    {
        var extension = Marshal.AllocHGlobal(2 * IntPtr.Size);
        Marshal.WriteIntPtr(extension, Marshal.StringToCoTaskMemUTF8(name));
        Marshal.WriteIntPtr(extension, IntPtr.Size, IntPtr.Zero); // global_id, given by XCB
        return extension;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ProtocolRequest
    {
        public nuint Count;
        public IntPtr Extension;
        public byte Opcode;
        public byte IsVoid;
    }

    [DllImport(Library)] private static extern IntPtr xcb_connect([MarshalAs(UnmanagedType.LPUTF8Str)] string display, out int screen);
    [DllImport(Library)] private static extern int xcb_connection_has_error(IntPtr connection);
    [DllImport(Library)] private static extern void xcb_disconnect(IntPtr connection);
    [DllImport(Library)] private static extern uint xcb_generate_id(IntPtr connection);
    [DllImport(Library)] private static extern int xcb_flush(IntPtr connection);
    [DllImport(Library)] private static extern IntPtr xcb_get_extension_data(IntPtr connection, IntPtr extension);
    [DllImport(Library)] private static extern uint xcb_send_request(IntPtr connection, int flags, IntPtr vector, ref ProtocolRequest request);
    [DllImport(Library)] private static extern IntPtr xcb_wait_for_reply(IntPtr connection, uint sequence, IntPtr error);
    [DllImport(Library)] private static extern IntPtr xcb_poll_for_event(IntPtr connection);
    [DllImport(Library)] private static extern uint xcb_get_input_focus(IntPtr connection);
    [DllImport(Library)] private static extern IntPtr xcb_get_input_focus_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport("libc")] private static extern void free(IntPtr pointer);
}

/// <summary>
/// Counts the frames a window presents: each buffer swap of the game draws into the window, which
/// the X server reports as damage. Waiting for a few frames after an input event is waiting for the
/// game to have read it, at whatever speed the window runs.
/// </summary>
internal sealed class WindowFrames : IDisposable
{
    /// <summary>XDamageReportNonEmpty: one event each time the window's damage goes from none to some.</summary>
    private const uint ReportNonEmpty = 3;

    private readonly IntPtr _connection;
    private readonly uint _damage;
    private readonly int _damageNotify;

    public WindowFrames(string display, uint window)
    {
        _connection = Xcb.Connect(display);
        if (Xcb.DamageEvents(_connection) is not int events)
        {
            Xcb.Disconnect(_connection);
            throw new InvalidOperationException($"The X display {display} has no DAMAGE extension.");
        }
        _damageNotify = events; // DamageNotify is the extension's first event
        _damage = Xcb.CreateDamage(_connection, window, ReportNonEmpty);
        Xcb.Sync(_connection);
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
        Xcb.Sync(_connection);
        Drain();
        Xcb.ClearDamage(_connection, _damage);
        int seen = 0;
        Tests.Wait.Until(() =>
        {
            if (stopped())
            {
                if (stopIsEnd) return true;
                throw new InvalidOperationException($"The window stopped after {seen} of {count} frames.");
            }
            if (Xcb.Broken(_connection)) throw new InvalidOperationException("The connection to the X display broke.");
            seen += Drain();
            return seen >= count;
        }, limit, $"{count} frames of the window", pollMilliseconds: 2);
    }

    /// <summary>Takes every queued event; each damage report is a frame, cleared so the next one reports again.</summary>
    private int Drain()
    {
        int frames = 0;
        while (Xcb.PollEvent(_connection) is int type)
        {
            if (type != _damageNotify) continue;
            frames++;
            Xcb.ClearDamage(_connection, _damage);
        }
        return frames;
    }

    public void Dispose()
    {
        // The damage goes with the window if that is gone; the error that brings is only an event.
        Xcb.DestroyDamage(_connection, _damage);
        Xcb.Disconnect(_connection);
    }
}
