/*
 * Routes the first argument to one of three handlers and returns an int exit code, writing only
 * through the two writers it is handed, apart from a file named with --out. Each handler checks
 * its arguments before any costly work and leaves by way of Fail when they are wrong, so a usage
 * error does no checking or generating. Level work is delegated: LevelChecker proves files,
 * LevelRecipe and LevelGenerator make levels, and ShippedPack and CatalogueLevels supply numbered
 * ones. Results go to the output writer and complaints to the error writer, which keeps generated
 * level text clean when it is redirected.
 */
using System.Globalization;
using System.Text;

namespace Kelvane.Levels;

/// <summary>
/// The "levels" command of the desktop program, without a window: "check [FILE...]" proves level files
/// (the shipped ones when none are named), "generate" makes new levels and "show N" prints level N of
/// the game's catalogue. Exit codes: 0 done, 1 a level or file refused (or too few levels made, or level
/// N not made), 2 a usage error.
/// </summary>
public static class LevelsCommand
{
    public const int Ok = 0, Refused = 1, Usage = 2;

    /// <summary>
    /// The ranges here are plain text, while the handlers test against LevelRecipe, CatalogueLevels
    /// and the loaded pack; a change to those limits has to be repeated here by hand.
    /// </summary>
    public const string Help = """
        usage: kelvane levels check [FILE...]
               kelvane levels generate --seed N --difficulty D [--count K] [--tutorial] [--out FILE]
               kelvane levels show N

        check      proves every level of the files, read in the order given as one catalogue (no files:
                   the shipped Data/Levels/*.txt); each refusal is written as "file:line: reason"
        generate   makes K proven levels (default 1) of difficulty D (1 to 10) from seed N, in the level
                   format, to FILE or to the standard output; --tutorial makes tutorial levels
        show       prints level N of the game's catalogue in the level format: a shipped level (1 to the
                   pack's last) or a generated one (63 to 1062), after a comment line naming it
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // No arguments counts as a mistake, so the same help goes to the error writer with Usage;
        // help that was asked for goes to the output with Ok.
        if (args.Length == 0)
        {
            error.WriteLine(Help);
            return Usage;
        }
        if (args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Help);
            return Ok;
        }
        // Runs before dispatch, so a help flag anywhere wins over the other arguments, even as the
        // value of --out. The bare word "help" counts only in first place: "check help" reads a
        // file of that name.
        if (args.Skip(1).Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Help);
            return Ok;
        }
        return args[0] switch
        {
            "check" => Check(args[1..], output, error),
            "generate" => Generate(args[1..], output, error),
            "show" => Show(args[1..], output, error),
            _ => Fail(error, $"unknown levels command '{args[0]}' (check, generate, show)"),
        };
    }

    /// <summary>
    /// Returns the exit code so that a handler can report and leave in one statement.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"levels: {message}");
        error.WriteLine("levels: see --help");
        return Usage;
    }

    private static int Check(string[] files, TextWriter output, TextWriter error)
    {
        var option = files.FirstOrDefault(f => f.StartsWith("--", StringComparison.Ordinal));
        if (option != null) return Fail(error, $"check takes file names only, not '{option}'");
        bool packaged = files.Length == 0;
        if (packaged)
        {
            files = LevelChecker.PackagedFiles();
            if (files.Length == 0)
            {
                error.WriteLine($"levels: no level files in {LevelChecker.PackagedFolder}");
                return Refused;
            }
        }
        var report = LevelChecker.CheckFiles(files);
        // Problems are listed on the error writer whatever the outcome; the output gets at most
        // the one summary line below.
        foreach (var problem in report.Problems) error.WriteLine(problem.ToString());
        string levels = Count(report.Levels.Count, "level"), where = Count(report.FileCount, "file");
        if (report.IsProven)
        {
            output.WriteLine($"{levels} in {where}: every one proven");
            return Ok;
        }
        // A report can be unproven without any problem listed; it is then told as files that held
        // no level, since "0 refusals" would read like success.
        if (report.Problems.Count == 0) error.WriteLine($"levels: no level in {where}");
        else output.WriteLine($"{levels} in {where}: {Count(report.Problems.Count, "refusal")}");
        return Refused;
    }

    private static string Count(int n, string word) => $"{n} {word}{(n == 1 ? "" : "s")}";

    private static int Generate(string[] args, TextWriter output, TextWriter error)
    {
        // Null marks an option not given, which keeps 0 and negative numbers usable as seeds.
        int? seed = null, difficulty = null;
        int count = 1;
        bool tutorial = false;
        string? outFile = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--tutorial")
            {
                tutorial = true;
                continue;
            }
            if (name is not ("--seed" or "--difficulty" or "--count" or "--out"))
                return Fail(error, $"generate does not know '{name}'");
            if (i + 1 >= args.Length) return Fail(error, $"{name} needs a value");
            // Takes the next argument whatever it looks like and steps the loop past it. A
            // repeated option overwrites the earlier value.
            string value = args[++i];
            if (name == "--out")
            {
                outFile = value;
                continue;
            }
            // Signs are accepted, so "-5" is a valid seed; spaces, separators such as "1,000" and
            // values beyond int are refused.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                return Fail(error, $"{name} needs a whole number, not '{value}'");
            switch (name)
            {
                case "--seed": seed = number; break;
                case "--difficulty": difficulty = number; break;
                // Only --count can arrive here: --out was handled above and unknown names were
                // refused.
                default: count = number; break;
            }
        }
        if (seed == null) return Fail(error, "generate needs --seed N");
        if (difficulty == null) return Fail(error, "generate needs --difficulty D");
        if (difficulty < LevelRecipe.MinDifficulty || difficulty > LevelRecipe.MaxDifficulty)
            return Fail(error, $"--difficulty is {LevelRecipe.MinDifficulty} to {LevelRecipe.MaxDifficulty}, not {difficulty}");
        if (count < 1) return Fail(error, $"--count is 1 or more, not {count}");

        var recipe = LevelRecipe.ForDifficulty(difficulty.Value, tutorial);
        var generator = new LevelGenerator(seed.Value);
        var levels = generator.Generate(recipe, count);

        var text = new StringBuilder();
        text.Append($"# kelvane levels generate --seed {seed} --difficulty {difficulty}{(tutorial ? " --tutorial" : "")}\n");
        for (int i = 0; i < levels.Count; i++)
            text.Append('\n').Append(levels[i].ToText($"seed {seed}, difficulty {difficulty}, #{i + 1}: {levels[i].Metrics}"));
        // Written before the shortfall test below, so levels already made are kept: with 3 of 5
        // proven, the 3 are written and the exit code is still Refused.
        if (outFile == null) output.Write(text.ToString());
        else
        {
            try
            {
                File.WriteAllText(outFile, text.ToString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"levels: {outFile} could not be written ({e.Message})");
                return Refused;
            }
            output.WriteLine($"{Count(levels.Count, "level")} written to {outFile}");
        }
        if (levels.Count < count)
        {
            error.WriteLine($"levels: only {levels.Count} of {count} levels proven in {generator.Attempts} tries");
            return Refused;
        }
        return Ok;
    }

    private static int Show(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1) return Fail(error, "show takes one level number");
        // NumberStyles.None admits digits only, so "+5" and "-5" fail to parse; the second test is
        // there for 0.
        if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
            return Fail(error, $"show needs a level number of 1 or more, not '{args[0]}'");
        var pack = ShippedPack.Levels;
        // Numbers start at 1, so level 1 is pack[0]. A shipped file the loader refuses is missing
        // from the pack, which moves the levels after it down.
        if (number <= pack.Count)
        {
            var entry = pack[number - 1];
            output.Write(LevelText.Write(entry, $"level {number}, shipped ({entry.FileName}:{entry.Line})"));
            return Ok;
        }
        if (!CatalogueLevels.Holds(number))
            return Fail(error, $"the catalogue's levels are 1 to {CatalogueLevels.Last} (shipped 1 to {pack.Count}, generated {CatalogueLevels.First} to {CatalogueLevels.Last}), not {number}");
        var text = CatalogueLevels.Text(number);
        // The number was valid but no level came of it, hence Refused and not Usage.
        if (text == null)
        {
            error.WriteLine($"levels: level {number} could not be made in {CatalogueLevels.MaxAttempts} tries");
            return Refused;
        }
        output.Write(text);
        return Ok;
    }
}
