/*
 * Checks the application services that a GameLoop offers through its App property: quitting, the
 * defaults of a run without a real host, and the platform test. Each test makes a fresh loop, so a
 * value it sets on App cannot reach another test.
 */
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Services;

namespace Kelvane.Engine.Tests;

public class AppServicesTests
{
    [Fact]
    public void QuitIsRequestedOnce()
    {
        using var loop = new GameLoop();
        int raised = 0;
        loop.App.QuitRequested += () => raised++;
        Assert.False(loop.App.IsQuitRequested);

        loop.App.Quit();
        // The second call must not raise the event again, so handlers see one request however
        // often the game asks.
        loop.App.Quit();

        Assert.True(loop.App.IsQuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void DefaultsSuitAHeadlessRunAndTheHostMaySetThem()
    {
        using var loop = new GameLoop();
        var app = loop.App;
        Assert.Equal(60, app.TargetFrameRate);
        Assert.Equal(new Rect(0, 0, 1080, 1920), app.SafeArea);
        Assert.Equal("en", app.SystemLanguage);
        // The detected platform is compared only when the tests themselves run on Linux.
        if (OperatingSystem.IsLinux()) Assert.Equal(PLATFORMTYPE.LINUX, app.Platform);
        Assert.IsType<ImmediateRewardedVideo>(app.RewardedVideo);

        app.SystemLanguage = "ko";
        app.SafeArea = new Rect(0, 80, 1080, 1760);
        app.Log("hello");
        app.ShareSheet.Share("text", "subject");

        Assert.Equal("ko", app.SystemLanguage);
        Assert.Equal(new[] { "hello" }, loop.Log.Lines);
        // The cast also proves that the default share sheet records its calls, and Single that
        // exactly one was made.
        Assert.Equal(("text", "subject"), Assert.Single(((RecordingShareSheet)app.ShareSheet).Shared));
        Assert.Throws<ArgumentNullException>(() => app.RewardedVideo = null!);
    }

    [Theory]
    [InlineData(PLATFORMTYPE.ANDROID, true)]
    [InlineData(PLATFORMTYPE.IOS, true)]
    [InlineData(PLATFORMTYPE.LINUX, false)]
    [InlineData(PLATFORMTYPE.WINDOWS, false)]
    [InlineData(PLATFORMTYPE.MACOS, false)]
    [InlineData(PLATFORMTYPE.HEADLESS, false)]
    public void OnlyPhonesAreMobile(PLATFORMTYPE platform, bool mobile)
    {
        using var loop = new GameLoop();
        loop.App.Platform = platform;
        Assert.Equal(mobile, loop.App.IsMobile);
    }
}
