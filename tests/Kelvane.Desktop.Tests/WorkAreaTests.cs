using Kelvane.Desktop.Platform;

namespace Kelvane.Desktop.Tests;

public class WorkAreaTests
{
    [Theory]
    [InlineData(1080, 1920, 1280, 1024, 576, 1024, true)]    // too high: the height limits it
    [InlineData(3000, 1000, 1920, 1050, 1920, 640, true)]    // too wide: the width limits it
    [InlineData(2000, 2000, 1280, 1000, 1000, 1000, true)]
    [InlineData(540, 960, 1280, 1024, 540, 960, false)]      // fits as asked
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024, false)]  // exactly
    [InlineData(1080, 1920, 0, 0, 1080, 1920, false)]        // the area is unknown
    [InlineData(16384, 1, 800, 600, 800, 1, true)]           // never below one pixel
    public void ARequestedWindowIsScaledDownToFitKeepingItsProportions(int w, int h, int aw, int ah, int ew, int eh, bool scaled)
    {
        Assert.Equal((ew, eh, scaled), WorkArea.Fit(w, h, aw, ah));
        if (scaled && eh > 1) Assert.Equal((double)w / h, (double)ew / eh, 2);
    }
}
