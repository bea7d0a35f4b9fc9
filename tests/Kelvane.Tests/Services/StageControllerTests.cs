/*
 * Checks how StageController keeps progress, reads level numbers from its catalogue and copies
 * level templates onto the play area. Each test takes a services-only scene and wires in a
 * catalogue from the Catalog helper; the loading tests also wire a play area with a board and run
 * the LoadLevel routine over several frames. Levels count from 1 while the catalogue's builder
 * receives an index from 0, so level 2 is index 1 throughout. Where saving matters, the settings
 * directory is opened a second time, which shows what reached the disk and not what the live store
 * holds.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Storage;
using Kelvane.Hosting;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

public class StageControllerTests
{
    /// <summary>
    /// Entry i gets i + 2 blocks and relative level 100 + i, two ranges that cannot be mistaken for
    /// each other: level 3 has 4 blocks and relative level 102. The built callback fires before the
    /// builder, so a build that returns null is counted too.
    /// </summary>
    private static LevelCatalog Catalog(int count, Func<int, LevelLayer?>? build = null, Action<int>? built = null) =>
        new(Enumerable.Range(0, count).Select(i => new LevelInfo(i + 2, 100 + i, i == 0)).ToList(), index =>
        {
            built?.Invoke(index);
            if (build != null) return build(index);
            var element = new Element("Level" + (index + 1));
            var layer = element.AddComponent<LevelLayer>();
            layer.UsedBlocks = index + 2;
            return layer;
        });

    /// <summary>
    /// Being last means standing at the count or past it. With 4 levels, a stored 3 gives level 4,
    /// and a stored 4 gives level 5, which is beyond the end and still last. With no levels, level
    /// 1 is already past the count of 0.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1, true)]
    [InlineData(4, null, 1, false)]
    [InlineData(4, 2, 3, false)]
    [InlineData(4, 3, 4, true)]
    [InlineData(4, 4, 5, true)]
    public void Initialize_starts_one_past_the_saved_progress(int levels, int? stored, int current, bool isLast)
    {
        using var rig = Games.Services();
        if (stored is int s) rig.Host.Settings.SetInt("CLEARED_LAST_LEVEL", s);
        var stage = rig.Add<StageController>();
        // The case of no levels wires null instead of an empty catalogue; levelList must still be
        // there afterwards, with a count of 0 and no line about loaded data.
        stage.WireCatalogue(levels == 0 ? null : Catalog(levels));

        rig.Run(stage, stage.Initialize());

        Assert.NotNull(stage.levelList);
        Assert.Equal(levels, stage.GetCount());
        Assert.Equal(stored ?? 0, stage.SavedLevel);
        Assert.Equal(current, stage.CurrentLevel);
        Assert.Equal(isLast, stage.IsLastLevel);
        Assert.Equal(levels > 0 ? 1 : 0, rig.Host.Log.Count(l => l == ":: Loaded level data."));
        Assert.Equal(0, stage.CurrentBlockCount);
        Assert.False(stage.IsLoadingLevel);
    }

    /// <summary>A stored progress outside 0 to the count is read into it, said once, and left in the file.</summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(11, 10)]
    [InlineData(int.MaxValue, 10)]
    public void A_stored_progress_out_of_range_is_read_into_it_and_kept_in_the_file(int stored, int read)
    {
        using var rig = Games.Services();
        rig.Host.Settings.SetInt("CLEARED_LAST_LEVEL", stored);
        // Puts the out-of-range number on disk before the stage exists, so the later check can
        // tell whether reading it rewrote the file.
        rig.Host.Settings.Save();
        var stage = rig.Add<StageController>();
        stage.WireCatalogue(Catalog(10));

        rig.Run(stage, stage.Initialize());

        Assert.Equal(read, stage.SavedLevel);
        Assert.Equal(read + 1, stage.CurrentLevel);
        // A stored 11 is read as 10, so the current level is 11, past the end, and counts as last;
        // a stored -5 gives level 1.
        Assert.Equal(read == 10, stage.IsLastLevel);
        Assert.Single(rig.Host.Log, $"Stored progress {stored} is outside 0 to 10: read as {read}.");
        Assert.Equal(stored, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt("CLEARED_LAST_LEVEL", 0));

        // Clearing a level writes progress again, from the value read.
        stage.SavedLevel = 3;
        Assert.Equal(Math.Max(read, 3), stage.SavedLevel);
        // Progress only rises from the value read. After -5, read as 0, the 3 is written; after
        // 11, read as 10, the 3 is ignored and the file keeps its 11.
        int expected = read < 3 ? 3 : stored;
        Assert.Equal(expected, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt("CLEARED_LAST_LEVEL", 0));
    }

    [Fact]
    public void IsLastLevel_holds_only_on_the_last_level()
    {
        using var rig = Games.Services();
        var stage = rig.Add<StageController>();
        stage.WireCatalogue(Catalog(5));
        // Where is lazy: the predicate sets the level and then asks, but only while Assert.Equal
        // walks the result, so the rig must still be alive at that point.
        var last = Enumerable.Range(1, 5).Where(level => { stage.CurrentLevel = level; return stage.IsLastLevel; });
        Assert.Equal([5], last);
    }

    [Fact]
    public void Saved_progress_only_rises_and_is_saved_at_once()
    {
        using var rig = Games.Services();
        var stage = rig.Add<StageController>();
        stage.WireCatalogue(Catalog(10));
        stage.SavedLevel = 7;
        // A lower value after a higher one must be dropped without an error, leaving 7.
        stage.SavedLevel = 5;
        Assert.Equal(7, stage.SavedLevel);
        stage.SavedLevel = 8;
        Assert.Equal(8, stage.SavedLevel);
        // The test never calls Save, so finding 8 in a freshly opened store shows that the setter
        // saved it.
        Assert.Equal(8, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt("CLEARED_LAST_LEVEL", -1));
    }

    [Fact]
    public void Numbers_come_from_the_catalogue_without_building_a_template()
    {
        using var rig = Games.Services();
        var stage = rig.Add<StageController>();
        var built = new List<int>();
        stage.WireCatalogue(Catalog(3, built: built.Add));

        Assert.Equal([2, 3, 4], new[] { 1, 2, 3 }.Select(stage.GetBlockCountByLevel));
        Assert.Equal([100, 101, 102], new[] { 1, 2, 3 }.Select(stage.GetRelativeLevelByLevel));
        // Levels 0 and 4 lie just outside 1 to 3 on either side and must give 0, not throw.
        Assert.Equal(0, stage.GetBlockCountByLevel(0));
        Assert.Equal(0, stage.GetRelativeLevelByLevel(4));
        // Has to come before the first template look-up, which does build one.
        Assert.Empty(built);

        var template = stage.GetLevelObjByUniqueLevel(2);
        Assert.NotNull(template);
        Assert.Same(template, stage.GetLevelObjByUniqueLevel(2));
        Assert.Null(stage.GetLevelObjByUniqueLevel(4));
        // Two look-ups of level 2 built index 1 once, and level 4 never reached the builder.
        Assert.Equal([1], built);
    }

    [Fact]
    public void LoadLevel_puts_an_invisible_copy_over_the_play_area_and_runs_its_Init()
    {
        using var rig = Games.Services();
        var canvas = Ui.Canvas(rig.Host.Loop.Scene, "Play");
        var playArea = Ui.Node(canvas, "PlayArea", new Vector2(0, -100), new Vector2(1000, 1400));
        var board = playArea.CreateChild("Board").AddComponent<GridBoard>();
        var stage = rig.Add<StageController>();
        stage.WireCatalogue(Catalog(3));
        stage.WireBoard(playArea, board);
        // The catalogue hands out the same instance again while it keeps it, so the offsets set
        // here are on the very template that LoadLevel copies.
        var template = stage.GetLevelObjByUniqueLevel(2)!;
        // Level templates stretch over their parent; their own offsets are dropped on loading.
        template.Element.SetAnchors(Vector2.Zero, Vector2.One);
        template.Element.AnchoredPosition = new Vector2(40, 60);
        // With anchors stretched over the parent, this would make the copy 300 larger than the
        // play area each way if it were carried over.
        template.Element.SizeDelta = new Vector2(300, 300);

        long frames = rig.Run(stage, stage.LoadLevel(2));

        // One frame after the look-up, one after the copy, one after placing it, then the level's own Init.
        Assert.True(frames > 3, $"took {frames} frames");
        var copy = Assert.Single(playArea.Children, c => c.Name == "Level2");
        Assert.NotSame(template.Element, copy);
        Assert.NotNull(copy.GetComponent<LevelLayer>());
        Assert.Equal(Vector2.Zero, copy.OffsetMin);
        Assert.Equal(Vector2.Zero, copy.OffsetMax);
        Assert.Equal(playArea.Rect.Size, copy.Rect.Size);
        // A level without pieces never scales itself in: the copy stays as the loader left it.
        Assert.Equal(Vector3.Zero, copy.LocalScale);
        // Level 2 is index 1, whose template uses 1 + 2 = 3 blocks.
        Assert.Equal(3, stage.CurrentBlockCount);
        // The template stays outside the scene with its own position and scale; placing and hiding
        // touch the copy alone, or the next load would start from changed values.
        Assert.Null(template.Element.Scene);
        Assert.Equal(new Vector2(40, 60), template.Element.AnchoredPosition);
        Assert.Equal(Vector3.One, template.Element.LocalScale);
    }

    /// <summary>
    /// Level 9 is past the catalogue of 3; level 2 is inside it but its builder returns null. Both
    /// must end in the same message.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(2)]
    public void LoadLevel_without_a_template_logs_and_loads_nothing(int level)
    {
        using var rig = Games.Services();
        var playArea = Ui.Canvas(rig.Host.Loop.Scene, "PlayArea");
        var stage = rig.Add<StageController>();
        stage.WireCatalogue(Catalog(3, build: index => index == 1 ? null : new Element("L").AddComponent<LevelLayer>()));
        stage.WireBoard(playArea, playArea.AddComponent<GridBoard>());

        rig.Run(stage, stage.LoadLevel(level));

        string rule = new('=', 69);
        Assert.Equal([rule, $"Could not found level object ::: Level: {level}.", rule], rig.Host.Log.TakeLast(3));
        Assert.Empty(playArea.Children);
        // Looks through the whole scene, since a stray copy could hang somewhere other than the
        // play area.
        Assert.Empty(rig.Host.FindAll<LevelLayer>());
    }

    [Fact]
    public void ProcessReset_clears_progress_before_the_notice_is_answered()
    {
        using var rig = Games.Services();
        rig.Add<LocaleController>();
        var stage = rig.Add<StageController>();
        var hints = rig.Add<HintController>();
        // Comes after the stage is added: the helper makes a StageController only when there is no
        // instance yet, so the main controller works with the one under test.
        var main = rig.AddMainWithMessages();
        stage.SavedLevel = 6;
        stage.CurrentLevel = 4;
        // The hint count and the current level get values of their own so that a reset reaching
        // them would show.
        hints.HintCount = 5;

        stage.ProcessReset();

        // No frame is stepped and no button pressed after ProcessReset, so the clearing must
        // happen within the call itself.
        Assert.Equal(0, stage.SavedLevel);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt("CLEARED_LAST_LEVEL", -1));
        Assert.Equal(4, stage.CurrentLevel);
        Assert.Equal(5, hints.HintCount);
        var box = Assert.Single(rig.Boxes);
        Assert.Equal(MESSAGETYPE.YES, box.MessageType);
        Assert.False(box.IsAllowForceClose);
        Assert.Equal(LocaleController.Instance!.GetString("msg_reset_done", true), box.messageText!.Content);
        // Without this, an empty text on both sides would pass the comparison above.
        Assert.NotEqual("", box.messageText.Content);
        Assert.True(main.IsShowingMessage);
    }

    [Fact]
    public void Only_the_last_few_templates_are_kept_and_one_forgotten_while_it_loads_still_copies_whole()
    {
        using var rig = Games.Services();
        var canvas = Ui.Canvas(rig.Host.Loop.Scene, "Play");
        var playArea = Ui.Node(canvas, "PlayArea", Vector2.Zero, new Vector2(1000, 1400));
        var stage = rig.Add<StageController>();
        var built = new List<int>();
        var catalog = Catalog(10, built: built.Add, build: index =>
        {
            var element = new Element("Level" + (index + 1));
            // The child gives the copy something to lose if its template is torn down too early.
            element.CreateChild("Piece");
            return element.AddComponent<LevelLayer>();
        });
        stage.WireCatalogue(catalog);
        stage.WireBoard(playArea, playArea.CreateChild("Board").AddComponent<GridBoard>());

        for (int level = 1; level <= 6; level++) stage.GetLevelObjByUniqueLevel(level);
        // Asked for twice in a row, level 6 is built once, so the list below ends at index 5.
        var sixth = stage.GetLevelObjByUniqueLevel(6);
        Assert.Equal(LevelCatalog.KeptTemplates, catalog.KeptCount);
        Assert.Equal([0, 1, 2, 3, 4, 5], built);
        // The first ones fell out and are built again; the last one asked for is kept.
        Assert.NotNull(stage.GetLevelObjByUniqueLevel(1));
        Assert.Same(sixth, stage.GetLevelObjByUniqueLevel(6));
        Assert.Equal([0, 1, 2, 3, 4, 5, 0], built);

        // Level 8's template falls out between its look-up and its copy.
        var load = stage.StartRoutine(stage.LoadLevel(8));
        // The loader waits a frame between look-up and copy. Stepping further here could let the
        // copy happen first, and dropping the template would then prove nothing.
        rig.Host.Step();
        // Four look-ups push level 8 out. This holds only while KeptTemplates is at most 4; with
        // more room the template would still be kept and the case would go untested.
        for (int level = 2; level <= 5; level++) stage.GetLevelObjByUniqueLevel(level);
        rig.StepUntil(() => load.IsDone, 2, "the load did not end");

        var copy = Assert.Single(playArea.Children, c => c.Name == "Level8");
        // Exactly one live piece: the copy must not come out empty, nor with a destroyed child.
        Assert.Single(copy.Children, c => c.Name == "Piece" && !c.IsDestroyed);
        Assert.Equal(LevelCatalog.KeptTemplates, catalog.KeptCount);
    }
}
