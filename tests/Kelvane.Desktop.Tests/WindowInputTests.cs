/*
 * Checks how what the window library and the raw events say in one poll becomes what the game sees
 * in one frame. The first class feeds ButtonTransitions alone with scripted polls; the second
 * sends whole polls through WindowInputMapper with a window that has bars beside the canvas.
 * Presses, keys and back presses that arrive together are spread over later frames, so the tests
 * go on mapping empty polls to see the rest come out. Input that starts on a bar is to be ignored
 * until it ends.
 */
using System.Numerics;
using Kelvane.Desktop.Input;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Tests;

public class ButtonTransitionsTests
{
    // One poll: the window library's state ("." up, "h" held, "D" went down, "U" went up) and the raw
    // presses and releases. Frames come out as "D" (press), "U" (release), "h" (held), "." (up).
    public static TheoryData<string, string[], string> Cases => new()
    {
        { "a click within one poll is a press, then a release", [". 1 1", ". 0 0", ". 0 0"], "DU." },
        { "a click the window library sees is not doubled", ["D 1 0", "h 0 0", "U 0 1", ". 0 0"], "DhU." },
        { "raw events a poll early are not doubled", [". 1 0", "D 0 0", "h 0 1", "U 0 0", ". 0 0"], ".DhU." },
        { "a click split over two raw reads", [". 1 0", ". 0 1", ". 0 0"], ".DU" },
        { "a lone raw press is dropped after a poll", [". 1 0", ". 0 0", ". 0 1", ". 0 0"], "...." },
        { "two clicks in one poll", [". 2 2", ". 0 0", ". 0 0", ". 0 0", ". 0 0"], "DUDU." },
        { "a lost click before a press that is seen", ["D 2 1", "h 0 0", "h 0 0", "h 0 0"], "DUDh" },
        { "a release and press while held", ["D 0 0", "h 1 1", "h 0 0", "h 0 0"], "DUDh" },
        { "no raw source: the window library alone", ["D 0 0", "U 0 0", ". 0 0"], "DU." },
        { "a burst keeps only the last clicks", [". 9 9", ". 0 0", ". 0 0", ". 0 0", ". 0 0", ". 0 0", ". 0 0", ". 0 0"], "DUDUDU.." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPressAndReleaseReachesTheGameOnePerFrame(string name, string[] polls, string frames)
    {
        var button = new ButtonTransitions();
        var seen = new System.Text.StringBuilder();
        foreach (var poll in polls)
        {
            var w = poll.Split(' ');
            char s = w[0][0];
            // A poll such as "D 2 1" reads as held and just gone down for the window library, with
            // two raw presses and one raw release. Both D and h count as held; U and the dot do
            // not.
            button.Feed(s is 'h' or 'D', s == 'D', s == 'U', int.Parse(w[1]), int.Parse(w[2]));
            var (held, down, up) = button.Next();
            // Exactly one Next follows each Feed, so the string has one letter per poll. That is
            // why the cases end in idle polls: "two clicks in one poll" needs four frames to play
            // out D, U, D, U and a fifth to show that nothing is left.
            seen.Append(down ? 'D' : up ? 'U' : held ? 'h' : '.');
        }
        Assert.True(frames == seen.ToString(), $"{name}: expected {frames}, got {seen}");
    }
}

public class WindowInputMapperTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so presses waiting in the mapper
    /// never pass from one case to the next. Within a test the mapper, poll and frame are shared by
    /// all the calls.
    /// </summary>
    private readonly WindowInputMapper mapper = new();
    private readonly WindowPoll poll = new();
    private readonly InputFrame frame = new();

    // 1280 x 1024: the canvas is 576 wide, from x 352 to 928, with bars on both sides.
    private static readonly Letterbox Wide = new(1280, 1024);

    /// <summary>
    /// Maps one poll to one frame. The poll and the frame are emptied first but the mapper is not,
    /// so calls in a row act as consecutive frames. The same frame object comes back each time:
    /// read it before the next call.
    /// </summary>
    private InputFrame Map(Vector2 mouse, bool held, bool down, bool up, int presses = 0, int releases = 0, int back = 0)
    {
        poll.Clear();
        poll.Mouse = mouse;
        poll.SetButton(0, held, down, up, presses, releases);
        poll.BackPresses = back;
        frame.Reset();
        mapper.Map(poll, Wide, frame);
        return frame;
    }

    /// <summary>
    /// Down and up are tested before held, since a button in the frame of its press may also count
    /// as held.
    /// </summary>
    private static string Left(InputFrame f) =>
        f.GetMouseButtonDown(0) ? "D" : f.GetMouseButtonUp(0) ? "U" : f.GetMouseButton(0) ? "h" : ".";

    [Fact]
    public void DownAndUpInOnePollGiveAPressThenAReleaseInTheNextFrame()
    {
        var centre = new Vector2(640, 512);
        var first = Map(centre, false, false, false, presses: 1, releases: 1);
        Assert.Equal("D", Left(first));
        // Positions come out in canvas units, not window pixels: the window's centre is 288 pixels
        // into the 576 wide canvas and maps to 540, so a pixel is 1.875 units here.
        Assert.True(Vector2.Distance(new Vector2(540, 960), first.MousePosition) < 0.01f);
        Assert.Equal("U", Left(Map(centre, false, false, false)));
        Assert.Equal(".", Left(Map(centre, false, false, false)));
    }

    [Theory]
    [InlineData(10, 512)]      // the left bar
    [InlineData(1270, 20)]     // the right bar, at the top
    [InlineData(351, 900)]     // one pixel left of the canvas
    public void APressOnTheBarsReachesNothingTillItsRelease(float x, float y)
    {
        var bar = new Vector2(x, y);
        var canvas = new Vector2(640, 512);
        Assert.Equal(".", Left(Map(bar, true, true, false, presses: 1)));
        // Held and dragged onto the canvas, then let go there: still nothing.
        Assert.Equal(".", Left(Map(canvas, true, false, false)));
        Assert.Equal(".", Left(Map(canvas, false, false, true, releases: 1)));
        // A quick click on the bar is lost the same way; the next press on the canvas counts.
        Assert.Equal(".", Left(Map(bar, false, false, false, presses: 1, releases: 1)));
        // An idle poll more, because a click inside one poll gives its release a frame late; a
        // press wrongly let through could still show up here.
        Assert.Equal(".", Left(Map(bar, false, false, false)));
        Assert.Equal("D", Left(Map(canvas, true, true, false, presses: 1)));
    }

    [Fact]
    public void APressOnTheCanvasIsFollowedOffItAndEnds()
    {
        Assert.Equal("D", Left(Map(new Vector2(900, 500), true, true, false)));
        var off = Map(new Vector2(1200, 500), true, false, false);
        Assert.Equal("h", Left(off));
        // The pointer is 848 pixels from the canvas's left edge, well past its 576, and the
        // position is not clamped to the canvas while the press lasts.
        Assert.True(off.MousePosition.X > Letterbox.CanvasWidth);
        Assert.Equal("U", Left(Map(new Vector2(1250, 500), false, false, true)));
    }

    [Fact]
    public void KeysOfOnePollComeOneAFrameInOrderAndABurstIsCapped()
    {
        var centre = new Vector2(640, 512);
        poll.Clear();
        poll.Mouse = centre;
        poll.Keys.Add(new KeyPress(KEYCODE.TAB, KEYMODS.SHIFT));
        poll.Keys.Add(new KeyPress(KEYCODE.ENTER));
        for (int i = 0; i < 20; i++) poll.Keys.Add(new KeyPress(KEYCODE.DOWN));
        frame.Reset();
        mapper.Map(poll, Wide, frame);
        var seen = new List<KeyPress> { frame.GetKeyPress(0) };
        // With the first frame this makes 13 chances for a key to come out, more than the 8
        // expected, so the count below shows the cap and not a loop that ended too soon.
        for (int f = 0; f < 12; f++)
        {
            var next = Map(centre, false, false, false);
            if (next.KeyPressCount > 0) seen.Add(next.GetKeyPress(0));
        }
        Assert.Equal(new KeyPress(KEYCODE.TAB, KEYMODS.SHIFT), seen[0]);
        Assert.Equal(new KeyPress(KEYCODE.ENTER), seen[1]);
        // Of the 22 keys put in, the first 8 survive: TAB, ENTER and six DOWNs.
        Assert.Equal(8, seen.Count);   // a held key's repeats do not replay for seconds
    }

    [Fact]
    public void BackPressesComeOneAFrame()
    {
        var centre = new Vector2(640, 512);
        Assert.True(Map(centre, false, false, false, back: 2).BackKeyDown);
        Assert.True(Map(centre, false, false, false).BackKeyDown);
        Assert.False(Map(centre, false, false, false).BackKeyDown);
    }

    [Theory]
    [InlineData(640, 512, -1f, 0f, -1f)]      // on the canvas: the turn as it came
    [InlineData(640, 512, -1f, -5f, -5f)]     // a fast spin: the library kept one notch, the raw count all five
    [InlineData(640, 512, 0.25f, 0f, 0.25f)]  // a fine turn with no raw notch
    [InlineData(640, 512, 1f, 1f, 1f)]
    [InlineData(10, 512, -1f, -3f, 0f)]       // over a bar: nothing
    [InlineData(640, 512, float.NaN, 0f, 0f)]
    public void TheWheelTurnsOnlyOverTheCanvasWithEveryNotchKept(float x, float y, float turn, float raw, float expected)
    {
        poll.Clear();
        poll.Mouse = new Vector2(x, y);
        poll.Wheel = new Vector2(0, turn);
        // The two sources report the same turn, so they are not added: 1 and 1 give 1, while -1
        // and -5 give -5.
        poll.RawWheel = new Vector2(0, raw);
        frame.Reset();
        mapper.Map(poll, Wide, frame);
        Assert.Equal(new Vector2(0, expected), frame.ScrollDelta);
    }

    [Fact]
    public void AFingerThatLandsOnABarIsIgnoredTillItLifts()
    {
        // x 20 is on the left bar, as the canvas starts at 352; only finger 2 gets through.
        Frame((1, new Vector2(20, 500)), (2, new Vector2(640, 500)));
        Assert.Equal([(2, TOUCHPHASE.BEGAN)], Touches());
        // Finger 1 has slid onto the canvas but stays ignored, since where it landed decides.
        Frame((1, new Vector2(640, 600)), (2, new Vector2(640, 500)));
        Assert.Equal([(2, TOUCHPHASE.STATIONARY)], Touches());
        // Both fingers lift, yet only finger 2 has an end to report, because the game never saw
        // finger 1 begin.
        Frame();
        Assert.Equal([(2, TOUCHPHASE.ENDED)], Touches());
        // Lifted, the same id may begin again on the canvas.
        Frame((1, new Vector2(640, 600)));
        Assert.Equal([(1, TOUCHPHASE.BEGAN)], Touches());
        Assert.True(frame.TouchSupported);
    }

    private void Frame(params (int Id, Vector2 At)[] fingers)
    {
        poll.Clear();
        poll.Mouse = new Vector2(640, 512);
        poll.Touches.AddRange(fingers);
        frame.Reset();
        mapper.Map(poll, Wide, frame);
    }

    private List<(int, TOUCHPHASE)> Touches()
    {
        var list = new List<(int, TOUCHPHASE)>();
        for (int i = 0; i < frame.TouchCount; i++) list.Add((frame.GetTouch(i).FingerId, frame.GetTouch(i).Phase));
        return list;
    }
}
