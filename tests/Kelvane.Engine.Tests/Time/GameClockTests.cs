/*
 * Checks how the clock turns the step passed to Tick into game time: it is held between zero and
 * MaxDeltaTime, and a limit that is not positive and finite is refused.
 */
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public class GameClockTests
{
    [Theory]
    [InlineData(2.0, 0.1)]                       // a dragged window: clamped to the longest frame
    [InlineData(-1.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    [InlineData(double.PositiveInfinity, 0.1)]
    [InlineData(0.05, 0.05)]
    public void AFrameAdvancesTheClockByItsStepWithinZeroAndTheLongestFrame(double dt, double advanced)
    {
        using var loop = new GameLoop();
        loop.Tick(dt);

        Assert.Equal(advanced, loop.Clock.Time, 12);
        Assert.Equal((float)advanced, loop.Clock.DeltaTime);
        // The frame is counted even when the step came to zero and time stood still.
        Assert.Equal(1, loop.Clock.Frame);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ALongestFrameThatCouldStopOrReverseTheClockIsRefusedAndTheOldOneKept(double bad)
    {
        using var loop = new GameLoop();
        loop.Clock.MaxDeltaTime = 0.25;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => loop.Clock.MaxDeltaTime = bad);
        Assert.Contains("longest frame", error.Message);
        Assert.Equal(0.25, loop.Clock.MaxDeltaTime);
        // A step of 1 s advances only 0.25 s, so the limit set before the refused one is really in
        // force and not merely reported.
        loop.Tick(1.0);
        Assert.Equal(0.25, loop.Clock.Time);
    }
}
