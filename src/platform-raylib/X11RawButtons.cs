using System.Numerics;
using System.Runtime.InteropServices;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Finds left clicks that raylib lost. raylib keeps only the button's state at each poll, so a press and its release
/// that reach it in the same poll (a quick touchpad tap, a scripted click) leave no trace. This reader keeps its own
/// X connection, listens to the XInput2 raw button events of the whole screen (any number of clients may listen to
/// those) and counts the clicks made over our window during which raylib never saw the button held.
/// Absent X, XInput2 or a display, it is never built and clicks work as raylib reports them.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private nint _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly int _physicalLeft;

    private LostClickCounter _clicks;

    private X11RawButtons(nint display, nuint root, int opcode, int physicalLeft)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        _physicalLeft = physicalLeft;
    }

    /// <summary>Connects to the display the window is on; null where that is not X11 or XInput2 2.1+ is missing.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0) return Fail(display);
            }
            // raw events reach every listener, grab or not, from 2.1 on
            int major = 2, minor = 1;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) return Fail(display);

            nuint root = XDefaultRootWindow(display);
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, root, &mask, 1) != 0) return Fail(display);
            XFlush(display);
            return new X11RawButtons(display, root, opcode, PhysicalLeft(display));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // no libX11 or libXi: raylib's own button state is all there is
            if (display != 0) XCloseDisplay(display);
            return null;
        }
    }

    private static X11RawButtons? Fail(nint display)
    {
        XCloseDisplay(display);
        return null;
    }

    // raw events carry the physical button; a left-handed mapping puts the logical left elsewhere
    private static int PhysicalLeft(nint display)
    {
        byte* map = stackalloc byte[32];
        int n = XGetPointerMapping(display, map, 32);
        for (int i = 0; i < n; i++)
        {
            if (map[i] == LeftButton) return i + 1;
        }
        return LeftButton;
    }

    /// <summary>
    /// Reads the button events that came since the last call and returns how many left clicks over the window
    /// (top-left <paramref name="windowPosition"/>, <paramref name="windowSize"/>, screen pixels) raylib missed.
    /// <paramref name="raylibHeld"/> is raylib's button state after its latest poll. Call once a frame, after that poll.
    /// </summary>
    public int TakeLostClicks(bool raylibHeld, Vector2 windowPosition, Vector2 windowSize)
    {
        if (_display == 0) return 0;
        _clicks.BeginRead(raylibHeld);
        int lost = 0;
        int inside = -1;
        XEventBuffer ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            int button = ((XIRawEvent*)cookie->Data)->Detail;
            int type = cookie->EvType;
            XFreeEventData(_display, cookie);
            if (button != _physicalLeft) continue;

            if (type == XIRawButtonPress)
            {
                if (inside < 0) inside = PointerInside(windowPosition, windowSize) ? 1 : 0;
                if (inside == 0) continue;
                _clicks.Press(raylibHeld);
            }
            else if (_clicks.Release())
            {
                lost++;
            }
        }
        return lost;
    }

    private bool PointerInside(Vector2 position, Vector2 size)
    {
        nuint rootOut, child;
        int x, y, wx, wy;
        uint buttons;
        if (XQueryPointer(_display, _root, &rootOut, &child, &x, &y, &wx, &wy, &buttons) == 0) return false;
        return x >= position.X && y >= position.Y && x < position.X + size.X && y < position.Y + size.Y;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // an XEvent is a union of at most 24 longs
    [StructLayout(LayoutKind.Sequential)]
    private struct XEventBuffer
    {
        public fixed long Pad[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial int XQueryExtension(nint display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(nint display, XEventBuffer* ev);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(LibX11)]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(LibX11)]
    private static partial int XQueryPointer(nint display, nuint window, nuint* root, nuint* child,
        int* rootX, int* rootY, int* winX, int* winY, uint* mask);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
