/*
 * Drives AdMobController against a scripted video service and checks what a rewarded showing does
 * to hints, music, messages and the next load request. Each test builds a Fixture, which starts
 * the controllers with zero hints and music playing, then calls ShowRewardedAd and ends the
 * showing through the script. A queued PENDING outcome holds the showing open until the test calls
 * Complete, Skip or Fail; with nothing queued it completes by itself. The service's call list
 * shows the order of events, and its first entry is the start-up Load. Controllers are reached
 * through static instances, so the fixture has to exist before texts are looked up.
 */
using Kelvane.Ads;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Services;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class AdMobControllerTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(PLATFORMTYPE platform = PLATFORMTYPE.HEADLESS, bool loadSucceeds = true)
        {
            // With loadSucceeds false the start-up request is still recorded, but no video becomes
            // ready, which is how the not-loaded path is reached.
            Video = new ScriptedRewardedVideo { LoadSucceeds = loadSucceeds };
            Rig = Games.Services(video: Video, platform: platform);
            Rig.Add<LocaleController>();
            Hints = Rig.Add<HintController>();
            Ads = Rig.Add<AdMobController>();
            Audio = Rig.AddAudio([60]);
            Main = Rig.AddMainWithMessages();
            Rig.Run(Ads, Ads.Initialize());
            // Zeroed after initialization, so that HintCount afterwards equals the number of hints
            // granted by the test.
            Hints.HintCount = 0;
            // Music has to be playing beforehand, or pausing and resuming it could not be
            // observed.
            Audio.PlayMusic();
            Rig.Host.StepSeconds(1);
        }

        public ScriptedRewardedVideo Video { get; }
        public GameDriver Rig { get; }
        public HintController Hints { get; }
        public AdMobController Ads { get; }
        public AudioController Audio { get; }
        public MainController Main { get; }
        public AudioSource Music => Audio.MusicSource!;

        /// <summary>
        /// Looked up on each read through the current LocaleController, so it gives the text in the
        /// language the box itself should use.
        /// </summary>
        public string SuccessText => LocaleController.Instance!.GetString("msg_hintreward_success", true);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Start_up_asks_for_a_video()
    {
        using var f = new Fixture();
        Assert.Contains("Load Ads networks.", f.Rig.Host.Log);
        Assert.Equal(["Load"], f.Video.Calls);
        Assert.True(f.Video.IsReady);
    }

    /// <summary>
    /// On these platforms the reward comes without a showing: ShowCount stays 0, while LoadCount
    /// reaches 2, one from start-up and one after the grant.
    /// </summary>
    [Theory]
    [InlineData(PLATFORMTYPE.LINUX)]
    [InlineData(PLATFORMTYPE.WINDOWS)]
    [InlineData(PLATFORMTYPE.MACOS)]
    public void A_desktop_grants_the_hint_at_once_and_asks_for_the_next_video(PLATFORMTYPE platform)
    {
        using var f = new Fixture(platform);
        f.Ads.ShowRewardedAd();

        Assert.Equal(1, f.Hints.HintCount);
        Assert.Equal(0, f.Video.ShowCount);
        Assert.Equal(2, f.Video.LoadCount);
        var box = Assert.Single(f.Rig.Boxes);
        Assert.Equal(MESSAGETYPE.YES, box.MessageType);
        Assert.False(box.IsAllowForceClose);
        Assert.Equal(f.SuccessText, box.messageText!.Content);
        // Two blank texts would also compare equal, so this keeps the comparison above meaningful.
        Assert.NotEqual("", f.SuccessText);
        Assert.Contains("Watching reward ad completed!", f.Rig.Host.Log);
        Assert.True(f.Music.IsPlaying);
    }

    [Fact]
    public void A_video_watched_to_the_end_pauses_the_music_meanwhile_and_grants_one_hint()
    {
        using var f = new Fixture();
        // Holding the showing open lets the test look at the state between Show and Completed,
        // when music is paused and no hint has been granted yet.
        f.Video.EnqueueOutcome(REWARDEDVIDEOOUTCOME.PENDING);
        f.Ads.ShowRewardedAd();
        Assert.True(f.Music.IsPaused);
        Assert.Equal(0, f.Hints.HintCount);

        f.Video.Complete();
        Assert.Equal(1, f.Hints.HintCount);
        Assert.True(f.Music.IsPlaying);
        // The second Load comes after Completed, so the next video is requested once this one has
        // ended.
        Assert.Equal(["Load", "Show", "Completed", "Load"], f.Video.Calls);
        Assert.Equal(f.SuccessText, Assert.Single(f.Rig.Boxes).messageText!.Content);
        Assert.Single(f.Rig.Plays("gui" + (int)GUIAUDIOTYPE.CHARGE_HINT));
    }

    [Fact]
    public void Two_videos_in_a_row_grant_two_hints_each_with_its_own_message()
    {
        using var f = new Fixture();
        f.Ads.ShowRewardedAd();
        f.Rig.Host.Step();
        f.Ads.ShowRewardedAd();
        Assert.Equal(2, f.Hints.HintCount);
        Assert.Equal(2, f.Video.ShowCount);
        // AllBoxes counts both messages ever put up, while Boxes holds just the one left on
        // screen, because the second replaced the first.
        Assert.Equal(2, f.Rig.AllBoxes.Count);
        Assert.All(f.Rig.AllBoxes, b => Assert.Equal(f.SuccessText, b.messageText!.Content));
        Assert.Single(f.Rig.Boxes);
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_asks_for_the_next_one()
    {
        using var f = new Fixture();
        f.Video.EnqueueOutcome(REWARDEDVIDEOOUTCOME.PENDING);
        f.Ads.ShowRewardedAd();
        f.Video.Skip();

        Assert.Equal(0, f.Hints.HintCount);
        Assert.Equal(["Load", "Show", "Skipped", "Load"], f.Video.Calls);
        Assert.Contains("Watching reward ad skipped!", f.Rig.Host.Log);
        Assert.True(f.Music.IsPlaying);
        Assert.Empty(f.Rig.Boxes);
    }

    [Fact]
    public void A_showing_that_breaks_off_resumes_the_music_and_asks_again()
    {
        using var f = new Fixture();
        f.Video.EnqueueOutcome(REWARDEDVIDEOOUTCOME.PENDING);
        f.Ads.ShowRewardedAd();
        // The reason given here has to reach the log unchanged, behind the controller's own
        // prefix.
        f.Video.Fail("network lost");

        Assert.Contains("Rewarded ad failed: network lost", f.Rig.Host.Log);
        Assert.Equal(0, f.Hints.HintCount);
        Assert.True(f.Music.IsPlaying);
        Assert.Equal(["Load", "Show", "Failed", "Load"], f.Video.Calls);
    }

    [Fact]
    public void Without_a_ready_video_it_only_asks_for_one()
    {
        // The two Load calls are the start-up request and the one made by the failed attempt; no
        // Show appears between them, so the music is not interrupted.
        using var f = new Fixture(loadSucceeds: false);
        f.Ads.ShowRewardedAd();

        Assert.Contains("Rewarded ad not loaded.", f.Rig.Host.Log);
        Assert.Equal(["Load", "Load"], f.Video.Calls);
        Assert.True(f.Music.IsPlaying);
        Assert.Equal(0, f.Hints.HintCount);
        Assert.Empty(f.Rig.Boxes);
    }

    [Fact]
    public void Only_the_enabled_first_instance_hears_the_service()
    {
        using var f = new Fixture();
        // A second component on another object must not take over Instance or add its own grant:
        // one completed video still gives 1 hint, not 2.
        var later = f.Rig.Root.CreateChild("Second").AddComponent<AdMobController>();
        Assert.Same(f.Ads, AdMobController.Instance);
        f.Video.EnqueueOutcome(REWARDEDVIDEOOUTCOME.PENDING);
        f.Ads.ShowRewardedAd();
        f.Video.Complete();
        Assert.Equal(1, f.Hints.HintCount);

        f.Ads.Enabled = false;
        f.Video.IsReady = true;
        f.Video.EnqueueOutcome(REWARDEDVIDEOOUTCOME.COMPLETED);
        // Shown on the service directly, bypassing the controller, to prove that a disabled
        // controller ignores the completion and the count stays at 1.
        f.Video.Show();
        Assert.Equal(1, f.Hints.HintCount);
        Assert.NotNull(later);
    }
}
