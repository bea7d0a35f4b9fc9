/*
 * Checks that ScreenSpace converts both ways between pixels counted from the bottom left and a
 * centred world 10 units high at each tested size, and that it refuses a side of zero or less.
 */
using System.Numerics;
using Kelvane.Engine.Input;

namespace Kelvane.Engine.Tests;

public class ScreenSpaceTests
{
    [Theory]
    [InlineData(1080, 1920, 0, 0, -2.8125, -5)]
    [InlineData(1080, 1920, 1080, 1920, 2.8125, 5)]
    [InlineData(1080, 1920, 0, 1920, -2.8125, 5)]
    [InlineData(1080, 1920, 540, 960, 0, 0)]
    [InlineData(1080, 1920, 732, 1152, 1, 1)]
    [InlineData(800, 600, 400, 300, 0, 0)]
    [InlineData(800, 600, 800, 0, 6.6666667, -5)]
    public void ScreenAndWorldMapBothWays(int w, int h, float px, float py, float wx, float wy)
    {
        // At 1920 high a unit is 192 pixels, so (732, 1152), 192 from the centre each way, is (1,
        // 1).
        var screen = new ScreenSpace { Width = w, Height = h };
        var world = screen.ScreenToWorld(new Vector2(px, py));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = screen.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        // The 3D overload drops the depth passed in: 7 comes back as 0.
        Assert.Equal(new Vector3(world, 0f), screen.ScreenToWorld(new Vector3(px, py, 7f)));
        Assert.Equal(10f / h, screen.WorldUnitsPerPixel, 6);
    }

    [Theory]
    [InlineData(0, 1920)]
    [InlineData(1080, -1)]
    public void RejectsAnEmptyScreenAndKeepsTheOldSize(int w, int h)
    {
        var screen = new ScreenSpace();
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSize(w, h));
        Assert.Equal((1080, 1920), (screen.Width, screen.Height));
    }
}
