/*
 * Checks the text scripts that play input into the game frame by frame. Parse turns a script into
 * an input source wrapped round a silent one, so whatever appears in a frame came from the script.
 * The tests then do what a game loop does: reset one shared InputFrame, poll the script, and
 * record the frame. Frames count from 1, so frame f is found at seen[f - 1].
 */
using System.Numerics;
using Kelvane.Desktop.Input;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Tests;

public class InputScriptTests
{
    private sealed class Quiet : IInputSource
    {
        public void Poll(InputFrame frame) { }
    }

    private static InputScript Parse(string text)
    {
        Assert.True(InputScript.TryParse(text, new Quiet(), out var script, out var error), error);
        return script!;
    }

    [Theory]
    [InlineData("0 back", "line 1")]
    [InlineData("10 back\n5 back", "line 2")]
    [InlineData("# note\n10 tap 1", "line 2")]
    [InlineData("10 drag 1 2 3 4 0", "line 1")]
    [InlineData("10 jump", "line 1")]
    [InlineData("10 scroll 1 2", "line 1")]
    [InlineData("10 key", "line 1")]
    [InlineData("10 key escape", "line 1")]
    [InlineData("10 key 12", "line 1")]
    [InlineData("10 key z meta", "line 1")]
    public void A_line_it_cannot_use_fails_the_script_with_its_number(string text, string where)
    {
        Assert.False(InputScript.TryParse(text, new Quiet(), out _, out var error));
        Assert.StartsWith(where, error);
    }

    [Fact]
    public void A_drag_presses_moves_and_releases_and_a_shot_inside_it_keeps_its_frame()
    {
        // The drag starts in frame 2 and lasts 4 frames, so frame 4 is (4 - 2) / 4 of the way: x =
        // 50. The release has a frame of its own, 7, after the movement ends.
        var script = Parse("2 drag 0 0 100 0 4\n4 shot a.png\n9 back # done");
        var frame = new InputFrame();
        var seen = new List<(bool down, bool held, bool up, float x, bool back, int shots)>();
        for (int f = 1; f <= 9; f++)
        {
            // Without the reset, presses and wheel turns of the last frame could be taken for new
            // ones.
            frame.Reset();
            script.Poll(frame);
            seen.Add((frame.GetMouseButtonDown(0), frame.GetMouseButton(0), frame.GetMouseButtonUp(0),
                frame.MousePosition.X, frame.BackKeyDown, script.PendingShots.Count));
        }
        Assert.True(seen[1].down && seen[1].held);                 // frame 2: press at the start
        Assert.Equal(0f, seen[1].x);
        Assert.True(seen[3].held && !seen[3].down);                // frame 4: still held, halfway
        Assert.Equal(50f, seen[3].x);
        Assert.Equal(1, seen[3].shots);
        Assert.True(seen[6].up && !seen[6].held);                  // frame 7: released at the end
        Assert.Equal(100f, seen[6].x);
        Assert.True(seen[8].back);
        Assert.Equal(9, script.LastFrame);
    }

    [Fact]
    public void A_scroll_turns_the_wheel_in_its_frame_only_and_turns_of_one_frame_add_up()
    {
        // Two lines may share a frame, and their turns are summed: -2 + -1 = -3.
        var script = Parse("3 scroll 700 900 -2\n3 scroll 700 900 -1\n4 back");
        var frame = new InputFrame();
        var seen = new List<(float turn, Vector2 at)>();
        for (int f = 1; f <= 4; f++)
        {
            frame.Reset();
            script.Poll(frame);
            seen.Add((frame.ScrollDelta.Y, frame.MousePosition));
        }
        Assert.Equal(0f, seen[1].turn);
        Assert.Equal((-3f, new Vector2(700, 900)), seen[2]);
        Assert.Equal(0f, seen[3].turn);
    }

    [Fact]
    public void A_key_step_presses_its_key_with_its_modifiers_in_its_frame()
    {
        var script = Parse("2 key z ctrl\n2 key page_up\n3 key tab shift+ctrl\n4 key ?");
        var frame = new InputFrame();
        var seen = new List<string>();
        for (int f = 1; f <= 4; f++)
        {
            frame.Reset();
            script.Poll(frame);
            // Joins a frame's key presses in queue order, so the strings check order and modifiers
            // together; a frame without presses gives an empty string.
            seen.Add(string.Join(",", Enumerable.Range(0, frame.KeyPressCount).Select(i => frame.GetKeyPress(i)).Select(k => $"{k.Key}:{k.Mods}")));
        }
        Assert.Equal(new[] { "", "Z:CTRL,PAGE_UP:NONE", "TAB:SHIFT, CTRL", "QUESTION:NONE" }, seen);
    }
}
