using System.Numerics;
using Kelvane.Desktop.Platform;
using Kelvane.Engine.Services;
using Raylib_cs;

namespace Kelvane.Desktop;

/// <summary>Keeps a window of a requested size on its monitor.</summary>
internal static class WindowPlacement
{
    /// <summary>
    /// A window opened at <paramref name="width"/> x <paramref name="height"/> that does not fit the
    /// monitor's work area is scaled down to fit, keeping its proportions, and centred in it, with a log line.
    /// </summary>
    public static void FitRequested(int width, int height, DebugLog log)
    {
        int monitor = Raylib.GetCurrentMonitor();
        Vector2 at = Raylib.GetMonitorPosition(monitor);
        var area = WorkArea.Within(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
        var (w, h, scaled) = WorkArea.Fit(width, height, area.Width, area.Height);
        if (!scaled) return;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2);
        log.Write($"Window: {width} x {height} is larger than the screen's work area of {area.Width} x {area.Height}; opened at {w} x {h}.");
    }
}
