using Kelvane.Desktop.Platform;
using Kelvane.Engine.Services;

namespace Kelvane.Desktop.Tests;

public class DeviceLanguageTests
{
    /// <summary>
    /// The first value that is set decides, even when a later one names another language. Its
    /// language part is compared without regard to case, and one that is not Korean gives English,
    /// as de_DE does.
    /// </summary>
    [Theory]
    [InlineData("ko", null, null, null, "ko")]
    [InlineData("en", "ko_KR.UTF-8", null, null, "en")]        // the command line wins
    [InlineData(null, "ko_KR.UTF-8", "en_US", "en_US", "ko")]  // LC_ALL first
    [InlineData(null, null, "ko_KR", "en_GB", "ko")]           // then LC_MESSAGES
    [InlineData(null, "", "", "KO", "ko")]                     // empty values are not set
    [InlineData(null, null, null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, null, "C", "en")]
    [InlineData(null, null, null, null, "en")]
    public void TheLanguageComesFromTheCommandLineThenTheLocale(string? lang, string? all, string? messages, string? langVar, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = langVar };
        Assert.Equal(expected, DeviceLanguage.Resolve(lang, n => env.GetValueOrDefault(n)));
    }
}

public class ShareAndLogTests
{
    [Fact]
    public void SharingPutsTheTextOnTheClipboardAndSaysSo()
    {
        var log = new DebugLog();
        string? clipboard = null;
        // The second argument holds a line break, yet the log must gain one entry without a break
        // in it. The clipboard gets the first argument alone.
        Assert.True(new ClipboardShareSheet(log, t => clipboard = t).Share("Play Kelvane!", "Kelvane\nforged"));
        Assert.Equal("Play Kelvane!", clipboard);
        var line = Assert.Single(log.Lines);
        Assert.Contains("copied to the clipboard", line);
        Assert.DoesNotContain("\n", line);
    }

    [Fact]
    public void AClipboardThatFailsCostsOnlyALogLine()
    {
        var log = new DebugLog();
        // The exception from the clipboard is caught inside Share: the caller sees false, and its
        // message goes to the log.
        Assert.False(new ClipboardShareSheet(log, _ => throw new InvalidOperationException("no clipboard")).Share("x", "y"));
        Assert.Contains("no clipboard", Assert.Single(log.Lines));
    }

    [Fact]
    public void TheLogGoesToTheConsoleAndToAFileInAFolderItMakes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvane-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new DebugLog();
            var console = new StringWriter();
            using (var sink = new LogSink(log, console))
            {
                // Null means the file was opened. Neither folder exists yet, so OpenFile has to
                // create both.
                Assert.Null(sink.OpenFile(Path.Combine(dir, "deep", "run.log")));
                log.Write("first");
                log.Write("second");
                // Flushed line by line: readable while the game still runs.
                Assert.Equal(new[] { "first", "second" }, File.ReadAllLines(Path.Combine(dir, "deep", "run.log")));
            }
            // Disposing the sink ends its hold on the log, so this line must not reach the console
            // text compared below.
            log.Write("after");
            Assert.Equal("first\nsecond\n", console.ToString().Replace("\r\n", "\n"));
        }
        finally
        {
            // The folder exists only if OpenFile got as far as making it, and deleting a missing
            // folder would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ALogFileThatCannotBeMadeGivesTheReason()
    {
        var file = Path.GetTempFileName();
        try
        {
            using var sink = new LogSink(new DebugLog(), new StringWriter());
            // A folder cannot be made where a file is.
            Assert.NotNull(sink.OpenFile(Path.Combine(file, "run.log")));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void NoDisplayVariableMeansNoWindow(string? display)
    {
        bool tried = false;
        // The callback records that it ran: a blank variable must be answered without trying to
        // connect.
        var problem = DisplayProbe.WhyNoX11Display(display, () => { tried = true; return null; });
        Assert.Contains("DISPLAY is not set", problem!.Why);
        Assert.True(problem.NoDisplay);
        Assert.False(tried);
    }

    [Fact]
    public void ADisplayVariableIsTriedAndItsAnswerKept()
    {
        // A null from the attempt means the display works. A problem must come back as the same
        // object, so its reason and NoDisplay flag reach the caller unchanged.
        Assert.Null(DisplayProbe.WhyNoX11Display(":0", () => null));
        var down = new DisplayProbe.Problem("down", false);
        Assert.Same(down, DisplayProbe.WhyNoX11Display(":9", () => down));
    }
}
