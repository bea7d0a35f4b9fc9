using System.Diagnostics;
using Kelvane.Desktop.Platform;

namespace Kelvane.Desktop.Tests;

public class DisplayHoldTests
{
    private const string Xvfb = "/usr/bin/Xvfb";

    /// <summary>
    /// An X server resets when its last client leaves, and a window opened during the reset finds no
    /// display (raylib then takes the process down). The probe's connection must last until the window
    /// has its own: on a server started with -terminate (it ends at its reset) the server outlives the
    /// probe while the hold lives, and ends once it is let go. Needs Xvfb; without it there is nothing
    /// to try.
    /// </summary>
    [Fact]
    public void The_probe_keeps_the_display_open_until_it_is_let_go()
    {
        if (!File.Exists(Xvfb)) return;
        string display = ":" + (400 + Environment.ProcessId % 500).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var server = Process.Start(new ProcessStartInfo(Xvfb, $"{display} -screen 0 640x480x24 -terminate -nolisten tcp")
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        try
        {
            DisplayProbe.DisplayHold? hold = null;
            DisplayProbe.Problem? problem = null;
            for (int i = 0; i < 100 && hold == null; i++)
            {
                problem = DisplayProbe.WhyNoX11Display(display, out hold);
                if (hold == null) Thread.Sleep(50);
            }
            Assert.True(hold != null, $"the display never answered: {problem?.Why}");
            Assert.Null(problem);

            Assert.False(server.WaitForExit(500), "the server reset (and ended) while the probe's connection should hold it");
            hold!.Dispose();
            Assert.True(server.WaitForExit(5000), "the server did not reset when its last client left");
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }
}
