/*
 * Checks two rewarded video services that need no ad network. The scripted one has to be loaded
 * before it can be shown and ends each showing with the next queued outcome, or with its default;
 * it records its calls in order. The immediate one is always ready and completes within Show.
 */
using Kelvane.Engine.Services;

namespace Kelvane.Engine.Tests;

public class RewardedVideoTests
{
    /// <summary>
    /// Subscribes before any call is made, so that the list holds each ending in order. The failure
    /// reason is dropped, which keeps the tests independent of its wording.
    /// </summary>
    private static (ScriptedRewardedVideo video, List<string> heard) Scripted()
    {
        var video = new ScriptedRewardedVideo { Network = "net", Placement = "hint" };
        var heard = new List<string>();
        video.Completed += (n, p) => heard.Add($"completed {n}/{p}");
        video.Skipped += (n, p) => heard.Add($"skipped {n}/{p}");
        video.Failed += reason => heard.Add("failed");
        return (video, heard);
    }

    [Theory]
    [InlineData(REWARDEDVIDEOOUTCOME.COMPLETED, "completed net/hint", "Completed")]
    [InlineData(REWARDEDVIDEOOUTCOME.SKIPPED, "skipped net/hint", "Skipped")]
    [InlineData(REWARDEDVIDEOOUTCOME.FAILED, "failed", "Failed")]
    public void ALoadedVideoIsShownOnceAndEndsAsTheScriptSays(REWARDEDVIDEOOUTCOME outcome, string heardLine, string call)
    {
        var (video, heard) = Scripted();
        Assert.False(video.IsReady);
        video.Load();
        Assert.True(video.IsReady);
        video.EnqueueOutcome(outcome);

        video.Show();

        Assert.Equal(new[] { heardLine }, heard);
        // The showing uses up the loaded video, so another Load is needed before the next one.
        Assert.False(video.IsReady);
        Assert.Equal(new[] { "Load", "Show", call }, video.Calls);
    }

    [Fact]
    public void ShowingWithoutAReadyVideoFailsAndAFailedLoadLeavesNoneReady()
    {
        var (video, heard) = Scripted();
        video.Show();
        video.LoadSucceeds = false;
        video.Load();
        video.Show();

        Assert.Equal(new[] { "failed", "failed" }, heard);
        Assert.Equal(new[] { "Show", "Failed", "Load", "Show", "Failed" }, video.Calls);
        // Attempts are counted whether or not they succeed: one failed load and two failed
        // showings.
        Assert.Equal((1, 2), (video.LoadCount, video.ShowCount));
    }

    [Fact]
    public void APendingShowingEndsWhenTheTestSaysAndQueuedOutcomesComeBeforeTheDefault()
    {
        var (video, heard) = Scripted();
        // PENDING keeps the showing open after Show returns, until the test ends it itself.
        video.EnqueueOutcome(REWARDEDVIDEOOUTCOME.PENDING);
        video.Load();
        video.Show();
        Assert.True(video.IsShowing);
        Assert.Empty(heard);
        video.Skip();
        Assert.False(video.IsShowing);
        // Skip has already ended the showing, so there is nothing left to complete.
        Assert.Throws<InvalidOperationException>(() => video.Complete());

        video.Load();
        video.Show();     // nothing queued: the default, completed

        Assert.Equal(new[] { "skipped net/hint", "completed net/hint" }, heard);
    }

    [Fact]
    public void TheImmediateServiceIsAlwaysReadyAndCompletesInsideShow()
    {
        var video = new ImmediateRewardedVideo();
        int completed = 0;
        video.Completed += (_, _) => completed++;
        video.Load();
        Assert.True(video.IsReady);
        video.Show();
        video.Show();
        // Two showings after a single Load both complete, so Show does not use up the readiness
        // here.
        Assert.Equal(2, completed);
        Assert.True(video.IsReady);
    }
}
