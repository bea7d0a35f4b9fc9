using System.Diagnostics;

namespace Kelvane.Engine.Services;

/// <summary>
/// Opens a link with the desktop's own handler: xdg-open on Linux, open on macOS, the shell's file
/// association on Windows. The link is passed as one argument and never through a command shell, and it
/// is checked against <see cref="LinkPolicy"/> again here.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly PLATFORMTYPE platform;
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemLinkOpener(PLATFORMTYPE platform) : this(platform, StartProcess) { }

    internal SystemLinkOpener(PLATFORMTYPE platform, Func<ProcessStartInfo, bool> start)
    {
        this.platform = platform;
        this.start = start;
    }

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url)) return false;
        var info = CreateStartInfo(url);
        return info != null && start(info);
    }

    /// <summary>How the link is started on this platform, or null where the desktop has no opener.</summary>
    internal ProcessStartInfo? CreateStartInfo(string url)
    {
        ProcessStartInfo info;
        switch (platform)
        {
            case PLATFORMTYPE.LINUX:
                info = new ProcessStartInfo("xdg-open");
                info.ArgumentList.Add(url);
                break;
            case PLATFORMTYPE.MACOS:
                info = new ProcessStartInfo("open");
                info.ArgumentList.Add(url);
                break;
            case PLATFORMTYPE.WINDOWS:
                // The shell association of an http(s)/mailto URI, not cmd.exe: nothing is parsed as a command.
                info = new ProcessStartInfo(url) { UseShellExecute = true };
                return info;
            default:
                return null;
        }
        info.UseShellExecute = false;
        info.RedirectStandardOutput = false;
        info.RedirectStandardError = false;
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
