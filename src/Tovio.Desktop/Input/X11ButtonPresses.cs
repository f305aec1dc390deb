using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Input;

/// <summary>
/// Presses of the left mouse button as the X server delivers them, on connections of its own,
/// each with the place it happened in the game's window. The window library keeps only the
/// button's state, read once a frame, so a press that begins and ends between two frames (a
/// touchpad's tap, a quick click) leaves no trace there; and it reads its events once a frame, at
/// the end of the frame's drawing, so its pointer position lags a press that came with a move.
/// <para>
/// Where the server records (the RECORD extension) every press is taken as the server made it,
/// with the pointer's place at that moment, in order, however many come between two frames. Else
/// the X Input extension's raw button events count every press and the server is asked where the
/// pointer is as each is read (right for a press after a move, not for several presses at several
/// places inside one frame). Either way a press is kept only when the game's window (this
/// process's <c>_NET_WM_PID</c>) is the one at its place, with the position in that window. Null
/// where there is no X server or neither extension (the state edge then stands alone).
/// </para>
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    /// <summary>Presses kept between two frames; more in one frame than this are a stuck device, not a player.</summary>
    public const int MaxPending = 64;

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const string Xtst = "libXtst.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int EventSize = 192;
    private const byte ButtonPress = 4;
    private const nuint RecordAllClients = 3;
    private const int RecordFromServer = 0;
    private const nuint CardinalAtom = 6;

    /// <summary>How deep the window tree at a press is searched for the game's window (a frame lies between).</summary>
    private const int MaxDepth = 8;

    // Offsets in the 64-bit layouts of XGenericEventCookie, XIRawEvent, XRecordRange,
    // XRecordInterceptData, and the protocol's button event.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int RangeDeviceEvents = 18;
    private const int InterceptCategory = 24;
    private const int InterceptData = 32;
    private const int EventRootX = 20;
    private const int EventRootY = 22;

    private readonly nint _display;
    private readonly nint _data;
    private readonly nuint _context;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly nuint _root;
    private readonly nuint _pidAtom;
    private readonly long _pid = Environment.ProcessId;
    private readonly Vector2[] _pending = new Vector2[MaxPending];
    private GCHandle _self;
    private int _first;
    private int _count;
    private nuint _ours;
    private bool _disposed;

    private X11ButtonPresses(nint display, nint data, nuint context, int opcode)
    {
        _display = display;
        _data = data;
        _context = context;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
        _root = XDefaultRootWindow(display);
        _pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
    }

    /// <summary>Whether presses come recorded, each with its own place (else raw, placed as they are read).</summary>
    public bool Recorded => _data != 0;

    /// <summary>
    /// Opens its own connections to the display (<c>DISPLAY</c>'s, or the one named) and asks for
    /// the presses, recorded where the server can (<paramref name="record"/> false: raw events
    /// only); null (with a log line) when it cannot.
    /// </summary>
    public static X11ButtonPresses? TryOpen(string? name = null, bool record = true)
    {
        name ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == 0)
            {
                Log.Info("Input: no X connection for button events; clicks are read once a frame");
                return null;
            }

            var presses = (record ? TryRecord(display, name) : null) ?? TryRaw(display);
            if (presses is null)
            {
                _ = XCloseDisplay(display);
                Log.Info("Input: the X server neither records nor sends raw button events; clicks are read once a frame");
            }

            return presses;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Input: no X input library (" + ex.Message + "); clicks are read once a frame");
            return null;
        }
    }

    /// <summary>The server's record of every button press, on a data connection of its own.</summary>
    private static X11ButtonPresses? TryRecord(nint display, string name)
    {
        try
        {
            if (XRecordQueryVersion(display, out _, out _) == 0)
            {
                return null;
            }

            var range = XRecordAllocRange();
            if (range is null)
            {
                return null;
            }

            range[RangeDeviceEvents] = ButtonPress;
            range[RangeDeviceEvents + 1] = ButtonPress;
            var clients = RecordAllClients;
            var context = XRecordCreateContext(display, 0, &clients, 1, &range, 1);
            _ = XFree(range);
            if (context == 0)
            {
                return null;
            }

            _ = XSync(display, 0);
            var data = XOpenDisplay(name);
            if (data == 0)
            {
                _ = XRecordFreeContext(display, context);
                return null;
            }

            var presses = new X11ButtonPresses(display, data, context, 0);
            presses._self = GCHandle.Alloc(presses);
            if (XRecordEnableContextAsync(data, context, &OnRecorded, GCHandle.ToIntPtr(presses._self)) == 0)
            {
                presses._self.Free();
                _ = XRecordFreeContext(display, context);
                _ = XCloseDisplay(data);
                NativeMemory.Free(presses._event);
                return null;
            }

            return presses;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The X Input extension's raw button events, from the root window.</summary>
    private static X11ButtonPresses? TryRaw(nint display)
    {
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
            || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
        {
            return null;
        }

        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
        {
            return null;
        }

        _ = XFlush(display);
        return new X11ButtonPresses(display, 0, 0, opcode);
    }

    /// <summary>
    /// The next left-button press on the game's window delivered since the last frame, oldest
    /// first, with where it happened in window pixels (origin top-left); false when there is none.
    /// </summary>
    public bool NextPress(out Vector2 at)
    {
        Read();
        if (_count == 0)
        {
            at = default;
            return false;
        }

        at = _pending[_first];
        _first = (_first + 1) % MaxPending;
        _count--;
        return true;
    }

    /// <summary>Takes what the server has sent: recorded presses through <see cref="OnRecorded"/>, or raw ones here.</summary>
    private void Read()
    {
        if (_disposed)
        {
            return;
        }

        if (Recorded)
        {
            XRecordProcessReplies(_data);
            return;
        }

        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode)
            {
                continue;
            }

            if (XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var data = *(byte**)(_event + CookieData);
            var press = *(int*)(_event + CookieEvtype) == XIRawButtonPress && data is not null && *(int*)(data + RawDetail) == 1;
            XFreeEventData(_display, _event);
            if (press && XQueryPointer(_display, _root, out _, out _, out var x, out var y, out _, out _, out _) != 0)
            {
                Keep(x, y);
            }
        }
    }

    /// <summary>The server's record of one event (a button press, by the range asked for).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRecorded(nint closure, byte* intercept)
    {
        var data = *(byte**)(intercept + InterceptData);
        if (GCHandle.FromIntPtr(closure).Target is X11ButtonPresses self
            && *(int*)(intercept + InterceptCategory) == RecordFromServer && data is not null
            && (data[0] & 0x7f) == ButtonPress && data[1] == 1)
        {
            self.Keep(*(short*)(data + EventRootX), *(short*)(data + EventRootY));
        }

        XRecordFreeData(intercept);
    }

    /// <summary>A press at a point of the screen, kept when the game's window is the one there.</summary>
    private void Keep(int rootX, int rootY)
    {
        if (_count < MaxPending && OnOurWindow(rootX, rootY, out var at))
        {
            _pending[(_first + _count) % MaxPending] = at;
            _count++;
        }
    }

    /// <summary>
    /// Where a point of the screen lies in the game's window, when that window is the one there:
    /// the windows at the point are walked down from the root (a window manager's frame lies between).
    /// </summary>
    private bool OnOurWindow(int rootX, int rootY, out Vector2 at)
    {
        at = default;
        if (XTranslateCoordinates(_display, _root, _root, rootX, rootY, out _, out _, out var window) == 0)
        {
            return false;
        }

        for (var depth = 0; depth < MaxDepth && window != 0; depth++)
        {
            if (XTranslateCoordinates(_display, _root, window, rootX, rootY, out var x, out var y, out var child) == 0)
            {
                return false;
            }

            if (IsOurs(window))
            {
                at = new Vector2(x, y);
                return true;
            }

            window = child;
        }

        return false;
    }

    private bool IsOurs(nuint window)
    {
        if (window == _ours)
        {
            return true;
        }

        if (_pidAtom == 0 || XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, CardinalAtom, out _, out var format, out var items, out _, out var value) != 0)
        {
            return false;
        }

        var ours = value is not null && format == 32 && items == 1 && *(long*)value == _pid;
        if (value is not null)
        {
            _ = XFree(value);
        }

        if (ours)
        {
            _ours = window;
        }

        return ours;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (Recorded)
        {
            _ = XRecordDisableContext(_display, _context);
            _ = XRecordFreeContext(_display, _context);
            _ = XSync(_display, 0);
            _ = XCloseDisplay(_data);
            _self.Free();
        }

        _ = XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(nint display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    [LibraryImport(Xtst)]
    private static partial int XRecordQueryVersion(nint display, out int major, out int minor);

    [LibraryImport(Xtst)]
    private static partial byte* XRecordAllocRange();

    [LibraryImport(Xtst)]
    private static partial nuint XRecordCreateContext(nint display, int datumFlags, nuint* clients, int clientCount, byte** ranges, int rangeCount);

    [LibraryImport(Xtst)]
    private static partial int XRecordEnableContextAsync(nint display, nuint context, delegate* unmanaged[Cdecl]<nint, byte*, void> callback, nint closure);

    [LibraryImport(Xtst)]
    private static partial void XRecordProcessReplies(nint display);

    [LibraryImport(Xtst)]
    private static partial void XRecordFreeData(byte* data);

    [LibraryImport(Xtst)]
    private static partial int XRecordDisableContext(nint display, nuint context);

    [LibraryImport(Xtst)]
    private static partial int XRecordFreeContext(nint display, nuint context);
}
