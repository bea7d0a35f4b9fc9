namespace Kelvane.Engine.Input;

/// <summary>The keys the game reads besides the back key (which stays <see cref="InputFrame.BackKeyDown"/>).</summary>
public enum KEYCODE
{
    NONE,
    TAB,
    ENTER,
    SPACE,
    UP,
    DOWN,
    LEFT,
    RIGHT,
    PAGE_UP,
    PAGE_DOWN,
    HOME,
    END,
    F1,

    /// <summary>The '?' character, whatever keys the layout makes it with.</summary>
    QUESTION,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

/// <summary>Modifier keys held when a key went down.</summary>
[Flags]
public enum KEYMODS
{
    NONE = 0,
    SHIFT = 1,
    CTRL = 2,
    ALT = 4,
}

/// <summary>A key that went down (or repeated while held) with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(KEYCODE Key, KEYMODS Mods = KEYMODS.NONE)
{
    /// <summary>Whether this is the key with exactly these modifiers.</summary>
    public bool Is(KEYCODE key, KEYMODS mods = KEYMODS.NONE) => Key == key && Mods == mods;
}
