/*
 * Checks the command-line options that open a named scene, and the contact sheet that gathers
 * scene pictures into one image. The option tests look at parsing and the usage text alone. The
 * sheet test writes a real PNG with one picture and one failed scene, loads it back, and probes
 * pixels at positions worked out from the layout: margins and gaps of 24, tiles of 270 x 480, and
 * a caption band 44 high.
 */
namespace Kelvane.Desktop.Tests;

public class SceneOptionTests
{
    [Fact]
    public void TheSceneOptionsAreRead()
    {
        var o = CommandLine.Parse(["--scene", "level-12", "--scene-shot", "out/l.png", "--fullscreen"]).Options!;
        Assert.Equal(("level-12", "out/l.png"), (o.Scene, o.SceneShot));
        // "list" is a request, not a scene name, so it sets ListScenes and leaves Scene null. The
        // form with an equals sign is read as well as the one with a space.
        Assert.True(CommandLine.Parse(["--scene=list"]).Options!.ListScenes);
        Assert.Null(CommandLine.Parse(["--scene=list"]).Options!.Scene);
        Assert.Equal("sheet", CommandLine.Parse(["--contact-sheet", "sheet", "--seed", "3", "--lang", "ko"]).Options!.ContactSheet);
    }

    [Fact]
    public void TheUsageNamesTheSceneOptions()
    {
        foreach (var name in new[] { "--scene NAME", "--scene list", "--scene-shot", "--contact-sheet" })
            Assert.Contains(name, CommandLine.Usage);
    }
}

public unsafe class ContactSheetTests
{
    /// <summary>
    /// A sheet of a picture and a failed scene: the picture at half size in its tile, the failed tile
    /// empty, and each name lettered under its tile (light for a picture, red for a failure).
    /// </summary>
    [Fact]
    public void TheSheetHoldsEachPictureAtHalfSizeWithItsNameUnderIt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvane-sheet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var green = Path.Combine(dir, "green.png");
            var image = Raylib_cs.Raylib.GenImageColor(ContactSheet.ShotWidth, ContactSheet.ShotHeight, new Raylib_cs.Color(20, 200, 60, 255));
            Assert.True(Raylib_cs.Raylib.ExportImage(image, green));
            Raylib_cs.Raylib.UnloadImage(image);
            var sheet = Path.Combine(dir, ContactSheet.SheetFile);

            // A null path marks a scene that gave no picture; it must still get a tile and a name.
            Assert.True(ContactSheet.WriteSheet([("main-menu", green), ("box-quit", null)], sheet, out var problem), problem);

            Assert.True(ScreenshotCheck.TryLoad(sheet, out var px, out int w, out int h, out _));
            // Two tiles in a row: 24 + 2 * 294 = 612 wide, and 24 + 480 + 44 + 24 = 572 high.
            Assert.Equal((24 + 2 * (270 + 24), 24 + 480 + 44 + 24), (w, h));
            // Red is in the lowest byte, then green, then blue; the mask drops alpha so that
            // colours compare without it.
            uint At(int x, int y) => px[y * w + x] & 0xFFFFFF;
            Assert.Equal(20u | 200u << 8 | 60u << 16, At(24 + 135, 24 + 240));
            // Pixel (2, 2) lies in the margin and so gives the background colour without naming it
            // here.
            Assert.Equal(At(2, 2), At(24 + 294 + 135, 24 + 240));    // the failed tile: background
            // The captions' band: the lit pixels under each tile.
            bool Lit(int x0, Func<uint, bool> ink)
            {
                for (int y = 24 + 480; y < 24 + 480 + 44; y++)
                    for (int x = x0; x < x0 + 270; x++)
                        if (ink(At(x, y))) return true;
                return false;
            }
            Assert.True(Lit(24, c => (c & 0xFF) > 200 && (c >> 8 & 0xFF) > 200), "the picture's name is not lettered");
            // Light ink is high in red and green; red ink is high in red with green below 140. The
            // next check makes sure that the failed name has no light pixels as well.
            Assert.True(Lit(24 + 294, c => (c & 0xFF) > 200 && (c >> 8 & 0xFF) < 140), "the failed scene's name is not lettered in red");
            Assert.False(Lit(24 + 294, c => (c & 0xFF) > 200 && (c >> 8 & 0xFF) > 200));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
