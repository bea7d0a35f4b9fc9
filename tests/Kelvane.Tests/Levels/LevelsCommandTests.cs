/*
 * Runs the levels command in process, with its arguments as a player would type them, and judges
 * the exit code, the normal output and the error output separately. Files that a test needs lie in
 * a temporary folder made by the constructor and deleted by Dispose. The check, generate and show
 * commands are also tied to each other and to the loader: generated files must pass the check, and
 * printed levels must parse back to the same data.
 */
using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

public sealed class LevelsCommandTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each case gets a folder of
    /// its own, and the random name keeps parallel runs apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kelvane-levels-" + Guid.NewGuid().ToString("N"));

    public LevelsCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// String writers stand in for the console, which lets a test tell a message on the error
    /// stream from the same words on the normal output.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LevelsCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Check_without_files_proves_the_shipped_pack()
    {
        var (code, output, error) = Run("check");

        Assert.Equal(LevelsCommand.Ok, code);
        Assert.Equal("", error);
        // The pattern leaves the level count open, so adding levels to the pack does not break the
        // test, but it does fix the pack at one file.
        Assert.Matches(@"^\d+ levels in 1 file: every one proven", output);
    }

    [Fact]
    public void Check_names_each_refused_level_and_fails()
    {
        var good = Write("a.txt", "level\nAAAB\ncC.D\n");
        var bad = Write("b.txt", "# twins\nlevel\naAB\nCCB\n");

        var (code, output, error) = Run("check", good, bad);

        Assert.Equal(LevelsCommand.Refused, code);
        // The refusal itself goes to the error stream, while the totals still appear on the normal
        // output and count the good level too.
        Assert.StartsWith($"{bad}:2: piece A, which holds the master cell, has a twin in piece C", error);
        Assert.Contains("2 levels in 2 files: 1 refusal", output);
    }

    [Theory]
    [InlineData(new string[0], "usage: kelvane levels check")]
    [InlineData(new[] { "verify" }, "unknown levels command 'verify'")]
    [InlineData(new[] { "check", "--all" }, "check takes file names only, not '--all'")]
    [InlineData(new[] { "generate", "--difficulty", "3" }, "generate needs --seed N")]
    [InlineData(new[] { "generate", "--seed", "1" }, "generate needs --difficulty D")]
    [InlineData(new[] { "generate", "--seed", "x", "--difficulty", "3" }, "--seed needs a whole number, not 'x'")]
    [InlineData(new[] { "generate", "--seed", "1", "--difficulty", "12" }, "--difficulty is 1 to 10, not 12")]
    [InlineData(new[] { "generate", "--seed", "1", "--difficulty", "3", "--count", "0" }, "--count is 1 or more, not 0")]
    [InlineData(new[] { "generate", "--seed", "1", "--difficulty", "3", "--count" }, "--count needs a value")]
    [InlineData(new[] { "generate", "--seed", "1", "--difficulty", "3", "--size", "4" }, "generate does not know '--size'")]
    [InlineData(new[] { "show" }, "show takes one level number")]
    [InlineData(new[] { "show", "0" }, "show needs a level number of 1 or more, not '0'")]
    [InlineData(new[] { "show", "-3" }, "show needs a level number of 1 or more, not '-3'")]
    [InlineData(new[] { "show", "1063" }, "the catalogue's levels are 1 to 1062 (shipped 1 to 62, generated 63 to 1062), not 1063")]
    public void A_usage_error_says_what_is_wrong_and_exits_with_2(string[] args, string message)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(LevelsCommand.Usage, code);
        // Nothing may reach the normal output on a usage error, so that redirected output never
        // mixes with messages.
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_is_printed_and_succeeds()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(LevelsCommand.Ok, code);
        Assert.Contains("kelvane levels generate --seed N --difficulty D", output);
    }

    [Fact]
    public void Generated_levels_written_to_a_file_pass_the_check()
    {
        var path = Path.Combine(dir, "new.txt");

        var (code, output, _) = Run("generate", "--seed", "9", "--difficulty", "4", "--count", "3", "--out", path);

        Assert.Equal(LevelsCommand.Ok, code);
        Assert.Equal($"3 levels written to {path}", output.Trim());
        // The heading repeats the seed and difficulty, the values needed to make the levels again;
        // the count and the output path given above do not follow on that line.
        Assert.StartsWith("# kelvane levels generate --seed 9 --difficulty 4\n", File.ReadAllText(path));
        Assert.Equal(LevelsCommand.Ok, Run("check", path).Code);
    }

    [Fact]
    public void Generated_levels_go_to_the_output_without_a_file()
    {
        var (code, output, _) = Run("generate", "--seed", "9", "--difficulty", "1", "--tutorial");

        Assert.Equal(LevelsCommand.Ok, code);
        // The whole output has to parse as a level file, so any extra line that the loader does
        // not know would fail here.
        var level = Assert.Single(LevelLoader.ParseText("out", output));
        Assert.True(level.Info.IsTutorial);
    }

    /// <summary>
    /// The four numbers are both ends of the shipped range and both ends of the generated one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(62)]
    [InlineData(63)]
    [InlineData(1062)]
    public void Show_prints_a_level_that_the_loader_reads_back_as_the_catalogue_has_it(int number)
    {
        var (code, output, error) = Run("show", number.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(LevelsCommand.Ok, code);
        Assert.Equal("", error);
        // The shipped list counts from zero, so level 62 is read at index 61; a higher number is
        // turned into the generated source's own index by taking off CatalogueLevels.First.
        var expected = number <= ShippedPack.Levels.Count
            ? ShippedPack.Levels[number - 1]
            : CatalogueLevels.Source.GetLevel(number - CatalogueLevels.First)!;
        var read = Assert.Single(LevelLoader.ParseText("shown.txt", output));
        Assert.Equal(expected.Info, read.Info);
        Assert.Equal(expected.Shape, read.Shape);
        Assert.Equal((expected.NeedSmallScale, expected.IncreaseSmallScale), (read.NeedSmallScale, read.IncreaseSmallScale));
        // This heading was part of the text parsed above, so it also has to be a remark to the
        // loader.
        Assert.StartsWith($"# level {number}, ", output);
    }
}
