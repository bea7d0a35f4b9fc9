/*
 * Checks the generated program icon in two ways: as raw RGBA pixels at one size, and as the PNG
 * set written into a hicolor folder tree. The pixel test works out from the mark's own layout
 * where a cell must lie, then reads the colour there through At. The writing tests call
 * WriteDesktopIcons, which returns 0 on success and 1 with a message on the error writer.
 */
using Kelvane.Building;
using Kelvane.Desktop.Platform;
using Kelvane.Engine.Core;

namespace Kelvane.Desktop.Tests;

public class GameIconTests
{
    private static Color32 At(byte[] rgba, int size, int x, int y)
    {
        // Four bytes a pixel, rows packed without padding: at size 16, pixel (8, 0) starts at byte
        // 32.
        int i = (y * size + x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_the_mark_on_a_rounded_tile_with_its_top_row_first(int size)
    {
        var px = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        Assert.Equal(0, At(px, size, 0, 0).A);                  // a rounded corner
        var tile = GamePalette.Background.ToColor32();
        Assert.Equal(tile, At(px, size, size / 2, size / 20));  // the tile's top edge, above the mark
        if (size < 48) return;
        // The mark's top-left cell is piece A's colour, near the top; its bottom-left cell piece D's, near
        // the bottom: the picture is not upside down.
        var a = IntroScene.MarkColors[0].ToColor32();
        var d = IntroScene.MarkColors[3].ToColor32();
        // The mark takes three quarters of the icon's height, so a cell's side is that height
        // divided by the number of rows.
        float step = size * 0.75f / IntroScene.Mark.Count;
        // Half a step in from the mark's corner is the middle of its first cell. As the mark is
        // centred, size - 1 - top is equally far from the bottom edge.
        int left = (int)((size - IntroScene.Mark[0].Length * step) / 2 + step / 2);
        int top = (int)((size - IntroScene.Mark.Count * step) / 2 + step / 2);
        Assert.Equal(a, At(px, size, left, top));
        Assert.Equal(d, At(px, size, left, size - 1 - top));
    }

    [Fact]
    public void The_desktop_icons_are_written_in_every_hicolor_size_as_real_pictures()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvane-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, GameIcon.WriteDesktopIcons(dir, TextWriter.Null, TextWriter.Null));
            foreach (int size in GameIcon.DesktopSizes)
            {
                var path = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "kelvane.png");
                Assert.True(File.Exists(path), path);
                if (size >= 48) Assert.True(ScreenshotCheck.CheckFile(path).Passed, path);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_icon_folder_that_cannot_be_written_is_reported()
    {
        // A plain file stands where the folder should be, so nothing can be created beneath it.
        var file = Path.GetTempFileName();
        try
        {
            var err = new StringWriter();
            Assert.Equal(1, GameIcon.WriteDesktopIcons(file, TextWriter.Null, err));
            Assert.Contains("cannot be written", err.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
