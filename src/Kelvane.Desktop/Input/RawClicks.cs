using System.Runtime.InteropServices;
using Kelvane.Engine.Services;

namespace Kelvane.Desktop.Input;

/// <summary>
/// Counts mouse presses and releases below the window library, so a click that it never sees (press and
/// release within one of its polls) can still reach the game. On X11 this is a connection of its own to
/// the display, listening to XInput2's raw button events on the root window, which every client that
/// asks receives; it is read without blocking once a frame.
/// </summary>
public abstract class RawClicks : IDisposable
{
    /// <summary>
    /// Adds the presses and releases of the left (0), right (1) and middle (2) buttons since the last
    /// read. A press counts only when the pointer is over the game's window and nothing lies above it there;
    /// a release counts when its press did, or when it happens over the window.
    /// </summary>
    public abstract void Read(Span<int> presses, Span<int> releases);

    /// <summary>
    /// The mouse wheel's notches taken by the last <see cref="Read"/> over the game's window (y positive:
    /// turned away from the player; x positive: to the right). The window library keeps only the last turn
    /// of a poll, so a fast spin would lose the rest.
    /// </summary>
    public System.Numerics.Vector2 Wheel { get; protected set; }

    public abstract void Dispose();

    /// <summary>
    /// The platform's raw source for the game's window, or null, with one log line saying why and what
    /// that means, where there is none. Call once the window is open.
    /// </summary>
    public static RawClicks? Open(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        const string fallback = "a click shorter than a frame may be lost";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            log.Write($"Input: no raw mouse events on this system; {fallback}.");
            return null;
        }
        var opened = XInputClicks.TryOpen(out var why);
        if (opened == null) log.Write($"Input: raw mouse events are not available ({why}); {fallback}.");
        return opened;
    }
}

/// <summary>XInput2 raw button events on an X11 display.</summary>
internal sealed unsafe class XInputClicks : RawClicks
{
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    // Offsets in XGenericEventCookie and XIRawEvent (LP64).
    private const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static IntPtr ownDisplay;
    private static delegate* unmanaged<IntPtr, IntPtr, int> previousHandler;

    private readonly IntPtr display;
    private readonly ulong root, pidAtom;
    private readonly long pid = Environment.ProcessId;
    private ulong lastChecked;
    private bool lastIsOurs;
    private readonly int opcode;
    private readonly bool[] counted = new bool[3];
    private readonly byte* xevent;
    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> freeEventData;
    private readonly delegate* unmanaged<IntPtr, ulong, ulong*, ulong*, int*, int*, int*, int*, uint*, int> queryPointer;
    private readonly delegate* unmanaged<IntPtr, int> closeDisplay;
    private bool disposed;

    // Button indices of X buttons 1 (left), 2 (middle), 3 (right); the wheel's 4 to 7 are not buttons here.
    private static int ButtonIndex(int detail) => detail switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    // X buttons 4 to 7 are the wheel's notches: up, down, left, right.
    private static System.Numerics.Vector2 WheelNotch(int detail) => detail switch
    {
        4 => new(0, 1), 5 => new(0, -1), 6 => new(-1, 0), 7 => new(1, 0), _ => default,
    };

    private readonly delegate* unmanaged<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int> getProperty;
    private readonly delegate* unmanaged<IntPtr, int> xFree;

    private XInputClicks(IntPtr x11, IntPtr display, ulong root, ulong pidAtom, int opcode)
    {
        this.display = display;
        this.root = root;
        this.pidAtom = pidAtom;
        this.opcode = opcode;
        pending = (delegate* unmanaged<IntPtr, int>)Export(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)Export(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<IntPtr, byte*, int>)Export(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)Export(x11, "XFreeEventData");
        queryPointer = (delegate* unmanaged<IntPtr, ulong, ulong*, ulong*, int*, int*, int*, int*, uint*, int>)Export(x11, "XQueryPointer");
        closeDisplay = (delegate* unmanaged<IntPtr, int>)Export(x11, "XCloseDisplay");
        getProperty = (delegate* unmanaged<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)Export(x11, "XGetWindowProperty");
        xFree = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");
        // An XEvent is a union of 24 longs.
        xevent = (byte*)NativeMemory.AllocZeroed(24 * 8);
    }

    private static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? address : throw new EntryPointNotFoundException(name);

    public static XInputClicks? TryOpen(out string why)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            why = "libXi is not installed (Debian: libxi6)";
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)Export(x11, "XOpenDisplay");
            display = open(null);
            if (display == IntPtr.Zero)
            {
                why = "the display cannot be opened a second time";
                return Fail();
            }
            int code, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
                if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension"))(display, name, &code, &firstEvent, &firstError) == 0)
                {
                    why = "the X server has no XInput extension";
                    return Fail();
                }
            // Raw events from the master pointer, delivered during grabs too, came with XInput 2.1.
            int major = 2, minor = 2;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)Export(xi, "XIQueryVersion"))(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = $"the X server's XInput is version {major}.{minor}, and 2.1 is needed";
                return Fail();
            }
            ulong root = ((delegate* unmanaged<IntPtr, ulong>)Export(x11, "XDefaultRootWindow"))(display);
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress & 7);
            bits[2] = 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            if (((delegate* unmanaged<IntPtr, ulong, EventMask*, int, int>)Export(xi, "XISelectEvents"))(display, root, &mask, 1) != 0)
            {
                why = "the raw button events cannot be selected";
                return Fail();
            }
            ((delegate* unmanaged<IntPtr, int>)Export(x11, "XFlush"))(display);
            ulong pidAtom;
            fixed (byte* name = "_NET_WM_PID\0"u8)
                pidAtom = ((delegate* unmanaged<IntPtr, byte*, int, ulong>)Export(x11, "XInternAtom"))(display, name, 0);
            // A window that goes away while the pointer is looked up is an X error, which ends the process
            // unless handled; errors of this connection are ignored, the others go where they went before.
            ownDisplay = display;
            previousHandler = (delegate* unmanaged<IntPtr, IntPtr, int>)((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)Export(x11, "XSetErrorHandler"))(&OnError);
            why = "";
            return new XInputClicks(x11, display, root, pidAtom, code);
        }
        catch (EntryPointNotFoundException e)
        {
            why = $"libX11 or libXi lacks {e.Message}";
            return Fail();
        }

        XInputClicks? Fail()
        {
            if (display != IntPtr.Zero && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                ((delegate* unmanaged<IntPtr, int>)close)(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        if (display == ownDisplay || previousHandler == null) return 0;
        return previousHandler(display, error);
    }

    public override void Read(Span<int> presses, Span<int> releases)
    {
        Wheel = default;
        if (disposed) return;
        int onWindow = -1;
        while (pending(display) > 0)
        {
            nextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode) continue;
            int type = *(int*)(xevent + CookieEvtype);
            if (type != RawButtonPress && type != RawButtonRelease) continue;
            if (getEventData(display, xevent) == 0) continue;
            int detail = *(int*)(*(byte**)(xevent + CookieData) + RawDetail);
            freeEventData(display, xevent);
            var notch = WheelNotch(detail);
            if (notch != default)
            {
                if (type != RawButtonPress) continue;
                if (onWindow < 0) onWindow = PointerOnWindow() ? 1 : 0;
                if (onWindow == 1) Wheel += notch;
                continue;
            }
            int b = ButtonIndex(detail);
            if (b < 0 || b >= presses.Length) continue;
            // Where the pointer is now stands for where it was: the events of one frame are close in time.
            if (onWindow < 0) onWindow = PointerOnWindow() ? 1 : 0;
            if (type == RawButtonPress)
            {
                if (onWindow == 0) continue;
                presses[b]++;
                counted[b] = true;
            }
            else if (counted[b] || onWindow == 1)
            {
                releases[b]++;
                counted[b] = false;
            }
        }
    }

    // Whether the deepest window under the pointer is the game's: the window library marks its windows
    // with the process id.
    private bool PointerOnWindow()
    {
        ulong at = root, rootReturn, child;
        int rx, ry, wx, wy;
        uint state;
        for (int depth = 0; depth < 32; depth++)
        {
            child = 0;
            if (queryPointer(display, at, &rootReturn, &child, &rx, &ry, &wx, &wy, &state) == 0) return false;
            if (child == 0) return IsOurs(at);
            at = child;
        }
        return false;
    }

    private bool IsOurs(ulong w)
    {
        if (w == lastChecked) return lastIsOurs;
        const ulong cardinal = 6;
        ulong type, items, after;
        int format;
        byte* value = null;
        bool ours = false;
        if (getProperty(display, w, pidAtom, 0, 1, 0, cardinal, &type, &format, &items, &after, &value) == 0 && value != null)
        {
            // Format-32 items arrive as longs.
            ours = format == 32 && items == 1 && *(long*)value == pid;
        }
        if (value != null) xFree((IntPtr)value);
        lastChecked = w;
        lastIsOurs = ours;
        return ours;
    }

    public override void Dispose()
    {
        if (disposed) return;
        disposed = true;
        closeDisplay(display);
        ownDisplay = IntPtr.Zero;
        NativeMemory.Free(xevent);
        // The libraries stay loaded: the error handler chained above lives in this process's Xlib.
    }
}
