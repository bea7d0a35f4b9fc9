using System.Numerics;

namespace Kelvane.Engine.Input;

/// <summary>
/// Input from a script, for the headless host and tests. Every call is queued and takes effect in a
/// later frame, never in the frame already running.
/// </summary>
/// <remarks>
/// Each frame takes the queued events in order, with one transition per channel: a mouse button going
/// down or up closes the mouse for that frame, a finger beginning, ending or being cancelled closes that
/// finger, <see cref="SetTouches"/> closes every finger, a back press closes the back key, and a key press closes the keys. The first
/// event that meets a closed channel, and every event queued after it, waits for the next frame. So a down
/// and an up queued together are seen in two frames in order, each at the position it was queued with,
/// and moves queued before a press are applied in the frame of the press.
/// A finger that began or moved shows STATIONARY in the following frames until it moves again; a finger
/// that ended or was cancelled is gone the frame after.
/// </remarks>
public sealed class ScriptedInputSource : IInputSource
{
    private enum EVENTKIND { MOUSE_MOVE, MOUSE_DOWN, MOUSE_UP, MOUSE_SCROLL, BACK, KEY, TOUCH_BEGIN, TOUCH_MOVE, TOUCH_END, TOUCH_CANCEL, TOUCH_SET }

    private readonly record struct ScriptedEvent(EVENTKIND Kind, int Id, Vector2 Position, Touch[]? Touches = null, Vector2 Scroll = default, KeyPress Key = default);

    private readonly Queue<ScriptedEvent> queue = new();

    // The state as of the last polled frame.
    private readonly bool[] held = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] wentDown = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] wentUp = new bool[InputFrame.MouseButtonCount];
    private readonly List<Touch> touches = new();
    private readonly List<int> closedFingers = new();
    private Vector2 mousePosition;

    // The state once every queued event has been applied: calls are checked against it as they are made.
    private readonly bool[] queuedHeld = new bool[InputFrame.MouseButtonCount];
    private readonly List<int> queuedFingers = new();

    /// <summary>Whether the scripted device reports a touch screen (default false: a mouse).</summary>
    public bool TouchSupported { get; set; }

    /// <summary>Events queued and not yet taken by a frame.</summary>
    public int PendingCount => queue.Count;

    /// <summary>The mouse position of the last polled frame.</summary>
    public Vector2 MousePosition => mousePosition;

    public void MouseMove(Vector2 screen) => queue.Enqueue(new(EVENTKIND.MOUSE_MOVE, 0, CheckPosition(screen)));

    /// <summary>Moves the mouse to <paramref name="screen"/> and presses the button there.</summary>
    public void MouseDown(Vector2 screen, int button = 0)
    {
        InputFrame.CheckButton(button);
        CheckPosition(screen);
        if (queuedHeld[button])
            throw new InvalidOperationException($"Mouse button {button} is already down; queue MouseUp before pressing it again.");
        queuedHeld[button] = true;
        queue.Enqueue(new(EVENTKIND.MOUSE_DOWN, button, screen));
    }

    /// <summary>Moves the mouse to <paramref name="screen"/> and releases the button there.</summary>
    public void MouseUp(Vector2 screen, int button = 0)
    {
        InputFrame.CheckButton(button);
        CheckPosition(screen);
        if (!queuedHeld[button])
            throw new InvalidOperationException($"Mouse button {button} is not down; queue MouseDown before releasing it.");
        queuedHeld[button] = false;
        queue.Enqueue(new(EVENTKIND.MOUSE_UP, button, screen));
    }

    /// <summary>
    /// Moves the mouse to <paramref name="screen"/> and turns the wheel there by <paramref name="notches"/>
    /// (y positive towards the top). Turns queued into the same frame add up.
    /// </summary>
    public void MouseScroll(Vector2 screen, Vector2 notches)
    {
        CheckPosition(screen);
        if (!float.IsFinite(notches.X) || !float.IsFinite(notches.Y))
            throw new ArgumentException($"A wheel turn must be finite, not {notches}.", nameof(notches));
        queue.Enqueue(new(EVENTKIND.MOUSE_SCROLL, 0, screen, null, notches));
    }

    /// <summary>The back key goes down for one frame.</summary>
    public void PressBack() => queue.Enqueue(new(EVENTKIND.BACK, 0, default));

    /// <summary>Presses a key (down and up before the next frame); one key a frame, in order.</summary>
    public void PressKey(KEYCODE key, KEYMODS mods = KEYMODS.NONE)
    {
        if (key == KEYCODE.NONE) throw new ArgumentException("A key press needs a key.", nameof(key));
        queue.Enqueue(new(EVENTKIND.KEY, 0, default, Key: new KeyPress(key, mods)));
    }

    public void TouchBegin(int fingerId, Vector2 screen)
    {
        CheckPosition(screen);
        if (queuedFingers.Contains(fingerId))
            throw new InvalidOperationException($"Finger {fingerId} is already down; end it before it begins again.");
        queuedFingers.Add(fingerId);
        queue.Enqueue(new(EVENTKIND.TOUCH_BEGIN, fingerId, screen));
    }

    /// <summary>The finger moves to <paramref name="screen"/>; its phase is MOVED in that frame.</summary>
    public void TouchMove(int fingerId, Vector2 screen)
    {
        CheckPosition(screen);
        CheckFingerDown(fingerId);
        queue.Enqueue(new(EVENTKIND.TOUCH_MOVE, fingerId, screen));
    }

    public void TouchEnd(int fingerId, Vector2 screen)
    {
        CheckPosition(screen);
        CheckFingerDown(fingerId);
        queuedFingers.Remove(fingerId);
        queue.Enqueue(new(EVENTKIND.TOUCH_END, fingerId, screen));
    }

    /// <summary>The finger's touch is cancelled where it is.</summary>
    public void TouchCancel(int fingerId)
    {
        CheckFingerDown(fingerId);
        queuedFingers.Remove(fingerId);
        queue.Enqueue(new(EVENTKIND.TOUCH_CANCEL, fingerId, default));
    }

    /// <summary>
    /// One frame's touches exactly as given, phases included. The fingers not ENDED or CANCELED stay down
    /// afterwards, as STATIONARY until they move.
    /// </summary>
    public void SetTouches(ReadOnlySpan<Touch> frameTouches)
    {
        var copy = frameTouches.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            CheckPosition(copy[i].Position);
            for (int j = 0; j < i; j++)
                if (copy[j].FingerId == copy[i].FingerId)
                    throw new ArgumentException($"Finger {copy[i].FingerId} appears twice in one frame.", nameof(frameTouches));
        }
        queuedFingers.Clear();
        foreach (var t in copy)
            if (t.Phase is not (TOUCHPHASE.ENDED or TOUCHPHASE.CANCELED)) queuedFingers.Add(t.FingerId);
        queue.Enqueue(new(EVENTKIND.TOUCH_SET, 0, default, copy));
    }

    public void Poll(InputFrame frame)
    {
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        AgeTouches();

        bool mouseClosed = false, backDown = false, keyDown = false, touchesClosed = false, anyTouchEvent = false;
        KeyPress key = default;
        var scroll = Vector2.Zero;
        closedFingers.Clear();
        bool waiting = false;
        while (!waiting && queue.Count > 0)
        {
            var e = queue.Peek();
            switch (e.Kind)
            {
                case EVENTKIND.MOUSE_MOVE or EVENTKIND.MOUSE_DOWN or EVENTKIND.MOUSE_UP:
                    waiting = mouseClosed;
                    if (!waiting) ApplyMouse(e, ref mouseClosed);
                    break;
                case EVENTKIND.MOUSE_SCROLL:
                    // A turn belongs where the mouse is: after a press or release it waits for the next frame.
                    waiting = mouseClosed;
                    if (waiting) break;
                    mousePosition = e.Position;
                    scroll += e.Scroll;
                    break;
                case EVENTKIND.BACK:
                    waiting = backDown;
                    backDown = true;
                    break;
                case EVENTKIND.KEY:
                    waiting = keyDown;
                    keyDown = true;
                    if (!waiting) key = e.Key;
                    break;
                case EVENTKIND.TOUCH_SET:
                    waiting = touchesClosed || anyTouchEvent;
                    if (waiting) break;
                    touches.Clear();
                    touches.AddRange(e.Touches!);
                    touchesClosed = true;
                    break;
                default:
                    waiting = touchesClosed || closedFingers.Contains(e.Id);
                    if (waiting) break;
                    ApplyFinger(e);
                    anyTouchEvent = true;
                    break;
            }
            if (!waiting) queue.Dequeue();
        }

        frame.TouchSupported = TouchSupported;
        frame.MousePosition = mousePosition;
        frame.BackKeyDown = backDown;
        if (keyDown) frame.AddKeyPress(key);
        frame.ScrollDelta = scroll;
        for (int b = 0; b < InputFrame.MouseButtonCount; b++) frame.SetMouseButton(b, held[b], wentDown[b], wentUp[b]);
        for (int i = 0; i < touches.Count; i++) frame.AddTouch(touches[i]);
    }

    private void ApplyMouse(in ScriptedEvent e, ref bool mouseClosed)
    {
        mousePosition = e.Position;
        if (e.Kind == EVENTKIND.MOUSE_DOWN)
        {
            held[e.Id] = true;
            wentDown[e.Id] = true;
            mouseClosed = true;
        }
        else if (e.Kind == EVENTKIND.MOUSE_UP)
        {
            held[e.Id] = false;
            wentUp[e.Id] = true;
            mouseClosed = true;
        }
    }

    private void ApplyFinger(in ScriptedEvent e)
    {
        int index = IndexOfFinger(e.Id);
        switch (e.Kind)
        {
            case EVENTKIND.TOUCH_BEGIN:
                if (index >= 0) touches.RemoveAt(index);
                touches.Add(new Touch(e.Id, e.Position, TOUCHPHASE.BEGAN));
                closedFingers.Add(e.Id);
                break;
            case EVENTKIND.TOUCH_MOVE:
                if (index >= 0) touches[index] = new Touch(e.Id, e.Position, TOUCHPHASE.MOVED);
                break;
            case EVENTKIND.TOUCH_END:
                if (index >= 0) touches[index] = new Touch(e.Id, e.Position, TOUCHPHASE.ENDED);
                closedFingers.Add(e.Id);
                break;
            case EVENTKIND.TOUCH_CANCEL:
                if (index >= 0) touches[index] = touches[index] with { Phase = TOUCHPHASE.CANCELED };
                closedFingers.Add(e.Id);
                break;
        }
    }

    private void AgeTouches()
    {
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TOUCHPHASE.ENDED or TOUCHPHASE.CANCELED) touches.RemoveAt(i);
            else if (t.Phase != TOUCHPHASE.STATIONARY) touches[i] = t with { Phase = TOUCHPHASE.STATIONARY };
        }
    }

    private int IndexOfFinger(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private void CheckFingerDown(int fingerId)
    {
        if (!queuedFingers.Contains(fingerId))
            throw new InvalidOperationException($"Finger {fingerId} is not down; begin it first.");
    }

    private static Vector2 CheckPosition(Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
            throw new ArgumentException($"A screen position must be finite, not {screen}.", nameof(screen));
        return screen;
    }
}
