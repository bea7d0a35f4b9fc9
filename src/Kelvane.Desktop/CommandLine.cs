/*
 * Turns the desktop program's arguments into a DesktopOptions, or into one message naming the
 * first thing found wrong. Parse walks the arguments once: it splits off an inline value, checks
 * the name against the two lists of known options, fetches a value where one is needed and stores
 * it. After the walk it tests which options may stand together, so their order on the command line
 * does not matter there. TryParseSize reads window sizes for it, and Show prepares rejected text
 * for messages. Nothing is opened or started here; paths are stored as typed, and only scene names
 * are looked up in the catalogue.
 */
using System.Globalization;
using Kelvane.Hosting.Scenes;

namespace Kelvane.Desktop;

/// <summary>What the desktop program was asked to do, read from its command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Null here, as in the other nullable options, means the option was not given. Parse relies on
    /// that to find clashes, so a default must be applied by the reader of the options and not set
    /// in this class.
    /// </summary>
    public string? SettingsDir { get; set; }

    /// <summary>"en" or "ko" when given; otherwise the language comes from the environment.</summary>
    public string? Language { get; set; }

    /// <summary>
    /// Any int, negative ones included. Without it the runs of the contact sheet use 3, so their
    /// pictures do not depend on the clock.
    /// </summary>
    public int? Seed { get; set; }
    public bool Debug { get; set; }
    public string? LevelFile { get; set; }
    /// <summary>
    /// Parse sets width and height together from one value, so testing this one for null is enough
    /// to know whether a size was given.
    /// </summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>A PNG of the last frame is written here when the program quits.</summary>
    public string? ScreenshotPath { get; set; }

    public string? LogFile { get; set; }
    public bool Mute { get; set; }
    public bool Gallery { get; set; }
    public bool Bench { get; set; }

    /// <summary>The game's half of the benchmark, in the process <see cref="Bench"/> starts.</summary>
    public bool BenchGame { get; set; }

    /// <summary>Only check that this PNG is a real picture (not blank, not one colour), then exit.</summary>
    public string? CheckScreenshot { get; set; }

    /// <summary>With <see cref="CheckScreenshot"/>: the bars beside the canvas must hold nothing.</summary>
    public bool CheckBars { get; set; }

    /// <summary>Input steps and screenshots played from this file (see <see cref="InputScript"/>).</summary>
    public string? ScriptFile { get; set; }

    /// <summary>A scene of the catalogue to open in the window, played there by the game's own operations.</summary>
    public string? Scene { get; set; }

    /// <summary>With <see cref="Scene"/>: the scene's picture goes here once it is reached, then the program quits.</summary>
    public string? SceneShot { get; set; }

    /// <summary>"--scene list": print the scenes and exit.</summary>
    public bool ListScenes { get; set; }

    /// <summary>One picture of every scene in this folder, and the sheet of them all.</summary>
    public string? ContactSheet { get; set; }

    /// <summary>The game plays itself through the window's input until the player's own input takes over.</summary>
    public bool Demo { get; set; }

    /// <summary>
    /// Set by both --help and -h. Parse does not stop there: a wrong argument after it still makes
    /// the whole command line fail.
    /// </summary>
    public bool ShowHelp { get; set; }
}

/// <summary>The outcome of reading a command line: options, or a message saying what is wrong.</summary>
public readonly record struct CommandLineResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two fields, so a false here means Error holds the message. A
    /// default value of the struct has neither and counts as invalid.
    /// </summary>
    public bool IsValid => Options != null;
}

/// <summary>Reads the desktop program's command line. Options take their value as the next argument or after '='.</summary>
public static class CommandLine
{
    /// <summary>The exit code for a command line the program cannot use.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The largest window side accepted.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Shown text only; Parse does not read it. A new option has to be added here, to one of the
    /// two name lists in Parse and to its switch.
    /// </summary>
    public const string Usage =
        """
        Usage: Kelvane.Desktop [options]     (from the repository: dotnet run --project src/Kelvane.Desktop -- [options])

        With no options the game opens in a window.
        "levels check [FILE...]" proves level files (the packaged ones without FILE); "levels generate --help"
        makes new ones; "levels show N" prints level N of the catalogue. None opens a window.

          --settings-dir DIR     keep settings.json in DIR (default: KELVANE_SETTINGS_DIR, else the user's config folder)
          --lang en|ko           the device language (default: LC_ALL, LC_MESSAGES or LANG; "ko..." is Korean)
          --seed N               seed of the random source (default: from the clock)
          --debug                debug labels and more log lines
          --levels FILE          play the level catalogue in FILE instead of the packaged and generated levels
          --window WxH           window size in pixels, e.g. 540x960 (default: fits the screen's height)
          --fullscreen           cover the whole screen
          --frames N             quit after N frames
          --screenshot PATH      write the last frame as a PNG to PATH when the program quits
          --log-file PATH        also write the debug log to PATH
          --mute                 no sound
          --gallery              show the graphics gallery instead of the game
          --bench                measure frame times in the window and print them as "name: value" lines
                                 (the game's own figures come from a second process, started with --bench-game)
          --script FILE          play input steps and take screenshots from FILE ("400 back", "420 tap 540 960",
                                 "480 drag 300 800 700 800 20", "520 shot PATH"; canvas pixels, origin bottom-left);
                                 the game's clock then steps 1/60 s a frame, so a step lands on the same moment of
                                 play on any machine
          --scene NAME           open the game at a named scene (the main menu, a level, a box, ...), reached in the
                                 window by playing from the start on the fixed clock; then it is yours to play.
                                 The game starts from the scene's own settings: a temporary folder, or the
                                 --settings-dir folder when it holds no settings.json yet
          --scene list           print the scenes' names, one a line with what each shows, and exit
          --scene-shot PATH      with --scene: write the scene's picture to PATH once it is reached, then quit
          --contact-sheet DIR    one picture of every scene, DIR/NAME.png at 540x960, each checked like
                                 --check-screenshot, and DIR/contact-sheet.png of them all; exit 1 if any fails
          --check-screenshot PNG exit 0 when PNG is a real picture, 1 when it is blank or of one colour
          --check-bars           with --check-screenshot: PNG is a whole window, and beside the canvas it must hold
                                 nothing but the bars' colour
          --demo                 the game plays itself: menus, a tutorial, levels solved with drags, a wrong drop
                                 taken back, the option list and a hint, round after round, in a settings folder
                                 of its own unless --settings-dir is given; a move of the mouse, a press, a key or
                                 the wheel hands the game over as it stands (with --script, only "shot" steps)
          --help                 show this text
        """;

    /// <summary>
    /// The first bad argument ends the reading. An option given twice keeps its last value: "--seed
    /// 1 --seed 2" gives 2.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // A null element becomes an empty argument, which the check for a leading "--" then
            // refuses.
            string arg = args[i] ?? "";
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so "--levels=a=b.json" gives the value "a=b.json". The
            // name needs at least one character after the dashes: in "--seed=5" the sign is at
            // index 6, but in "--=5" it is at 2, so that stays whole and ends as an unknown
            // option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // The one short form accepted; it is handled before the next check, which would refuse
            // it for its single dash.
            if (arg == "-h")
            {
                o.ShowHelp = true;
                continue;
            }
            // A bare "--" is refused too; it does not mark the end of the options.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument '{Show(arg)}' (options start with --; see --help)");

            // A name in either list needs its own case in the switch below, since one without a
            // case would fall to the default and ask for help.
            bool takesValue = name is "--settings-dir" or "--lang" or "--seed" or "--levels" or "--window" or "--frames"
                or "--screenshot" or "--log-file" or "--check-screenshot" or "--script" or "--scene" or "--scene-shot"
                or "--contact-sheet";
            bool isFlag = name is "--debug" or "--fullscreen" or "--mute" or "--gallery" or "--bench" or DesktopGameBench.Flag
                or "--help" or "--check-bars" or "--demo";
            if (!takesValue && !isFlag) return Fail($"unknown option '{Show(name)}' (see --help)");
            // Tests for null and not for length, so "--mute=" with nothing after the sign is
            // refused as well.
            if (isFlag && inline != null) return Fail($"option {name} takes no value");

            string value = "";
            if (takesValue)
            {
                // The inline value comes first; otherwise the next argument is consumed whatever
                // it looks like. That lets "--seed -5" work, and it also means "--log-file --mute"
                // names a log file "--mute" and leaves the sound on.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count) value = args[++i] ?? "";
                else return Fail($"option {name} needs a value");
                // Catches both "--levels=" and an empty next argument, so no case below sees an
                // empty value. One of spaces alone still gets through to the cases.
                if (value.Length == 0) return Fail($"option {name} needs a value");
            }

            switch (name)
            {
                case "--settings-dir":
                    o.SettingsDir = value;
                    break;
                case "--lang":
                    // Stored trimmed and in lower case, so "KO" is kept as "ko" and readers can
                    // compare it exactly.
                    var lang = value.Trim().ToLowerInvariant();
                    if (lang is not ("en" or "ko")) return Fail($"--lang must be en or ko, got '{Show(value)}'");
                    o.Language = lang;
                    break;
                case "--seed":
                    // Digits with an optional sign, in the invariant culture: "-5" and "+5" pass,
                    // while "1,000", "5 " and anything outside int's range fail on every machine
                    // alike.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, got '{Show(value)}'");
                    o.Seed = seed;
                    break;
                case "--levels":
                    o.LevelFile = value;
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h))
                        return Fail($"--window needs WIDTHxHEIGHT with each side 1 to {MaxWindowSide} pixels, got '{Show(value)}'");
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                case "--frames":
                    // No sign is allowed, so "-1" already fails to parse; the second test is there
                    // for 0.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail($"--frames needs a whole number of 1 or more, got '{Show(value)}'");
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = value;
                    break;
                case "--log-file":
                    o.LogFile = value;
                    break;
                case "--check-screenshot":
                    o.CheckScreenshot = value;
                    break;
                case "--script":
                    o.ScriptFile = value;
                    break;
                case "--scene":
                    // The word "list" is taken before the catalogue is asked, and it leaves Scene
                    // null. Any other name must be found now, so a misspelt scene is reported
                    // before a window opens.
                    if (value == "list") o.ListScenes = true;
                    else if (SceneCatalog.Find(value) == null) return Fail($"--scene: {SceneCatalog.UnknownMessage(value)}");
                    else o.Scene = value;
                    break;
                case "--scene-shot":
                    o.SceneShot = value;
                    break;
                case "--contact-sheet":
                    o.ContactSheet = value;
                    break;
                case "--debug":
                    o.Debug = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--gallery":
                    o.Gallery = true;
                    break;
                case "--bench":
                    o.Bench = true;
                    break;
                case "--check-bars":
                    o.CheckBars = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case DesktopGameBench.Flag:
                    o.BenchGame = true;
                    break;
                // With the name lists and the cases in step, only --help arrives here.
                default:
                    o.ShowHelp = true;
                    break;
            }
        }
        // From here on the rules concern pairs of options and need the whole line read first;
        // inside the loop they would depend on which option came first.
        if (o.Fullscreen && o.WindowWidth != null) return Fail("--window and --fullscreen cannot be used together");
        if (o.CheckBars && o.CheckScreenshot == null) return Fail("--check-bars goes with --check-screenshot");
        // "--scene list" does not satisfy this, because it sets ListScenes and not Scene.
        if (o.SceneShot != null && o.Scene == null) return Fail("--scene-shot goes with --scene NAME");
        if (o.Scene != null || o.ContactSheet != null)
        {
            // The two options share the rules below, and this picks the name for their messages.
            // When both are given it says "--scene", but the next line returns first with a
            // message naming both.
            string what = o.Scene != null ? "--scene" : "--contact-sheet";
            if (o.Scene != null && o.ContactSheet != null) return Fail("--scene and --contact-sheet cannot be used together");
            if (o.Gallery || o.Bench || o.BenchGame) return Fail($"{what} plays the game; it goes with neither --gallery nor --bench");
            if (o.ScriptFile != null) return Fail($"{what} and --script cannot be used together: the scene brings its own input");
        }
        // ScriptFile is left out on purpose of the rule: a demo may run with a script, as the
        // usage text says.
        if (o.Demo && (o.Scene != null || o.ContactSheet != null || o.Gallery || o.Bench || o.BenchGame))
            return Fail("--demo plays the game from its start; it goes with none of --scene, --contact-sheet, --gallery, --bench");
        // Each scene's run gets its size and picture path from ContactSheet, which passes on only
        // seed, language, debug and level file. The options refused here would otherwise have no
        // effect on the pictures.
        if (o.ContactSheet != null && (o.WindowWidth != null || o.Fullscreen || o.Frames != null || o.ScreenshotPath != null || o.SettingsDir != null))
            return Fail("--contact-sheet takes its pictures at 540x960 in settings of each scene's own; it goes with none of --window, --fullscreen, --frames, --screenshot, --settings-dir");
        return new CommandLineResult(o, null);
    }

    /// <summary>"WxH" (or "W*H", "W X H"), each side 1 .. <see cref="MaxWindowSide"/>.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // The results count only when the method returns true. After a failure they may be half
        // filled: "540xabc" leaves width 540 and height 0.
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // Lower case first, so 'X' splits like 'x'. "540 X 960" becomes "540 " and " 960", trimmed
        // below; "1x2x3" gives three parts and is refused, and "x960" fails on its empty first
        // part.
        var parts = text.Trim().ToLowerInvariant().Split('x', '*');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width >= 1 && height >= 1 && width <= MaxWindowSide && height <= MaxWindowSide;
    }

    /// <summary>
    /// Drops the options read so far, so a caller cannot act on a half-read command line.
    /// </summary>
    private static CommandLineResult Fail(string message) => new(null, message);

    // An argument echoed back in a message: control characters shown as escapes, long ones cut.
    private static string Show(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char ch in text)
        {
            // Counts characters written, not read, and looks before each one: 80 plain characters
            // are shown whole, and an 81st becomes the ellipsis. An escape is six characters and
            // is never split, so the text can reach 85 before the cut.
            if (sb.Length >= 80)
            {
                sb.Append('…');
                break;
            }
            if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.ToString();
    }
}
