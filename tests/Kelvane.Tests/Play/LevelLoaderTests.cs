/*
 * Checks how level text becomes levels that a game can load: the parsing, the refusal of malformed
 * text, the loading of several files, and the template built from a shape. ParseText turns text
 * into entries, FromEntries makes a catalogue of them, and GetTemplate gives the layer for one
 * index. LoadCatalog and LoadFile reach a catalogue from assets or from a path, and write a log
 * line where ParseText would throw. The tests keep no fields, so each one builds its own input.
 */
using System.Numerics;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Physics;
using Kelvane.Engine.Services;
using Kelvane.Play;

namespace Kelvane.Tests;

public class LevelLoaderTests
{
    [Theory]
    [InlineData("level\nAAB\nlevle\n", 3, "unknown word \"levle\"")]
    [InlineData("level tutorail\nAB\n", 1, "unknown word \"tutorail\"")]
    [InlineData("level\nAA#B\n", 2, "unknown word \"AA#B\"")]
    [InlineData("level\nAA\nABB\n", 3, "ragged shape")]
    [InlineData("level\n# nothing\nlevel\nA\n", 1, "has no shape")]
    [InlineData("level\n...\n...\n", 1, "empty shape")]
    [InlineData("level\naA\nBb\n", 3, "two master cells")]
    [InlineData("level\nAB\nBA\n", 3, "cells of piece A do not touch")]
    [InlineData("level\nA.A\n", 2, "cells of piece A do not touch")]
    [InlineData("level\nABCDEFGHI\n", 1, "more than the palette's 8 colours")]
    [InlineData("level\nAC\n", 1, "piece B is missing")]
    [InlineData("level\nAAA\nA.A\nAAA\n", 3, "encloses a hole")]
    [InlineData("level\nAAA\nABA\nAA.\n", 3, "piece A encloses a hole at column 2")]
    [InlineData("level\nAAAA\n", 2, "too large to be scattered")]
    [InlineData("level\n.A\nAA\n.A\n.A\n", 5, "too large to be scattered")]
    [InlineData("level tutorial\nABCD\n", 1, "in row 7")]
    [InlineData("level\nblocks 3\nAB\n", 1, "more than the level's 2 pieces")]
    [InlineData("level\nblocks three\nAB\n", 2, "'blocks' needs one whole number")]
    [InlineData("level\nrelative 2\nrelative 3\nA\n", 3, "'relative' is given twice")]
    [InlineData("AB\nlevel\nA\n", 1, "before the first 'level'")]
    [InlineData("level\nAA\n\nBB\n", 4, "goes on after a break at line 3")]
    [InlineData("# only a comment\n", 1, "holds no level")]
    public void A_malformed_level_is_refused_with_its_file_line_and_fault(string text, int line, string fault)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.ParseText("Levels/bad.txt", text));
        Assert.Equal("Levels/bad.txt", e.FileName);
        Assert.Equal(line, e.Line);
        // Problem holds the fault, and Message puts the file and the line before it, so both are
        // tested.
        Assert.Contains(fault, e.Problem);
        Assert.StartsWith($"Levels/bad.txt, line {line}: ", e.Message);
    }

    [Fact]
    public void Levels_take_their_words_defaults_and_cropped_shape()
    {
        // A raw string keeps the line ends of its source file, so carriage returns are taken out
        // before the shapes are compared.
        var levels = LevelLoader.ParseText("a.txt", """
            # two levels
            level tutorial
            AAB
            .aB

            level smaller
            relative 9
            blocks 1
            .....
            ..A..
            .BA..
            .....
            """.Replace("\r", ""));

        Assert.Equal(2, levels.Count);
        // Neither 'blocks' nor 'relative' is given here: the level takes its own two pieces, A and
        // B, as the number of blocks, and 1 as the relative level.
        Assert.Equal(new LevelInfo(2, 1, true), levels[0].Info);
        Assert.False(levels[0].NeedSmallScale);
        Assert.Equal("AAB\n.aB", levels[0].Shape);
        Assert.Equal(2, levels[0].Line);
        Assert.Equal(new LevelInfo(1, 9, false), levels[1].Info);
        Assert.True(levels[1].NeedSmallScale && levels[1].IncreaseSmallScale);
        // Empty rows and columns around the cells are cut off: only columns 2 and 3 of rows 2 and
        // 3 remain, with the dot inside them kept.
        Assert.Equal(".A\nBA", levels[1].Shape);
    }

    [Fact]
    public void A_refused_file_loads_none_of_its_levels_and_the_others_load()
    {
        using var host = new HeadlessHost();
        host.Loop.Assets.AddText("Test/1-good.txt", "level\nAB\n");
        host.Loop.Assets.AddText("Test/2-bad.txt", "level\nAB\nlevel\nA.A\n");
        host.Loop.Assets.AddText("Test/3-good.txt", "level tutorial\nA\nB\n");

        var catalog = LevelLoader.LoadCatalog(host.Loop, "Test");

        // The indexes close up over the refused file, so the tutorial of the third file is at 1.
        Assert.Equal(2, catalog.Count);
        Assert.False(catalog.GetInfo(0).IsTutorial);
        Assert.True(catalog.GetInfo(1).IsTutorial);
        Assert.Contains("Level file refused, none of its levels loaded: Test/2-bad.txt, line 4: the cells of piece A do not touch", host.Log.Single());
    }

    [Fact]
    public void A_missing_level_file_gives_an_empty_catalogue_and_a_line()
    {
        var log = new DebugLog();
        var catalog = LevelLoader.LoadFile(Path.Combine(Path.GetTempPath(), "kelvane-no-such-" + Guid.NewGuid().ToString("N")), log);
        Assert.Equal(0, catalog.Count);
        Assert.Contains("could not be read", log.Lines.Single());
    }

    [Fact]
    public void A_template_has_the_level_model()
    {
        var catalog = LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\nrelative 4\nAAB\n.aB\n"));
        var layer = catalog.GetTemplate(0)!;
        // A second call gives the same object, so a change made to a template is seen by later
        // users of the catalogue.
        Assert.Same(layer, catalog.GetTemplate(0));

        Assert.Equal(2, layer.UsedBlocks);
        Assert.Equal(4, layer.RelativeLevel);
        var groups = layer.Element.FindChild("ShapeGroups")!;
        Assert.Equal(new Vector2(240, 160), groups.Size);
        // Three columns on a board of twelve: half a cell left, so the cells lie on the board's; two rows stay centred.
        Assert.Equal(new Vector2(-40, 0), groups.AnchoredPosition);

        // Positions count from the centre of the 240 by 160 group, so the top-left cell's centre
        // is (-120 + 40, 80 - 40).
        var pieces = groups.Children;
        Assert.Equal(2, pieces.Count);
        // A's first cell is the shape's top-left cell, B's its top-right one.
        Assert.Equal(new Vector2(-80, 40), pieces[0].AnchoredPosition);
        Assert.Equal(new Vector2(80, 40), pieces[1].AnchoredPosition);
        Assert.NotNull(pieces[0].GetComponent<PieceCellGroup>());

        var cellsA = pieces[0].Children.Select(c => c.GetComponent<PieceCell>()!).ToArray();
        Assert.Equal([new Vector2(0, 0), new Vector2(80, 0), new Vector2(80, -80)], cellsA.Select(c => c.Element.AnchoredPosition));
        Assert.Equal([false, false, true], cellsA.Select(c => c.IsMasterCell));
        Assert.All(cellsA, c => Assert.Equal(new Vector2(80, 80), c.Element.Size));
        Assert.All(cellsA, c => Assert.NotNull(c.Element.GetComponent<Image>()));

        // The corners count from the centre of A's first cell and run anticlockwise from the lower
        // left of its bottom cell. The comparison is ordered, so another starting corner or
        // direction would fail.
        Assert.Equal<Vector2>(
            [new(40, -120), new(120, -120), new(120, 40), new(-40, 40), new(-40, -40), new(40, -40)],
            pieces[0].GetComponent<PolygonCollider2D>()!.Points);
    }
}
