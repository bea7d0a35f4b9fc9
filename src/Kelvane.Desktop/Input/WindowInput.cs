using System.Numerics;
using Kelvane.Engine.Input;
using Raylib_cs;

namespace Kelvane.Desktop.Input;

/// <summary>
/// The window's input for the engine: raylib's mouse, keys and touches, plus the raw button counts of
/// <see cref="RawClicks"/> where the platform has them, read once a frame into a <see cref="WindowPoll"/>
/// and turned into the frame by <see cref="WindowInputMapper"/>. Escape (or a device's back button) is
/// the back key; it and the other keys are taken from raylib's key queue so a press shorter than a frame
/// is kept.
/// </summary>
/// <remarks>
/// raylib's desktop build mirrors the mouse as touch point 0 while a button is held; such a point is not
/// a touch and is dropped, so only a real touch screen turns <see cref="InputFrame.TouchSupported"/> on
/// (from the first real touch on).
/// </remarks>
public sealed class WindowInput : IInputSource, IDisposable
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly Func<Letterbox> letterbox;
    private readonly WindowPoll poll = new();
    private readonly WindowInputMapper mapper = new();
    private readonly RawClicks? raw;
    private readonly int[] presses = new int[WindowPoll.ButtonCount];
    private readonly int[] releases = new int[WindowPoll.ButtonCount];
    private readonly List<KeyboardKey> queue = new();

    public WindowInput(Func<Letterbox> letterbox, RawClicks? raw = null)
    {
        this.letterbox = letterbox ?? throw new ArgumentNullException(nameof(letterbox));
        this.raw = raw;
    }

    /// <summary>Acts on each poll before the game sees it (the demo); null for the player alone.</summary>
    public IPollSteering? Steering { get; set; }

    public void Poll(InputFrame frame)
    {
        poll.Clear();
        var window = Raylib.GetMousePosition();
        poll.Mouse = window;
        poll.Wheel = Raylib.GetMouseWheelMoveV();
        Array.Clear(presses);
        Array.Clear(releases);
        raw?.Read(presses, releases);
        if (raw != null) poll.RawWheel = raw.Wheel;
        for (int b = 0; b < Buttons.Length; b++)
        {
            var button = Buttons[b];
            poll.SetButton(b, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button),
                presses[b], releases[b]);
        }
        // The queue keeps every key pressed since the last poll, even one already released again, and the
        // modifiers among them: a chord let go within the poll keeps its modifiers (see KeyMap.ModsAt).
        var mods = Modifiers(released: false);
        var released = Modifiers(released: true);
        queue.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            queue.Add(key);
        for (int i = 0; i < queue.Count; i++)
        {
            var key = queue[i];
            if (key is KeyboardKey.Escape or KeyboardKey.Back) poll.BackPresses++;
            else if (KeyMap.ToGame(key) is var code and not KEYCODE.NONE) poll.Keys.Add(new KeyPress(code, KeyMap.ModsAt(queue, i, mods, released)));
            else poll.UnusedKeys++;
        }
        // A held arrow or page key repeats, so the list and a piece can be walked by holding it.
        foreach (var key in KeyMap.Repeating)
            if (Raylib.IsKeyPressedRepeat(key)) poll.Keys.Add(new KeyPress(KeyMap.ToGame(key), mods));
        // '?' is whatever the layout makes it with; the character queue knows.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c == '?') poll.Keys.Add(new KeyPress(KEYCODE.QUESTION, KEYMODS.NONE));

        int count = Math.Min(Raylib.GetTouchPointCount(), WindowPoll.MaxTouches);
        if (!(count == 1 && IsMouseMirror(window)))
            for (int i = 0; i < count; i++) poll.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        var box = letterbox();
        Steering?.Steer(poll, box);
        mapper.Map(poll, box, frame);
    }

    public void Dispose() => raw?.Dispose();

    // The modifiers down at this poll, or (released) those let go since the last one.
    private static KEYMODS Modifiers(bool released)
    {
        var mods = KEYMODS.NONE;
        if (State(KeyboardKey.LeftShift, released) || State(KeyboardKey.RightShift, released)) mods |= KEYMODS.SHIFT;
        if (State(KeyboardKey.LeftControl, released) || State(KeyboardKey.RightControl, released)) mods |= KEYMODS.CTRL;
        if (State(KeyboardKey.LeftAlt, released) || State(KeyboardKey.RightAlt, released)) mods |= KEYMODS.ALT;
        return mods;
    }

    private static bool State(KeyboardKey key, bool released) => released ? Raylib.IsKeyReleased(key) : Raylib.IsKeyDown(key);

    private static bool IsMouseMirror(Vector2 mouse)
    {
        if (OperatingSystem.IsAndroid() || OperatingSystem.IsIOS()) return false;
        var p = Raylib.GetTouchPosition(0);
        return Raylib.GetTouchPointId(0) == 0 && Vector2.DistanceSquared(p, mouse) < 1f;
    }
}
