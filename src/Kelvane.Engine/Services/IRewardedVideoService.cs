namespace Kelvane.Engine.Services;

/// <summary>
/// A rewarded-video advertising service. Load asks for a video without blocking; Show plays a loaded one.
/// A showing ends with exactly one of <see cref="Completed"/> (watched to the end), <see cref="Skipped"/>
/// (closed early) or <see cref="Failed"/> (could not be shown). Notifications arrive on the game's thread.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>True when a loaded video can be shown now.</summary>
    bool IsReady { get; }

    /// <summary>Starts loading a video (nothing happens when one is already loaded or loading).</summary>
    void Load();

    /// <summary>Shows the loaded video; when none is ready, <see cref="Failed"/> is raised instead.</summary>
    void Show();

    /// <summary>The player watched the video to its end: (ad network, placement).</summary>
    event Action<string, string>? Completed;

    /// <summary>The player closed the video early: (ad network, placement).</summary>
    event Action<string, string>? Skipped;

    /// <summary>A showing could not start or broke off: the reason.</summary>
    event Action<string>? Failed;
}
