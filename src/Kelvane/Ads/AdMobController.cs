using System.Collections;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Services;
using Kelvane.Services;

namespace Kelvane.Ads;

/// <summary>
/// The rewarded video that grants one free hint: keeps a video loaded, shows it when the player takes
/// the offer, and turns a video watched to its end into a hint.
/// </summary>
public class AdMobController : SingleInstance<AdMobController>
{
    private IRewardedVideoService? service;   // the service subscribed to, while enabled

    protected override void OnEnable()
    {
        if (IsPrimary) Subscribe(GameLoop.App.RewardedVideo);
    }

    protected override void OnDisable() => Unsubscribe();

    public IEnumerator Initialize()
    {
        GameLoop.Log.Write("Load Ads networks.");
        Service.Load();
        yield return null;
    }

    public void ShowRewardedAd()
    {
        if (IsDesktop(GameLoop.App.Platform))
        {
            // No advertising on desktop builds: count it as watched.
            RewardedAdCompleted(ImmediateRewardedVideo.NetworkName, ImmediateRewardedVideo.PlacementName);
            return;
        }
        var video = Service;
        if (video.IsReady)
        {
            Service<AudioController>()?.PauseMusic();
            video.Show();
        }
        else
        {
            GameLoop.Log.Write("Rewarded ad not loaded.");
            video.Load();
        }
    }

    public void RewardedAdCompleted(string network, string placement)
    {
        GameLoop.Log.Write("Watching reward ad completed!");
        Service<HintController>()?.IncreaseHintCount(1);
        string message = Service<LocaleController>()?.GetString("msg_hintreward_success", true) ?? "";
        Service<MainController>()?.ShowMessage(MESSAGETYPE.YES, message, false, null, null);
        Service<AudioController>()?.ResumeMusic();
        Service.Load();
    }

    public void RewardedAdSkipped(string network, string placement)
    {
        GameLoop.Log.Write("Watching reward ad skipped!");
        Service.Load();
        Service<AudioController>()?.ResumeMusic();
    }

    /// <summary>A showing that could not start or broke off: nothing is granted, and the music must not stay paused.</summary>
    public void RewardedAdFailed(string reason)
    {
        GameLoop.Log.Write($"Rewarded ad failed: {reason}");
        Service<AudioController>()?.ResumeMusic();
        Service.Load();
    }

    public static bool IsDesktop(PLATFORMTYPE platform) =>
        platform is PLATFORMTYPE.LINUX or PLATFORMTYPE.WINDOWS or PLATFORMTYPE.MACOS;

    /// <summary>The platform's service; when the host has swapped it since, the notifications move with it.</summary>
    private IRewardedVideoService Service
    {
        get
        {
            var current = GameLoop.App.RewardedVideo;
            if (service != null && !ReferenceEquals(service, current))
            {
                Unsubscribe();
                Subscribe(current);
            }
            return current;
        }
    }

    private void Subscribe(IRewardedVideoService video)
    {
        service = video;
        video.Completed += RewardedAdCompleted;
        video.Skipped += RewardedAdSkipped;
        video.Failed += RewardedAdFailed;
    }

    private void Unsubscribe()
    {
        if (service == null) return;
        service.Completed -= RewardedAdCompleted;
        service.Skipped -= RewardedAdSkipped;
        service.Failed -= RewardedAdFailed;
        service = null;
    }
}
