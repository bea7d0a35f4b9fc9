/*
 * Checks the option that plays levels from a player's own text file. Load returns either a
 * catalogue and a null error, or null and a message that names the trouble. The tests write small
 * files into a temporary folder and read them back through Load; the last one goes through the
 * command line and DesktopApp.Run to see the exit code.
 */
namespace Kelvane.Desktop.Tests;

public sealed class LevelFileOptionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, created in the
    /// constructor and removed by Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kelvane-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFileOptionTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string Write(string text)
    {
        var path = Path.Combine(dir, "mine.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AGoodFileGivesItsLevels()
    {
        var catalog = LevelFileOption.Load(Write("level\nAB\n\nlevel\nAAB\n.BB\n"), out var error);
        Assert.Null(error);
        Assert.Equal(2, catalog!.Count);
    }

    [Theory]
    [InlineData("level\nAB\nlevle\n", "line 3: unknown word \"levle\"")]
    [InlineData("# nothing\n", "holds no level")]
    [InlineData("level\nAB\n\u001b]0;owned\u0007\n", "unknown word \"\\u001b]0;owned\\u0007\"")]
    public void ABrokenFileIsRefusedWithItsLineQuotedSafely(string text, string expected)
    {
        Assert.Null(LevelFileOption.Load(Write(text), out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain(error!, ch => char.IsControl(ch));
    }

    [Fact]
    public void AHugeWordIsCutInTheRefusal()
    {
        // The word is 1,048,576 characters long; the message keeps the first 40 and an ellipsis,
        // so it stays short enough to read.
        Assert.Null(LevelFileOption.Load(Write("level\nAB\n" + new string('~', 1 << 20) + "\n"), out var error));
        Assert.Contains("unknown word \"" + new string('~', 40) + "…\"", error);
        Assert.True(error!.Length < 400, $"{error.Length} characters");
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        Assert.Null(LevelFileOption.Load(Path.Combine(dir, "none.txt"), out var error));
        Assert.Contains("no file at", error);
    }

    [Fact]
    public void TheProgramStopsBeforeTheWindowWithExitCodeTwo()
    {
        // Parsing accepts the path without judging the file's contents; the refusal comes from
        // Run.
        var options = CommandLine.Parse(["--levels", Write("level\nAB\nlevle\n"), "--settings-dir", dir]).Options!;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.UsageExitCode, DesktopApp.Run(options, stdout, stderr, StartClock.Now()));
        Assert.Contains("unknown word \"levle\"", stderr.ToString());
        Assert.DoesNotContain("window", stderr.ToString());
    }
}
