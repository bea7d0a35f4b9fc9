/*
 * Checks how finger reports, given frame by frame, become touches with phases. The Frame helper
 * runs one Begin, Report, End round on a tracker that lives for the whole test, so each call is
 * judged against the one before it, and a finger left out of a call counts as lifted.
 */
using System.Numerics;
using Kelvane.Desktop.Input;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Tests;

public class TouchTrackerTests
{
    private readonly TouchTracker tracker = new();

    private List<Touch> Frame(params (int id, float x, float y)[] down)
    {
        var frame = new InputFrame();
        tracker.Begin();
        foreach (var (id, x, y) in down) tracker.Report(id, new Vector2(x, y), frame);
        tracker.End(frame);
        var list = new List<Touch>();
        for (int i = 0; i < frame.TouchCount; i++) list.Add(frame.GetTouch(i));
        return list;
    }

    [Fact]
    public void AFingerBeginsMovesRestsAndEndsOnce()
    {
        Assert.Equal(TOUCHPHASE.BEGAN, Assert.Single(Frame((3, 10, 10))).Phase);
        Assert.Equal(TOUCHPHASE.MOVED, Assert.Single(Frame((3, 12, 10))).Phase);
        Assert.Equal(TOUCHPHASE.STATIONARY, Assert.Single(Frame((3, 12, 10))).Phase);
        // Finger 3 is no longer reported, so it ends at its last known spot; the frame after that
        // must not list it again.
        var end = Assert.Single(Frame());
        Assert.Equal((3, TOUCHPHASE.ENDED, new Vector2(12, 10)), (end.FingerId, end.Phase, end.Position));
        Assert.Empty(Frame());
        Assert.Equal(0, tracker.DownCount);
    }

    [Fact]
    public void FingersKeepTheirOwnPhasesAndEndedOnesComeLast()
    {
        Frame((1, 0, 0), (2, 50, 50));
        // Finger 1 is missing here. Though reported first earlier, its end is listed after the
        // fingers still down.
        var next = Frame((2, 60, 50), (5, 9, 9));
        Assert.Equal(new[] { (2, TOUCHPHASE.MOVED), (5, TOUCHPHASE.BEGAN), (1, TOUCHPHASE.ENDED) },
            next.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void AFingerReportedTwiceInAFrameCountsOnce()
    {
        // The first report of an id wins: the finger stays at 1, 1.
        var touches = Frame((4, 1, 1), (4, 2, 2));
        Assert.Equal(new Vector2(1, 1), Assert.Single(touches).Position);
    }
}
