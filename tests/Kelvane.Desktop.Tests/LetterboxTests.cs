/*
 * Checks the mapping between a window of any size and the fixed 1080 x 1920 canvas, which is
 * scaled to fit and centred with bars on the sides left over. The tests go from the scale and
 * offsets to points mapped in both directions, and then to clip boxes in whole window pixels.
 * Three y directions matter here: the window's grows downwards, while the canvas's and the world's
 * grow upwards. The last test covers the size a new window gets on a given monitor.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920. For 2000 x 1000 that is 1000 / 1920, the
    /// canvas is 562.5 wide and half the rest is 718.75; the expected 718 shows that the fraction
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]          // exact fit
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(800, 800, 800f / 1920f, 175f, 0f)] // bars left and right (800 - 450) / 2
    [InlineData(540, 1200, 0.5f, 0f, 120f)]       // bars top and bottom
    [InlineData(2000, 1000, 1000f / 1920f, 718f, 0f)]
    public void TheCanvasIsScaledToFitAndCentred(int w, int h, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        Assert.True(box.CanvasInWindow.Width <= w + 0.01f && box.CanvasInWindow.Height <= h + 0.01f);
    }

    /// <summary>
    /// With no area there is no scale to divide by, so the mapping back must report failure and
    /// clip boxes must come out as all zeros.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, 100)]
    public void AWindowWithNoAreaMapsNothing(int w, int h)
    {
        var box = new Letterbox(w, h);
        Assert.True(box.IsEmpty);
        Assert.False(box.TryWindowToCanvas(new Vector2(10, 10), out _));
        Assert.Equal((0, 0, 0, 0), box.WorldRectToWindowPixels(new Rect(-1, -1, 2, 2)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(333, 1000)]
    public void CanvasCornersMapToTheCanvasRectangleAndBack(int w, int h)
    {
        var box = new Letterbox(w, h);
        var r = box.CanvasInWindow;
        // Canvas (0, 0) is its bottom-left corner: the window's y grows downwards.
        AssertNear(new Vector2(r.X, r.YMax), box.CanvasToWindow(Vector2.Zero));
        AssertNear(new Vector2(r.XMax, r.Y), box.CanvasToWindow(new Vector2(1080, 1920)));
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(540, 960), new Vector2(1000, 77) })
        {
            Assert.True(box.TryWindowToCanvas(box.CanvasToWindow(p), out var back));
            AssertNear(p, back);
        }
    }

    [Fact]
    public void APointOnABarLiesOutsideTheCanvas()
    {
        var box = new Letterbox(800, 800);
        // The call succeeds on a bar too: x = (10 - 175) / (800 / 1920) = -396. A caller that
        // wants hits on the canvas has to check the range itself.
        Assert.True(box.TryWindowToCanvas(new Vector2(10, 400), out var p));
        Assert.True(p.X < 0);
    }

    [Fact]
    public void WorldPointsMapLikeTheEnginesScreenSpace()
    {
        // The window at full size is the engine's 1080 x 1920 screen, flipped to y down.
        var box = new Letterbox(1080, 1920);
        var screen = new ScreenSpace();
        // At 192 canvas pixels a world unit, (2.8125, 5) lies 540 right of and 960 above the
        // centre, which is the canvas's top-right corner.
        foreach (var world in new[] { Vector2.Zero, new Vector2(2.8125f, 5f), new Vector2(-1.5f, -3.25f) })
        {
            var s = screen.WorldToScreen(world);
            AssertNear(new Vector2(s.X, 1920 - s.Y), box.WorldToWindow(world));
        }
    }

    [Fact]
    public void ClipBoxesAreCutToTheCanvasAndRounded()
    {
        var box = new Letterbox(800, 800);   // canvas at x 175..625, scale 800/1920
        var all = box.WorldRectToWindowPixels(new Rect(-100, -100, 200, 200));
        Assert.Equal((175, 0, 450, 800), all);
        var centre = box.WorldRectToWindowPixels(new Rect(-0.5f, -0.5f, 1f, 1f));
        // Window pixels per world unit, here 80, so the unit box round the centre starts at 400 -
        // 40 = 360 on both axes.
        float k = 800f / 1920f * 192f;
        Assert.Equal((int)MathF.Round(400 - 0.5f * k), centre.X);
        Assert.Equal((int)MathF.Round(400 - 0.5f * k), centre.Y);
        var outside = box.WorldRectToWindowPixels(new Rect(50, 50, 1, 1));
        Assert.True(outside.Width == 0 || outside.Height == 0);
    }

    /// <summary>
    /// The size is a multiple of 9 x 16, at most 540 x 960, with 64 pixels kept free. For a 300
    /// wide screen 236 remain, 26 whole nines fit, and the window is 234 x 416.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]    // a 1080-high screen has room for 960 and some
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1366, 768, 396, 704)]     // 768 - 64 = 704
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(0, 0, 540, 960)]          // unknown
    [InlineData(300, 2000, 234, 416)]     // narrow: the width limits it
    public void TheDefaultWindowFitsTheScreen(int mw, int mh, int w, int h)
    {
        var (dw, dh) = Letterbox.DefaultWindowSize(mw, mh);
        // An unknown monitor gives zeros, which no window could fit, so that case checks the
        // fallback size alone.
        if (mw > 0 && mh > 0)
        {
            Assert.True(dh <= mh && dw <= mw, $"{dw} x {dh} does not fit {mw} x {mh}");
            Assert.Equal(9f / 16f, (float)dw / dh, 1);
        }
        Assert.Equal((w, h), (dw, dh));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
