using System.Numerics;

namespace Kelvane.Engine.Input;

/// <summary>
/// One frame of input as an <see cref="IInputSource"/> reports it. The same instance is reused every
/// frame; nothing in it allocates once the touch list has grown to its largest size.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    private readonly bool[] held = new bool[MouseButtonCount];
    private readonly bool[] wentDown = new bool[MouseButtonCount];
    private readonly bool[] wentUp = new bool[MouseButtonCount];
    private readonly List<Touch> touches = new(10);
    private readonly List<KeyPress> keys = new(8);

    /// <summary>Whether the device has a touch screen; the pointer then follows the first finger, not the mouse.</summary>
    public bool TouchSupported { get; set; }

    /// <summary>The mouse in screen pixels (origin bottom-left).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The back key (Escape on desktop) went down this frame.</summary>
    public bool BackKeyDown { get; set; }

    /// <summary>
    /// The mouse wheel's turn this frame in notches (y positive: turned away from the player, towards the
    /// top; x positive: to the right). Zero without a wheel.
    /// </summary>
    public Vector2 ScrollDelta { get; set; }

    public int TouchCount => touches.Count;

    /// <summary>Keys that went down this frame, in the order they were pressed.</summary>
    public int KeyPressCount => keys.Count;

    public void AddKeyPress(KeyPress press)
    {
        if (press.Key == KEYCODE.NONE) throw new ArgumentException("A key press needs a key.", nameof(press));
        keys.Add(press);
    }

    public KeyPress GetKeyPress(int index)
    {
        if ((uint)index >= (uint)keys.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {keys.Count} key presses this frame.");
        return keys[index];
    }

    /// <summary>Sets a mouse button's state: held now, went down this frame, went up this frame.</summary>
    public void SetMouseButton(int button, bool isHeld, bool down, bool up)
    {
        CheckButton(button);
        held[button] = isHeld;
        wentDown[button] = down;
        wentUp[button] = up;
    }

    public bool GetMouseButton(int button) => held[CheckButton(button)];

    public bool GetMouseButtonDown(int button) => wentDown[CheckButton(button)];

    public bool GetMouseButtonUp(int button) => wentUp[CheckButton(button)];

    /// <summary>Adds a finger; touches keep the order they are added in (the first is the primary pointer).</summary>
    public void AddTouch(Touch touch) => touches.Add(touch);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");
        return touches[index];
    }

    /// <summary>Clears buttons, touches, keys, the wheel and the back key; the mouse position and touch support stay.</summary>
    public void Reset()
    {
        Array.Clear(held);
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        touches.Clear();
        keys.Clear();
        BackKeyDown = false;
        ScrollDelta = Vector2.Zero;
    }

    internal static int CheckButton(int button)
    {
        if ((uint)button >= MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        return button;
    }
}
