/*
 * Starts the whole game on a copy of the packaged data with one bad line put into the level file,
 * then follows the message from the log to the box and past its closing. A second test starts on
 * the untouched data as the counterpart, where neither log line nor box may appear.
 */
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>A damaged level catalogue is told to the player and logged with its file and line.</summary>
public class CatalogueDamageTests
{
    private static string PackagedData => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>
    /// Copies files first and then calls itself for each subfolder. File.Copy throws if a target
    /// file exists, so the target should be a fresh folder.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Theory]
    [InlineData("en", false)]
    [InlineData("ko", false)]
    [InlineData("en", true)]    // a level file the player named
    public void A_damaged_catalogue_shows_a_box_once_and_logs_the_file_and_line(string language, bool ownFile)
    {
        // A new name for each run keeps parallel cases apart, and the settings folder lies inside
        // it too.
        string root = Path.Combine(Path.GetTempPath(), "kelvane-damage-" + Guid.NewGuid().ToString("N"));
        try
        {
            string data = Path.Combine(root, "Data");
            CopyFolder(PackagedData, data);
            string levels = Path.Combine(data, "Levels", "levels.txt");
            var lines = File.ReadAllLines(levels).ToList();
            int broken = lines.FindIndex(l => l.StartsWith("level", StringComparison.Ordinal)) + 2;
            lines.Insert(broken - 1, "AA.A!");
            File.WriteAllLines(levels, lines);

            // The same damaged file arrives by one route at a time, either inside the data folder
            // or as the named level file.
            using var game = GameDriver.Start(new HostOptions
            {
                Seed = 1, Language = language, SettingsDir = Path.Combine(root, "settings"),
                DataRoot = ownFile ? null : data, LevelFile = ownFile ? levels : null,
            });
            var host = game.Host;
            Assert.True(host.StepUntil(() => host.Log.Contains("::: System will move to MAINMENU."), 30));
            host.Step(2);

            var line = Assert.Single(host.Log, l => l.StartsWith("Level file refused", StringComparison.Ordinal));
            Assert.Contains($"levels.txt, line {broken}:", line);
            var box = game.TopBox();
            Assert.NotNull(box);
            string expected = LocaleController.Instance!.GetString("msg_level_damaged", true);
            Assert.Equal(expected, box.messageText!.Content);
            // Comparing with the controller's own text would also pass in the wrong language, so a
            // word of the expected language is checked as well.
            Assert.Contains(language == "ko" ? "손상" : "damaged", expected);

            // Told once: back from the level list, the main menu opens without it.
            game.Press(BoxButton.Ok);
            host.StepSeconds(1);
            Assert.Null(game.TopBox());
            MainController.Instance!.ShowLevelList();
            host.StepSeconds(3);
            MainController.Instance.BackScene();
            host.StepSeconds(3);
            Assert.Equal(CANVASTYPE.MAINMENU, MainController.Instance.CurrentCanvas);
            Assert.Null(game.TopBox());
        }
        finally
        {
            // A file still held open must not turn a passed test into a failure.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_shipped_catalogue_loads_whole_and_shows_no_box()
    {
        using var game = GameDriver.Start(new HostOptions { Seed = 1 });
        var host = game.Host;
        Assert.True(host.StepUntil(() => host.Log.Contains("::: System will move to MAINMENU."), 30));
        host.StepSeconds(2);
        Assert.DoesNotContain(host.Log, l => l.StartsWith("Level file refused", StringComparison.Ordinal));
        Assert.Null(game.TopBox());
        // Pins the exact number of packaged levels, so adding or removing one means changing this
        // number.
        Assert.Equal(62, StageController.Instance!.GetCount());
    }
}
