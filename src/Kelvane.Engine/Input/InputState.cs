using System.Numerics;

namespace Kelvane.Engine.Input;

/// <summary>
/// The input of the current frame: touches, the mouse, keys and the back key. The loop polls <see cref="Source"/>
/// once at the start of each frame into a reused snapshot, so every reader in the frame sees the same values.
/// Without a source there is no input (nothing pressed, no touches).
/// </summary>
public sealed class InputState
{
    private readonly InputFrame snapshot = new();
    private readonly List<bool> taken = new(8);

    /// <summary>The device or script that feeds the input; read at the start of the next frame.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The frame this snapshot belongs to.</summary>
    public long Frame { get; private set; }

    public bool TouchSupported => snapshot.TouchSupported;

    public int TouchCount => snapshot.TouchCount;

    public Touch GetTouch(int index) => snapshot.GetTouch(index);

    /// <summary>The mouse in screen pixels (origin bottom-left).</summary>
    public Vector2 MousePosition => snapshot.MousePosition;

    /// <summary>The mouse wheel's turn this frame in notches (y positive towards the top).</summary>
    public Vector2 ScrollDelta => snapshot.ScrollDelta;

    /// <summary>True while the button is held (0 left, 1 right, 2 middle).</summary>
    public bool GetMouseButton(int button) => snapshot.GetMouseButton(button);

    /// <summary>True only in the frame the button went down.</summary>
    public bool GetMouseButtonDown(int button) => snapshot.GetMouseButtonDown(button);

    /// <summary>True only in the frame the button went up.</summary>
    public bool GetMouseButtonUp(int button) => snapshot.GetMouseButtonUp(button);

    /// <summary>True only in the frame the back key went down.</summary>
    public bool BackKeyDown => snapshot.BackKeyDown;

    /// <summary>Keys that went down this frame, in order.</summary>
    public int KeyPressCount => snapshot.KeyPressCount;

    public KeyPress GetKeyPress(int index) => snapshot.GetKeyPress(index);

    /// <summary>Whether the key went down this frame with exactly these modifiers and no reader has taken it.</summary>
    public bool KeyDown(KEYCODE key, KEYMODS mods = KEYMODS.NONE) => IndexOf(key, mods) >= 0;

    /// <summary>
    /// Takes a press of the key with exactly these modifiers: true once per press, so two readers in a
    /// frame (a box and the screen under it) never both act on one key.
    /// </summary>
    public bool TakeKey(KEYCODE key, KEYMODS mods = KEYMODS.NONE)
    {
        int i = IndexOf(key, mods);
        if (i < 0) return false;
        taken[i] = true;
        return true;
    }

    /// <summary>Whether any key went down this frame (taken or not).</summary>
    public bool AnyKeyDown => snapshot.KeyPressCount > 0 || snapshot.BackKeyDown;

    private int IndexOf(KEYCODE key, KEYMODS mods)
    {
        for (int i = 0; i < snapshot.KeyPressCount; i++)
            if (!taken[i] && snapshot.GetKeyPress(i).Is(key, mods)) return i;
        return -1;
    }

    internal void BeginFrame(long frame)
    {
        Frame = frame;
        snapshot.Reset();
        Source?.Poll(snapshot);
        taken.Clear();
        for (int i = 0; i < snapshot.KeyPressCount; i++) taken.Add(false);
    }
}
