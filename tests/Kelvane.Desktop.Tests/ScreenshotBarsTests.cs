namespace Kelvane.Desktop.Tests;

public class ScreenshotBarsTests
{
    // 160 x 90, landscape: the canvas is 51 pixels wide from x 54 (90 * 9 / 16 = 50.6).
    private const int W = 160, H = 90;

    private static uint[] Picture(uint canvasColour)
    {
        var px = new uint[W * H];
        var (cx, cy, cw, ch) = new Letterbox(W, H).ScissorFor(false, default);
        for (int y = cy; y < cy + ch; y++)
            for (int x = cx; x < cx + cw; x++) px[y * W + x] = canvasColour;
        return px;
    }

    [Theory]
    [InlineData(-1, -1, true)]      // nothing on the bars
    [InlineData(80, 45, true)]      // a mark on the canvas is the picture
    [InlineData(3, 40, false)]      // the left bar
    [InlineData(159, 0, false)]     // the right bar's corner
    [InlineData(53, 89, false)]     // right beside the canvas's left edge
    public void OnlyTheBarColourMayLieBesideTheCanvas(int x, int y, bool passes)
    {
        var px = Picture(0x404040);
        if (x >= 0) px[y * W + x] = 0x00ff00;
        var report = ScreenshotCheck.JudgeBars(px, W, H, "shot.png");
        Assert.True(passes == report.Passed, report.Message);
        if (!passes) Assert.Contains($"the first at {x}, {y}", report.Message);
    }
}
