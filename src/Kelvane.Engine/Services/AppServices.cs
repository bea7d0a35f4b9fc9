using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Services;

/// <summary>
/// The application's services (GameLoop.App): frame rate, quit, links, language, safe area, platform
/// identity, the seeded random numbers, the debug log, and the mobile services (rewarded video, share
/// sheet). The host sets what it knows of the device; the defaults suit a headless run.
/// </summary>
public sealed class AppServices
{
    private readonly GameLoop loop;
    private ILinkOpener linkOpener = new RecordingLinkOpener();
    private IRewardedVideoService rewardedVideo = new ImmediateRewardedVideo();
    private IShareSheet shareSheet = new RecordingShareSheet();
    private string systemLanguage = "en";

    internal AppServices(GameLoop loop)
    {
        this.loop = loop;
        Platform = DetectPlatform();
    }

    /// <summary>Frames per second the front end aims for; zero or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True once <see cref="Quit"/> was called; the front end ends the loop.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised once, by the first <see cref="Quit"/>.</summary>
    public event Action? QuitRequested;

    /// <summary>Asks the front end to end the game after this frame.</summary>
    public void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Where allowed links go (a recording opener until the front end sets the system's).</summary>
    public ILinkOpener LinkOpener
    {
        get => linkOpener;
        set => linkOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens an http, https or mailto link through <see cref="LinkOpener"/>. Any other link is refused with
    /// a log line and nothing is opened. True when the opener took it.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        var reason = LinkPolicy.Check(url);
        if (reason != null)
        {
            loop.Log.Write($"Link refused ({reason}): {LogText.Quote(url)}");
            return false;
        }
        bool opened;
        try
        {
            opened = linkOpener.Open(url!);
        }
        catch (Exception e)
        {
            loop.Log.Write($"Link could not be opened: {LogText.Quote(url)} ({e.Message})");
            return false;
        }
        if (!opened) loop.Log.Write($"Link could not be opened: {LogText.Quote(url)}");
        return opened;
    }

    /// <summary>The device's language as a two-letter code ("en", "ko", ...); the host sets it.</summary>
    public string SystemLanguage
    {
        get => systemLanguage;
        set => systemLanguage = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The part of the screen free of notches and bars, in screen pixels (bottom-left origin).</summary>
    public Rect SafeArea { get; set; } = new(0, 0, 1080, 1920);

    /// <summary>The platform the game runs on; detected from the OS, the host may set it.</summary>
    public PLATFORMTYPE Platform { get; set; }

    public bool IsMobile => Platform is PLATFORMTYPE.ANDROID or PLATFORMTYPE.IOS;

    /// <summary>The game's random numbers; seed it for a repeatable run.</summary>
    public SeededRandom Random { get; } = new();

    /// <summary>Writes a line to the debug log.</summary>
    public void Log(string line) => loop.Log.Write(line);

    /// <summary>The advertising service (completes every showing at once until a host sets another).</summary>
    public IRewardedVideoService RewardedVideo
    {
        get => rewardedVideo;
        set => rewardedVideo = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The share sheet (a recording one until a host sets another).</summary>
    public IShareSheet ShareSheet
    {
        get => shareSheet;
        set => shareSheet = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static PLATFORMTYPE DetectPlatform()
    {
        if (OperatingSystem.IsAndroid()) return PLATFORMTYPE.ANDROID;
        if (OperatingSystem.IsIOS()) return PLATFORMTYPE.IOS;
        if (OperatingSystem.IsWindows()) return PLATFORMTYPE.WINDOWS;
        if (OperatingSystem.IsMacOS()) return PLATFORMTYPE.MACOS;
        if (OperatingSystem.IsLinux()) return PLATFORMTYPE.LINUX;
        return PLATFORMTYPE.HEADLESS;
    }
}
