/*
 * Checks which links a game may open and how they reach the system. LinkPolicy decides on the text
 * alone, App.OpenUrl logs a refusal or passes the link to the current ILinkOpener, and
 * SystemLinkOpener turns it into a process start. The openers used here only record, fail or
 * throw, so no browser is started.
 */
using System.Diagnostics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Services;

namespace Kelvane.Engine.Tests;

public class LinkTests
{
    /// <summary>
    /// The scheme is matched without regard to case, but a link with white space, a control
    /// character, backslashes, no slashes after http: or nothing after the scheme is refused, as
    /// are null and empty text.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?id=1&x=y#top", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("mailto:maker@example.com?subject=Kelvane", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("example.com/page", false)]
    [InlineData("relative/page.html", false)]
    [InlineData("http://a b", false)]
    [InlineData("https://example.com/\n", false)]
    [InlineData("\n", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/\u00a0", false)]
    [InlineData("http:\\\\example.com", false)]
    [InlineData("http:example.com", false)]
    [InlineData("https://", false)]
    [InlineData("mailto:", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("data:text/html,hi", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpHttpsAndMailtoLinksAreAllowed(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));
    }

    [Fact]
    public void RefusedLinksAreLoggedAndNeverReachTheOpener()
    {
        using var loop = new GameLoop();
        var opener = new RecordingLinkOpener();
        loop.App.LinkOpener = opener;

        Assert.False(loop.App.OpenUrl("javascript:alert(1)"));
        Assert.False(loop.App.OpenUrl(""));
        // The line break would split the log entry in two if it were written as it stands, so the
        // refusal must be logged without it.
        Assert.False(loop.App.OpenUrl("https://x.example/\nforged line"));
        Assert.True(loop.App.OpenUrl("https://store.example/kelvane"));

        Assert.Equal(new[] { "https://store.example/kelvane" }, opener.Opened);
        Assert.Equal(3, loop.Log.Lines.Count);
        Assert.All(loop.Log.Lines, l => Assert.StartsWith("Link refused", l));
        Assert.DoesNotContain(loop.Log.Lines, l => l.Contains('\n'));
    }

    /// <summary>
    /// Lets a test see that an exception from the opener becomes a false result and does not reach
    /// the game.
    /// </summary>
    private sealed class ThrowingOpener : ILinkOpener
    {
        public bool Open(string url) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void AnOpenerThatFailsOrThrowsGivesFalseAndALogLine()
    {
        using var loop = new GameLoop();
        loop.App.LinkOpener = new RecordingLinkOpener { Succeeds = false };
        Assert.False(loop.App.OpenUrl("https://a.example"));
        loop.App.LinkOpener = new ThrowingOpener();
        Assert.False(loop.App.OpenUrl("https://a.example"));

        Assert.Equal(2, loop.Log.Lines.Count);
        // The second line belongs to the opener that throws and has to carry the message of its
        // exception.
        Assert.Contains("no browser", loop.Log.Lines[1]);
    }

    [Theory]
    [InlineData(PLATFORMTYPE.LINUX, "xdg-open")]
    [InlineData(PLATFORMTYPE.MACOS, "open")]
    public void TheSystemOpenerPassesTheLinkAsOneArgumentWithoutAShell(PLATFORMTYPE platform, string program)
    {
        var started = new List<ProcessStartInfo>();
        // The delegate captures the start information and reports success, so nothing is launched.
        var opener = new SystemLinkOpener(platform, info => { started.Add(info); return true; });

        // Open is called directly here, so the opener must apply the link rules itself and not
        // rely on App having done so.
        Assert.False(opener.Open("https://a.example/\"; rm -rf ~"));
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.True(opener.Open("https://a.example/x?a=1&b=$(id)"));

        var info = Assert.Single(started);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // With no shell involved, & and $(id) stay plain characters inside one argument.
        Assert.Equal(new[] { "https://a.example/x?a=1&b=$(id)" }, info.ArgumentList);
    }
}
