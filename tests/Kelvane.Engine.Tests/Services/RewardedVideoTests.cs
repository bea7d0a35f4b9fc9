namespace Kelvane.Engine.Tests;

public class RewardedVideoTests
{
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
    public void A_loaded_video_is_shown_once_and_ends_as_the_script_says(REWARDEDVIDEOOUTCOME outcome, string heardLine, string call)
    {
        var (video, heard) = Scripted();
        Assert.False(video.IsReady);
        video.Load();
        Assert.True(video.IsReady);
        video.EnqueueOutcome(outcome);

        video.Show();

        Assert.Equal(new[] { heardLine }, heard);
        Assert.False(video.IsReady);
        Assert.Equal(new[] { "Load", "Show", call }, video.Calls);
    }

    [Fact]
    public void Showing_without_a_ready_video_fails_and_a_failed_load_leaves_none_ready()
    {
        var (video, heard) = Scripted();
        video.Show();
        video.LoadSucceeds = false;
        video.Load();
        video.Show();

        Assert.Equal(new[] { "failed", "failed" }, heard);
        Assert.Equal(new[] { "Show", "Failed", "Load", "Show", "Failed" }, video.Calls);
        Assert.Equal((1, 2), (video.LoadCount, video.ShowCount));
    }

    [Fact]
    public void A_pending_showing_ends_when_the_test_says_and_queued_outcomes_come_before_the_default()
    {
        var (video, heard) = Scripted();
        video.EnqueueOutcome(REWARDEDVIDEOOUTCOME.PENDING);
        video.Load();
        video.Show();
        Assert.True(video.IsShowing);
        Assert.Empty(heard);
        video.Skip();
        Assert.False(video.IsShowing);
        Assert.Throws<InvalidOperationException>(() => video.Complete());

        video.Load();
        video.Show();     // nothing queued: the default, completed

        Assert.Equal(new[] { "skipped net/hint", "completed net/hint" }, heard);
    }

    [Fact]
    public void The_immediate_service_is_always_ready_and_completes_inside_show()
    {
        var video = new ImmediateRewardedVideo();
        int completed = 0;
        video.Completed += (_, _) => completed++;
        video.Load();
        Assert.True(video.IsReady);
        video.Show();
        video.Show();
        Assert.Equal(2, completed);
        Assert.True(video.IsReady);
    }
}
