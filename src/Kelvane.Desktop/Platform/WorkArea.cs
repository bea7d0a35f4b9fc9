using System.Runtime.InteropServices;

namespace Kelvane.Desktop.Platform;

/// <summary>
/// The part of the screen a window may use (the monitor less panels and docks), and a requested window
/// size fitted into it.
/// </summary>
public static unsafe class WorkArea
{
    /// <summary>
    /// The size fitted into the area: as asked when it fits (or the area is unknown), else scaled down by
    /// the larger of the two factors that bring it in, keeping its proportions.
    /// </summary>
    public static (int Width, int Height, bool Scaled) Fit(int width, int height, int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0 || width <= 0 || height <= 0 || (width <= areaWidth && height <= areaHeight))
            return (width, height, false);
        double k = Math.Min((double)areaWidth / width, (double)areaHeight / height);
        return (Math.Max(1, (int)Math.Floor(width * k)), Math.Max(1, (int)Math.Floor(height * k)), true);
    }

    /// <summary>
    /// The work area within a monitor's box (x, y, width, height in desktop pixels): on X11 the window
    /// manager's _NET_WORKAREA cut to the monitor, elsewhere (or without one) the monitor itself.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Within((int X, int Y, int Width, int Height) monitor)
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && NetWorkArea() is var (x, y, w, h))
        {
            int left = Math.Max(x, monitor.X), top = Math.Max(y, monitor.Y);
            int right = Math.Min(x + w, monitor.X + monitor.Width), bottom = Math.Min(y + h, monitor.Y + monitor.Height);
            if (right > left && bottom > top) return (left, top, right - left, bottom - top);
        }
        return monitor;
    }

    // The first desktop's work area, as the window manager announces it; null when there is none.
    private static (int X, int Y, int W, int H)? NetWorkArea()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
                !NativeLibrary.TryGetExport(x11, "XInternAtom", out var intern) || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var rootOf) ||
                !NativeLibrary.TryGetExport(x11, "XGetWindowProperty", out var getProperty) || !NativeLibrary.TryGetExport(x11, "XFree", out var free))
                return null;
            IntPtr d = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (d == IntPtr.Zero) return null;
            try
            {
                ulong atom;
                fixed (byte* name = "_NET_WORKAREA\0"u8)
                    atom = ((delegate* unmanaged<IntPtr, byte*, int, ulong>)intern)(d, name, 1);
                if (atom == 0) return null;
                ulong root = ((delegate* unmanaged<IntPtr, ulong>)rootOf)(d);
                ulong type, items, after;
                int format;
                byte* value = null;
                const ulong cardinal = 6;
                int status = ((delegate* unmanaged<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)getProperty)(
                    d, root, atom, 0, 4, 0, cardinal, &type, &format, &items, &after, &value);
                try
                {
                    if (status != 0 || value == null || format != 32 || items < 4) return null;
                    // Format-32 items arrive as longs.
                    var v = (long*)value;
                    if (v[2] <= 0 || v[3] <= 0 || v[2] > int.MaxValue || v[3] > int.MaxValue) return null;
                    return ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                }
                finally
                {
                    if (value != null) ((delegate* unmanaged<IntPtr, int>)free)((IntPtr)value);
                }
            }
            finally
            {
                ((delegate* unmanaged<IntPtr, int>)close)(d);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
