/*
 * Pins down what the desktop program accepts on its command line, calling the parser directly
 * without opening a window. Accepted lines are checked through Options, refused ones through
 * IsValid and a fragment of Error, so the wording around a fragment may change freely. Size
 * parsing and the usage text have tests of their own.
 */
namespace Kelvane.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsOpenTheGame()
    {
        // Options that carry a value are null when not given, which keeps "no seed" apart from
        // seed 0.
        var r = CommandLine.Parse(Array.Empty<string>());
        Assert.True(r.IsValid);
        var o = r.Options!;
        Assert.False(o.Gallery || o.Bench || o.ShowHelp || o.Mute || o.Debug || o.Fullscreen);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.WindowWidth);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Mixes both ways of giving a value, "--window=800x600" and "--frames 300". "-42" must be
        // read as the seed's value although it starts with a dash, and "KO" must come out in lower
        // case.
        var r = CommandLine.Parse(new[]
        {
            "--settings-dir", "/tmp/s", "--lang", "KO", "--seed", "-42", "--debug", "--levels", "l.txt",
            "--window=800x600", "--frames", "300", "--screenshot", "out/shot.png", "--log-file", "log.txt",
            "--mute", "--gallery", "--bench",
        });
        Assert.True(r.IsValid, r.Error);
        var o = r.Options!;
        Assert.Equal("/tmp/s", o.SettingsDir);
        Assert.Equal("ko", o.Language);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Debug && o.Mute && o.Gallery && o.Bench);
        Assert.False(o.Demo);
        // Parsed on its own because --demo is refused together with --gallery, which the long line
        // above contains.
        Assert.True(CommandLine.Parse(["--demo", "--frames", "600", "--levels", "l.txt"]).Options!.Demo);
        Assert.Equal("l.txt", o.LevelFile);
        Assert.Equal((800, 600), (o.WindowWidth!.Value, o.WindowHeight!.Value));
        Assert.Equal(300, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal("log.txt", o.LogFile);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAsked(string arg) => Assert.True(CommandLine.Parse(new[] { arg }).Options!.ShowHelp);

    /// <summary>
    /// The rows cover unknown names, missing or unwanted values, values out of range and options
    /// that exclude or require one another. 99999999999 is all digits but exceeds the largest
    /// 32-bit integer, 2147483647, so it gets the same message as "x". "--seed" with nothing after
    /// it and "--screenshot=" with nothing behind the sign both count as a missing value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("gallery", "unexpected argument 'gallery'")]
    [InlineData("--", "unexpected argument")]
    [InlineData("--window 0x5", "--window needs")]
    [InlineData("--window 800", "--window needs")]
    [InlineData("--window 800x", "--window needs")]
    [InlineData("--window 20000x100", "--window needs")]
    [InlineData("--window -5x100", "--window needs")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--lang fr", "--lang must be en or ko")]
    [InlineData("--seed", "option --seed needs a value")]
    [InlineData("--screenshot=", "option --screenshot needs a value")]
    [InlineData("--mute=yes", "option --mute takes no value")]
    [InlineData("--window 500x900 --fullscreen", "cannot be used together")]
    [InlineData("--check-bars", "--check-bars goes with --check-screenshot")]
    [InlineData("--scene main-manu", "--scene: no scene is called 'main-manu'; the scenes are: intro, loading, main-menu")]
    [InlineData("--scene level-0", "no scene is called 'level-0'")]
    [InlineData("--scene-shot a.png", "--scene-shot goes with --scene NAME")]
    [InlineData("--scene intro --gallery", "goes with neither --gallery nor --bench")]
    [InlineData("--scene intro --script s.txt", "--scene and --script cannot be used together")]
    [InlineData("--scene intro --contact-sheet d", "--scene and --contact-sheet cannot be used together")]
    [InlineData("--contact-sheet d --bench", "goes with neither --gallery nor --bench")]
    [InlineData("--contact-sheet d --window 500x900", "--contact-sheet takes its pictures at 540x960")]
    [InlineData("--contact-sheet d --settings-dir s", "--contact-sheet takes its pictures at 540x960")]
    [InlineData("--demo --scene intro", "--demo plays the game from its start")]
    [InlineData("--demo --gallery", "--demo plays the game from its start")]
    [InlineData("--demo=yes", "option --demo takes no value")]
    public void BadCommandLinesAreRefusedWithAMessage(string line, string expected)
    {
        // The row is split at single spaces, so no argument in the table can itself contain a
        // space.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.IsValid);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void ARefusedArgumentIsEchoedWithoutItsControlCharacters()
    {
        var r = CommandLine.Parse(new[] { "--evil\nline" });
        Assert.DoesNotContain("\n", r.Error);
        Assert.Contains("\\u000a", r.Error);
    }

    /// <summary>
    /// Besides "x", the separator may be "X" or "*", and blanks around the numbers are ignored. 1
    /// by 1 is accepted, while the 0x5 row above shows that zero is not.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData(" 200 x 300 ", 200, 300)]
    [InlineData("1*1", 1, 1)]
    public void WindowSizesParse(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParseSize(text, out int pw, out int ph));
        Assert.Equal((w, h), (pw, ph));
    }

    [Fact]
    public void TheUsageNamesEveryOption()
    {
        // The names are written out by hand, so a new option is covered here only once it is added
        // to this list.
        foreach (var name in new[] { "--settings-dir", "--lang", "--seed", "--debug", "--levels", "--window", "--fullscreen",
                     "--frames", "--screenshot", "--log-file", "--mute", "--gallery", "--bench", "--check-screenshot", "--check-bars", "--help" })
            Assert.Contains(name, CommandLine.Usage);
    }
}
