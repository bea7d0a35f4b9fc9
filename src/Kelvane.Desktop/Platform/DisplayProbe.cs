using System.Runtime.InteropServices;

namespace Kelvane.Desktop.Platform;

/// <summary>
/// Checks, before the window is opened, that there is a display to open it on. raylib's window layer
/// takes the whole process down when it finds none, or when the window's OpenGL context cannot be
/// made, so on X11 systems the display and its OpenGL are tried first with Xlib and GLX themselves (the
/// libraries the window layer loads).
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened; <paramref name="NoDisplay"/> when there is no display at all
    /// (a virtual one would do), as against a display whose OpenGL falls short.</summary>
    public sealed record Problem(string Why, bool NoDisplay);

    /// <summary>Why no window can be opened, or null when a display answers (or the platform has no such check).</summary>
    public static Problem? WhyNoDisplay()
    {
        var problem = WhyNoDisplay(out var hold);
        hold?.Dispose();
        return problem;
    }

    /// <summary>
    /// <see cref="WhyNoDisplay()"/>, keeping the probe's connection to the display open in
    /// <paramref name="hold"/> (null when none was made) until the window has its own: an X server
    /// that loses its last client resets, and a window opened during the reset finds no display.
    /// </summary>
    public static Problem? WhyNoDisplay(out DisplayHold? hold)
    {
        hold = null;
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        return WhyNoX11Display(Environment.GetEnvironmentVariable("DISPLAY"), out hold);
    }

    /// <summary>The X11 probe of a named display (":1"), its connection kept in <paramref name="hold"/> when it answers.</summary>
    public static Problem? WhyNoX11Display(string? display, out DisplayHold? hold)
    {
        DisplayHold? kept = null;
        var problem = WhyNoX11Display(display, () => TryOpenX11(display, out kept));
        hold = kept;
        return problem;
    }

    /// <summary>
    /// A connection to the display held open, so that the X server keeps running between programs that
    /// each open and close their window (a server resets when its last client leaves); null when there
    /// is no X display.
    /// </summary>
    public static DisplayHold? Hold()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return null;
        if (NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            IntPtr d = OpenDisplay(open, null);
            if (d != IntPtr.Zero) return new DisplayHold(x11, d);
        }
        NativeLibrary.Free(x11);
        return null;
    }

    private static IntPtr OpenDisplay(IntPtr open, string? name)
    {
        if (name == null) return ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, IntPtr>)open)(p);
    }

    /// <summary>An open connection to the X display; disposing closes it.</summary>
    public sealed class DisplayHold : IDisposable
    {
        private readonly IntPtr library;
        private IntPtr display;

        internal DisplayHold(IntPtr library, IntPtr display)
        {
            this.library = library;
            this.display = display;
        }

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            if (NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) ((delegate* unmanaged<IntPtr, int>)close)(display);
            display = IntPtr.Zero;
            NativeLibrary.Free(library);
        }
    }

    /// <summary>The X11 rule on its own: a DISPLAY value, and a display that opens.</summary>
    public static Problem? WhyNoX11Display(string? display, Func<Problem?> tryOpen)
    {
        ArgumentNullException.ThrowIfNull(tryOpen);
        if (string.IsNullOrWhiteSpace(display)) return new Problem("there is no display (DISPLAY is not set)", true);
        return tryOpen();
    }

    // Null when the display opened, its connection then kept in hold; otherwise why not.
    private static Problem? TryOpenX11(string? name, out DisplayHold? hold)
    {
        hold = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return new Problem("the X11 client library (libX11) is not installed", false);
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out _))
        {
            NativeLibrary.Free(x11);
            return new Problem("the X11 client library (libX11) cannot be used", false);
        }
        IntPtr d = OpenDisplay(open, name);
        if (d == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return new Problem($"the display {name} does not answer", true);
        }
        var kept = new DisplayHold(x11, d);
        var problem = GlxProbe.Probe(x11, d).WhyNot() is string why ? new Problem(why, false) : null;
        if (problem != null) kept.Dispose();
        else hold = kept;
        return problem;
    }
}
