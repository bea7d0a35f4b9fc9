/*
 * Checks that a held piece is dropped even when its release is not heard in the usual way: under a
 * message, pause or tutorial, by a cancelled touch, beside another finger, or lost by the device.
 * Each test loads the two-cell level "aB", picks up B and then takes the release away. Where A is
 * first put on slot (4, 6), dropping B on (5, 6) completes the solution, so the frame of the clear
 * line shows when the drop was tested. FramedMouse replaces the input source where button states
 * must be given frame by frame.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;
using Kelvane.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>A held piece whose pointer lets go where the pieces do not hear it is dropped when input returns.</summary>
public class UnheardReleaseTests
{
    private const string Perfect = "Perfect! All Cell Conntedted!";

    /// <summary>
    /// The text is both the name of the case and the key of the switch in the test, so a new row
    /// needs a matching case there or the test throws. The flag chooses touch or mouse.
    /// </summary>
    public static TheoryData<string, bool> Ways => new()
    {
        { "mouse up under a message", false },
        { "mouse up during the pause", false },
        { "mouse up and down again elsewhere during the pause", false },
        { "mouse up during the tutorial", false },
        { "touch cancelled", true },
        { "touch cancelled under a message", true },
        { "finger lifted during the pause", true },
        { "finger lifted beside a second one", true },
        { "finger lifted and another put down during the pause", true },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_piece_is_snapped_and_tested_in_the_first_frame_input_reaches_it(string way, bool touch)
    {
        using var rig = GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\naB\n")), touch: touch);
        rig.Load(1);
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        var host = rig.Host;
        var input = host.Headless.Input;
        var main = rig.Main;
        rig.DragTo(a, new Vector2Int(4, 6), 5);

        // B is picked and carried next to A, a little off the cell's centre.
        var carried = rig.SlotCentre(5, 6) + new Vector2(0.06f, -0.04f);
        // Most releases happen here, away from where B was carried. B must still land on (5, 6),
        // so the drop has to use the last position that reached the piece.
        var elsewhere = host.WorldToScreen(new Vector2(-2f, -3f));
        var start = host.WorldToScreen(GameDriver.RootOf(b));
        if (touch) input.TouchBegin(0, start);
        else input.MouseDown(start);
        host.Step();
        if (touch) input.TouchMove(0, host.WorldToScreen(carried));
        else input.MouseMove(host.WorldToScreen(carried));
        host.Step();
        Assert.True(b.IsDrag);

        // Turns the block on and runs a frame under it before letting go, then checks that the
        // piece is still held three frames later. It unblocks without stepping, so the step after
        // the switch is the first frame in which input arrives again. A step added here would
        // break the check on the exact frame.
        void Blocked(Action letGo, Action<bool> block)
        {
            block(true);
            host.Step();
            letGo();
            host.Step(3);
            Assert.True(b.IsDrag, "the piece was let go while input did not reach it");
            block(false);
        }
        Action<bool> message = on => main.IsShowingMessage = on, pause = on => main.IsPaused = on;
        switch (way)
        {
            case "mouse up under a message": Blocked(() => input.MouseUp(elsewhere), message); break;
            case "mouse up during the pause": Blocked(() => input.MouseUp(elsewhere), pause); break;
            case "mouse up and down again elsewhere during the pause":
                // The button is down again when input returns, so its held state alone cannot tell
                // that the first press has ended.
                Blocked(() => { input.MouseUp(elsewhere); input.MouseDown(elsewhere); }, pause);
                break;
            case "mouse up during the tutorial": Blocked(() => input.MouseUp(elsewhere), on => main.IsTutorial = on); break;
            case "touch cancelled": input.TouchCancel(0); break;
            case "touch cancelled under a message": Blocked(() => input.TouchCancel(0), message); break;
            case "finger lifted during the pause": Blocked(() => input.TouchEnd(0, elsewhere), pause); break;
            case "finger lifted beside a second one":
                // Finger 1 is the only one left once finger 0 lifts, and it must not take over the
                // piece.
                input.TouchBegin(1, elsewhere);
                host.Step();
                input.TouchEnd(0, host.WorldToScreen(carried));
                break;
            case "finger lifted and another put down during the pause":
                // One finger is down both before and after the pause, so only its id shows that it
                // is not the one that picked the piece.
                Blocked(() => { input.TouchEnd(0, elsewhere); input.TouchBegin(1, elsewhere); }, pause);
                break;
            default: throw new ArgumentException(way);
        }
        host.Step();

        Assert.False(b.IsDrag);
        Assert.Null(rig.Area.TouchEvent!.SelectedPiece);
        Assert.False(b.Outline!.Line!.Enabled);
        Assert.Equal(PieceMaterials.PieceDefault, b.Cells[0].CellImage!.Material!.Name);
        Assert.Equal(rig.SlotCentre(5, 6).X, GameDriver.RootOf(b).X, 4);
        Assert.Equal(rig.SlotCentre(5, 6).Y, GameDriver.RootOf(b).Y, 4);
        // Snap, match test and log line must all fall within the single step above.
        Assert.Equal(host.Frame, rig.FrameOf(Perfect));

        // Whatever pointer is still down moves nothing now.
        var rest = GameDriver.RootOf(b);
        var away = host.WorldToScreen(new Vector2(1f, 1f));
        var now = host.Loop.Input;
        if (!touch) input.MouseMove(away);
        else if (now.TouchCount == 1 && now.GetTouch(0).FingerId == 1) input.TouchMove(1, away);
        host.Step(2);
        Assert.Equal(rest, GameDriver.RootOf(b));
    }
}

/// <summary>
/// Covers the frame in which two things meet: the late drop of B, which clears the level, and a new
/// press on A. The clear has to come first and stop the press, or A would be held in a finished
/// level.
/// </summary>
public class UnheardWinningDropTests
{
    [Fact]
    public void A_press_in_the_frame_an_unheard_drop_wins_takes_no_piece()
    {
        using var rig = GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\naB\n")));
        rig.Load(1);
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        var host = rig.Host;
        rig.DragTo(a, new Vector2Int(4, 6), 5);
        host.MouseDown(host.WorldToScreen(GameDriver.RootOf(b)));
        host.Step();
        host.MouseMove(host.WorldToScreen(rig.SlotCentre(5, 6)));
        host.Step();

        rig.Main.IsPaused = true;
        host.MouseUp(host.WorldToScreen(rig.SlotCentre(5, 6)));
        host.Step(2);
        // No step lies between lifting the pause and the new press, so both reach the pieces in
        // the same frame.
        rig.Main.IsPaused = false;
        host.MouseDown(host.WorldToScreen(GameDriver.RootOf(a)));
        host.Step();
        Assert.Equal(host.Frame, rig.FrameOf("Perfect! All Cell Conntedted!"));
        Assert.Null(rig.Area.TouchEvent!.SelectedPiece);
        Assert.False(a.IsDrag);
    }
}

/// <summary>A device whose frames are given one by one: (held, went down, went up) of the left button, at one spot.</summary>
internal sealed class FramedMouse(Vector2 at, params (bool held, bool down, bool up)[] frames) : IInputSource
{
    /// <summary>
    /// Index of the frame the next poll reports; it grows by one with each poll.
    /// </summary>
    private int next;

    public void Poll(InputFrame frame)
    {
        // Past the end of the list the button is simply not held, with no "went up" report. That
        // is how a lost release is produced.
        var (held, down, up) = next < frames.Length ? frames[next] : (false, false, false);
        next++;
        frame.MousePosition = at;
        frame.SetMouseButton(0, held, down, up);
    }
}

/// <summary>
/// Covers a release that cannot be recognised by a later "went up" report, so the piece has to be
/// dropped because the button is no longer held.
/// </summary>
public class LostMouseReleaseTests
{
    // Down and up reported in one frame, or an up the device never reported.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_whose_release_the_device_lost_still_drops_the_piece(bool upWithDown)
    {
        using var rig = GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\naB\n")));
        rig.Load(1);
        var b = rig.Pieces[1];
        var at = rig.Host.WorldToScreen(GameDriver.RootOf(b));
        // The source is replaced only after loading, so the first scripted frame is the one that
        // picks B. The first script is a click within one frame, never reported as held; the
        // second holds the button for two frames and then falls silent.
        rig.Host.Loop.Input.Source = upWithDown
            ? new FramedMouse(at, (false, true, true))
            : new FramedMouse(at, (true, true, false), (true, false, false));
        rig.Host.Step();
        Assert.True(b.IsDrag);
        // The click is dropped in the next frame. The other script has one more held frame to
        // play, so its first idle frame is the second step here.
        rig.Host.Step(upWithDown ? 1 : 2);
        Assert.False(b.IsDrag);
        Assert.Null(rig.Area.TouchEvent!.SelectedPiece);
        Assert.Contains(rig.Host.Audio.Events, e => e.Clip == "game1");
    }
}
