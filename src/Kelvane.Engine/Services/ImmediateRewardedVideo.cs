namespace Kelvane.Engine.Services;

/// <summary>
/// The desktop's service: there are no advertisements, so a video is always ready and every showing
/// completes at once, inside <see cref="Show"/>.
/// </summary>
public sealed class ImmediateRewardedVideo : IRewardedVideoService
{
    public const string NetworkName = "none";
    public const string PlacementName = "desktop";

    public bool IsReady => true;

    public event Action<string, string>? Completed;
    public event Action<string, string>? Skipped { add { } remove { } }
    public event Action<string>? Failed { add { } remove { } }

    public void Load() { }

    public void Show() => Completed?.Invoke(NetworkName, PlacementName);
}
