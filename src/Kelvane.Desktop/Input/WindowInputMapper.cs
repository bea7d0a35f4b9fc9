using System.Numerics;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Input;

/// <summary>
/// Turns the window's polls into the game's input frames, with no window needed: the pointer mapped
/// through the letterbox, the wheel, every press and release kept (one change per button per frame, see
/// <see cref="ButtonTransitions"/>), back presses and other keys one a frame, and touch phases.
/// </summary>
/// <remarks>
/// The game lives on the canvas only: a press (or a finger) that starts on the bars beside it reaches
/// nothing, and neither does its release. A press that starts on the canvas is followed wherever it goes,
/// so a drag may leave the canvas and still end. While the window has no area the pointer keeps its last
/// position.
/// </remarks>
public sealed class WindowInputMapper
{
    // Back presses kept waiting at most; a burst of key repeats should not replay for seconds.
    private const int MaxBackPresses = 3;

    // Other keys kept waiting at most, for the same reason.
    private const int MaxKeyPresses = 8;

    private readonly ButtonTransitions[] buttons = new ButtonTransitions[WindowPoll.ButtonCount];
    private readonly bool[] offCanvas = new bool[WindowPoll.ButtonCount];
    private readonly TouchTracker touches = new();
    private readonly HashSet<int> offCanvasFingers = new();
    private readonly HashSet<int> fingersNow = new();
    private readonly List<int> fingersGone = new();
    private bool touchSeen;
    private int backPresses;
    private readonly Queue<KeyPress> keys = new(MaxKeyPresses);
    private Vector2 lastMouse = new(Letterbox.CanvasWidth * 0.5f, Letterbox.CanvasHeight * 0.5f);

    public WindowInputMapper()
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i] = new ButtonTransitions();
    }

    public void Map(WindowPoll poll, Letterbox box, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(poll);
        ArgumentNullException.ThrowIfNull(frame);
        if (box.TryWindowToCanvas(poll.Mouse, out var canvas) && float.IsFinite(canvas.X) && float.IsFinite(canvas.Y)) lastMouse = canvas;
        frame.MousePosition = lastMouse;
        bool pointerOnCanvas = !box.IsEmpty && OnCanvas(lastMouse);
        for (int b = 0; b < buttons.Length; b++)
        {
            var button = buttons[b];
            button.Feed(poll.Held[b], poll.WentDown[b], poll.WentUp[b], poll.RawPresses[b], poll.RawReleases[b]);
            var (held, down, up) = button.Next();
            if (down) offCanvas[b] = !pointerOnCanvas;
            if (offCanvas[b])
            {
                if (!held) offCanvas[b] = false;
                continue;
            }
            frame.SetMouseButton(b, held, down, up);
        }

        // The wheel turns what lies under the pointer, so a turn over the bars reaches nothing.
        // The raw count keeps every notch of a fast spin; the library's value alone keeps the last one,
        // and is all there is for a fine turn (a touchpad) or where there is no raw source.
        var wheel = new Vector2(Notches(poll.RawWheel.X, poll.Wheel.X), Notches(poll.RawWheel.Y, poll.Wheel.Y));
        if (pointerOnCanvas && float.IsFinite(wheel.X) && float.IsFinite(wheel.Y)) frame.ScrollDelta = wheel;

        backPresses = Math.Min(MaxBackPresses, backPresses + Math.Max(0, poll.BackPresses));
        if (backPresses > 0)
        {
            backPresses--;
            frame.BackKeyDown = true;
        }

        // One key a frame, so a Tab and an Enter typed within one poll act in that order.
        foreach (var key in poll.Keys)
            if (keys.Count < MaxKeyPresses && key.Key != KEYCODE.NONE) keys.Enqueue(key);
        if (keys.TryDequeue(out var next)) frame.AddKeyPress(next);

        touches.Begin();
        fingersNow.Clear();
        foreach (var (id, at) in poll.Touches)
        {
            if (!box.TryWindowToCanvas(at, out var point)) continue;
            fingersNow.Add(id);
            touchSeen = true;
            if (offCanvasFingers.Contains(id)) continue;
            if (!touches.IsDown(id) && !OnCanvas(point))
            {
                offCanvasFingers.Add(id);
                continue;
            }
            touches.Report(id, point, frame);
        }
        touches.End(frame);
        fingersGone.Clear();
        foreach (int id in offCanvasFingers)
            if (!fingersNow.Contains(id)) fingersGone.Add(id);
        foreach (int id in fingersGone) offCanvasFingers.Remove(id);
        frame.TouchSupported = touchSeen;
    }

    private static float Notches(float raw, float library) =>
        raw != 0f && float.IsFinite(raw) && MathF.Abs(raw) > MathF.Abs(library) ? raw : library;

    private static bool OnCanvas(Vector2 canvas) =>
        canvas.X >= 0 && canvas.X <= Letterbox.CanvasWidth && canvas.Y >= 0 && canvas.Y <= Letterbox.CanvasHeight;
}
