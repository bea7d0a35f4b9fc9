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
    public static Problem? WhyNoDisplay() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? WhyNoX11Display(Environment.GetEnvironmentVariable("DISPLAY"), TryOpenX11)
            : null;

    /// <summary>The X11 rule on its own: a DISPLAY value, and a display that opens.</summary>
    public static Problem? WhyNoX11Display(string? display, Func<Problem?> tryOpen)
    {
        ArgumentNullException.ThrowIfNull(tryOpen);
        if (string.IsNullOrWhiteSpace(display)) return new Problem("there is no display (DISPLAY is not set)", true);
        return tryOpen();
    }

    // Null when the display opened; otherwise why not.
    private static Problem? TryOpenX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return new Problem("the X11 client library (libX11) is not installed", false);
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return new Problem("the X11 client library (libX11) cannot be used", false);
            var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
            var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr d = openDisplay(null);
            if (d == IntPtr.Zero) return new Problem($"the display {Environment.GetEnvironmentVariable("DISPLAY")} does not answer", true);
            try
            {
                return GlxProbe.Probe(x11, d).WhyNot() is string why ? new Problem(why, false) : null;
            }
            finally
            {
                closeDisplay(d);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
