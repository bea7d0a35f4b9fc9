using System.Numerics;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Input;

/// <summary>
/// What the window reported in one poll, before the game sees it: the mouse in window pixels, each
/// button's state from the window library and the raw presses and releases counted under it, the back
/// presses and other keys in the key queue, and the touch points. One instance is refilled every frame.
/// </summary>
public sealed class WindowPoll
{
    public const int ButtonCount = InputFrame.MouseButtonCount;
    public const int MaxTouches = 10;

    public Vector2 Mouse { get; set; }

    public bool[] Held { get; } = new bool[ButtonCount];
    public bool[] WentDown { get; } = new bool[ButtonCount];
    public bool[] WentUp { get; } = new bool[ButtonCount];
    public int[] RawPresses { get; } = new int[ButtonCount];
    public int[] RawReleases { get; } = new int[ButtonCount];

    /// <summary>The mouse wheel's turn since the last poll, in notches (y positive: away from the player).</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>The wheel's notches counted below the window library, when the platform has them (see <see cref="RawClicks.Wheel"/>).</summary>
    public Vector2 RawWheel { get; set; }

    /// <summary>Back-key presses (Escape, a device's back button) queued since the last poll.</summary>
    public int BackPresses { get; set; }

    /// <summary>Keys pressed since the last poll that the game has no use for (a modifier alone, F5, a digit).</summary>
    public int UnusedKeys { get; set; }

    /// <summary>Other keys pressed (or repeated while held) since the last poll, in order.</summary>
    public List<KeyPress> Keys { get; } = new(8);

    /// <summary>Real touch points (the mouse's mirror left out), in window pixels.</summary>
    public List<(int Id, Vector2 At)> Touches { get; } = new(MaxTouches);

    public void Clear()
    {
        Array.Clear(Held);
        Array.Clear(WentDown);
        Array.Clear(WentUp);
        Array.Clear(RawPresses);
        Array.Clear(RawReleases);
        BackPresses = 0;
        UnusedKeys = 0;
        Keys.Clear();
        Wheel = Vector2.Zero;
        RawWheel = Vector2.Zero;
        Touches.Clear();
    }

    /// <summary>Sets a button from the window library's state and the raw counts.</summary>
    public void SetButton(int button, bool held, bool wentDown, bool wentUp, int rawPresses = 0, int rawReleases = 0)
    {
        Held[button] = held;
        WentDown[button] = wentDown;
        WentUp[button] = wentUp;
        RawPresses[button] = rawPresses;
        RawReleases[button] = rawReleases;
    }
}
