/*
 * Checks how queued input from a ScriptedInputSource turns into per-frame mouse, touch and key
 * state on a loop. Tests queue events first and then tick, because the state changes only when the
 * loop takes a frame from its source. Events that would hide one another are spread over
 * successive frames, and the expected lists spell out that schedule.
 */
using System.Numerics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;

namespace Kelvane.Engine.Tests;

public class InputStateTests
{
    /// <summary>
    /// The caller owns the returned loop and must dispose it, which the tests do through a
    /// discard-named using variable.
    /// </summary>
    private static (GameLoop loop, ScriptedInputSource input) Make()
    {
        var loop = new GameLoop();
        var input = new ScriptedInputSource();
        loop.Input.Source = input;
        return (loop, input);
    }

    /// <summary>
    /// Packs the edges, the held state and X into one string, so a press frame reads "downheld@10"
    /// and a release frame "up@30".
    /// </summary>
    private static string Mouse(InputState s) =>
        $"{(s.GetMouseButtonDown(0) ? "down" : "")}{(s.GetMouseButtonUp(0) ? "up" : "")}{(s.GetMouseButton(0) ? "held" : "")}@{s.MousePosition.X}";

    [Fact]
    public void QueuedTransitionsAreSpreadOverFramesInOrder()
    {
        var (loop, input) = Make();
        using var _ = loop;
        input.MouseMove(new Vector2(5, 0));
        input.MouseDown(new Vector2(10, 0));
        input.MouseMove(new Vector2(20, 0));
        input.MouseUp(new Vector2(30, 0));
        input.MouseDown(new Vector2(40, 0));
        input.MouseUp(new Vector2(40, 0));

        // The move to 5 and the press at 10 share frame 1, and the move to 20 and the release at
        // 30 share frame 2. The next press and release each wait for a frame of their own, so a
        // quick click is not lost; frame 5 is idle.
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            loop.Tick(1.0 / 60);
            seen.Add(Mouse(loop.Input));
        }
        Assert.Equal(new[] { "downheld@10", "up@30", "downheld@40", "up@40", "@40" }, seen);
        Assert.Equal(0, input.PendingCount);
    }

    [Fact]
    public void BackKeyIsDownForOneFramePerPress()
    {
        var (loop, input) = Make();
        using var _ = loop;
        input.PressBack();
        input.PressBack();
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            loop.Tick(1.0 / 60);
            seen.Add(loop.Input.BackKeyDown);
        }
        Assert.Equal(new[] { true, true, false }, seen);
    }

    [Fact]
    public void FingersGoThroughTheirPhasesAndLeave()
    {
        var (loop, input) = Make();
        using var _ = loop;
        input.TouchSupported = true;
        input.TouchBegin(3, new Vector2(1, 1));
        input.TouchMove(3, new Vector2(2, 2));
        input.TouchBegin(4, new Vector2(9, 9));

        // Finger 3's move waits for the frame after its begin, and finger 4, queued behind that
        // move, begins with it. The end and cancel are queued after a tick and so show on the next
        // one. An ended or cancelled finger is reported for that frame and then leaves the list.
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            loop.Tick(1.0 / 60);
            var parts = new List<string>();
            for (int t = 0; t < loop.Input.TouchCount; t++)
            {
                var touch = loop.Input.GetTouch(t);
                parts.Add($"{touch.FingerId}:{touch.Phase}@{touch.Position.X}");
            }
            seen.Add(string.Join(" ", parts));
            if (i == 1) input.TouchEnd(3, new Vector2(5, 5));
            if (i == 2) input.TouchCancel(4);
        }
        Assert.True(loop.Input.TouchSupported);
        Assert.Equal(new[]
        {
            "3:BEGAN@1",
            "3:MOVED@2 4:BEGAN@9",
            "3:ENDED@5 4:STATIONARY@9",
            "4:CANCELED@9",
            "",
        }, seen);
    }

    [Fact]
    public void SetTouchesGivesOneFrameExactly()
    {
        var (loop, input) = Make();
        using var _ = loop;
        input.SetTouches(new[] { new Touch(1, new Vector2(3, 4), TOUCHPHASE.BEGAN), new Touch(2, Vector2.One, TOUCHPHASE.ENDED) });
        loop.Tick(1.0 / 60);
        Assert.Equal(2, loop.Input.TouchCount);
        Assert.Equal(TOUCHPHASE.ENDED, loop.Input.GetTouch(1).Phase);
        // The ended finger is dropped, while finger 1 stays down at the same place and turns
        // STATIONARY. That is why the TouchMove below is accepted for it.
        loop.Tick(1.0 / 60);
        Assert.Equal(new Touch(1, new Vector2(3, 4), TOUCHPHASE.STATIONARY), Assert.Single(EnumerateTouches(loop.Input)));
        input.TouchMove(1, new Vector2(8, 8));
        loop.Tick(1.0 / 60);
        Assert.Equal(TOUCHPHASE.MOVED, loop.Input.GetTouch(0).Phase);
    }

    private static List<Touch> EnumerateTouches(InputState s)
    {
        var list = new List<Touch>();
        for (int i = 0; i < s.TouchCount; i++) list.Add(s.GetTouch(i));
        return list;
    }

    [Fact]
    public void ScriptMistakesAreReportedWhenMadeAndLoseNothing()
    {
        var (loop, input) = Make();
        using var _ = loop;
        Assert.Throws<InvalidOperationException>(() => input.MouseUp(Vector2.Zero));
        input.MouseDown(Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => input.MouseDown(Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => input.TouchMove(7, Vector2.Zero));
        Assert.Throws<ArgumentException>(() => input.MouseMove(new Vector2(float.NaN, 0)));
        Assert.Throws<ArgumentException>(() => input.SetTouches(new[] { new Touch(1, default, TOUCHPHASE.BEGAN), new Touch(1, default, TOUCHPHASE.BEGAN) }));
        // Only the valid MouseDown is queued: the refused calls threw at once and added nothing.
        Assert.Equal(1, input.PendingCount);

        loop.Tick(1.0 / 60);
        Assert.True(loop.Input.GetMouseButtonDown(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Input.GetMouseButton(3));
        // No finger is down, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Input.GetTouch(0));
    }

    [Fact]
    public void WithoutASourceNothingIsPressed()
    {
        var (loop, input) = Make();
        using var _ = loop;
        input.MouseDown(Vector2.One);
        loop.Tick(1.0 / 60);
        // The button was held when the source went away; the next tick must release it and still
        // count its frame.
        loop.Input.Source = null;
        loop.Tick(1.0 / 60);
        Assert.False(loop.Input.GetMouseButton(0));
        Assert.Equal(2, loop.Input.Frame);
    }

    [Fact]
    public void Scripted_keys_come_one_a_frame_and_a_press_is_taken_once()
    {
        var (loop, input) = Make();
        using var _ = loop;
        // The back press and TAB arrive in the same tick because they use separate channels, while
        // CTRL+Z is the second key and waits for the next tick.
        input.PressBack();
        input.PressKey(KEYCODE.TAB);
        input.PressKey(KEYCODE.Z, KEYMODS.CTRL);

        loop.Tick(1.0 / 60);
        Assert.True(loop.Input.KeyDown(KEYCODE.TAB));
        Assert.False(loop.Input.KeyDown(KEYCODE.TAB, KEYMODS.SHIFT));   // modifiers must match exactly
        Assert.True(loop.Input.BackKeyDown);                           // the back key has its own channel
        // Taking a key consumes it for the frame, so a second take and a plain KeyDown both miss
        // it.
        Assert.True(loop.Input.TakeKey(KEYCODE.TAB));
        Assert.False(loop.Input.TakeKey(KEYCODE.TAB));
        Assert.False(loop.Input.KeyDown(KEYCODE.TAB));

        loop.Tick(1.0 / 60);
        Assert.Equal(1, loop.Input.KeyPressCount);
        Assert.Equal(new KeyPress(KEYCODE.Z, KEYMODS.CTRL), loop.Input.GetKeyPress(0));
        // Asking without modifiers does not match a press made with CTRL.
        Assert.False(loop.Input.KeyDown(KEYCODE.Z));

        loop.Tick(1.0 / 60);
        Assert.False(loop.Input.AnyKeyDown);
    }
}
