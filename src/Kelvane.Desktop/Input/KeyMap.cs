using Kelvane.Engine.Input;
using Raylib_cs;

namespace Kelvane.Desktop.Input;

/// <summary>The window library's keys as the game's.</summary>
public static class KeyMap
{
    /// <summary>Keys that repeat while held.</summary>
    public static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.PageUp, KeyboardKey.PageDown];

    public static KEYCODE ToGame(KeyboardKey key) => key switch
    {
        KeyboardKey.Tab => KEYCODE.TAB,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KEYCODE.ENTER,
        KeyboardKey.Space => KEYCODE.SPACE,
        KeyboardKey.Up => KEYCODE.UP,
        KeyboardKey.Down => KEYCODE.DOWN,
        KeyboardKey.Left => KEYCODE.LEFT,
        KeyboardKey.Right => KEYCODE.RIGHT,
        KeyboardKey.PageUp => KEYCODE.PAGE_UP,
        KeyboardKey.PageDown => KEYCODE.PAGE_DOWN,
        KeyboardKey.Home => KEYCODE.HOME,
        KeyboardKey.End => KEYCODE.END,
        KeyboardKey.F1 => KEYCODE.F1,
        >= KeyboardKey.A and <= KeyboardKey.Z => KEYCODE.A + (key - KeyboardKey.A),
        _ => KEYCODE.NONE,
    };

    /// <summary>The modifier a key is (either Shift, Ctrl or Alt key); none for other keys.</summary>
    public static KEYMODS ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KEYMODS.SHIFT,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KEYMODS.CTRL,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KEYMODS.ALT,
        _ => KEYMODS.NONE,
    };

    /// <summary>
    /// The modifiers held when the key at <paramref name="index"/> of one poll's key queue went down. The
    /// state at the poll misses a chord pressed and let go within the poll (Ctrl+Z typed by a tool, or
    /// very fast), or whose modifier went down in the poll before and up in this one: so a modifier
    /// pressed in the queue since the key before counts for the key, and one let go since the last
    /// poll (<paramref name="released"/>) counts for the queue's first key when the queue does not
    /// press it again. Otherwise a modifier counts when it is down at the poll (<paramref name="down"/>)
    /// and was not first pressed after the key.
    /// </summary>
    public static KEYMODS ModsAt(IReadOnlyList<KeyboardKey> queue, int index, KEYMODS down, KEYMODS released)
    {
        var chord = KEYMODS.NONE;      // pressed since the last key before this one
        var earlier = KEYMODS.NONE;    // pressed anywhere before this key
        bool first = true;
        for (int i = 0; i < index; i++)
        {
            var mod = ModifierOf(queue[i]);
            earlier |= mod;
            if (mod != KEYMODS.NONE) chord |= mod;
            else
            {
                chord = KEYMODS.NONE;
                first = false;
            }
        }
        var after = KEYMODS.NONE;
        for (int i = index + 1; i < queue.Count; i++) after |= ModifierOf(queue[i]);
        var held = down & ~(after & ~earlier);
        if (first) held |= released & ~earlier & ~after;
        return chord | held;
    }

    /// <summary>A key by its name as scripts and help texts write it ("tab", "page_up", "z", "?").</summary>
    public static bool TryParse(string name, out KEYCODE key)
    {
        key = KEYCODE.NONE;
        if (name == "?") key = KEYCODE.QUESTION;
        else if (name.Length == 1 && char.IsAsciiLetter(name[0])) key = KEYCODE.A + (char.ToUpperInvariant(name[0]) - 'A');
        else if (name.Length > 1 && name.All(c => char.IsAsciiLetter(c) || c == '_') && Enum.TryParse(name, ignoreCase: true, out KEYCODE named) && named != KEYCODE.NONE && named < KEYCODE.A) key = named;
        return key != KEYCODE.NONE;
    }

    /// <summary>Modifiers by name, joined with '+' ("ctrl", "shift+ctrl"); "none" or "" for none.</summary>
    public static bool TryParseMods(string text, out KEYMODS mods)
    {
        mods = KEYMODS.NONE;
        if (text.Length == 0 || text.Equals("none", StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var part in text.Split('+'))
        {
            switch (part.ToLowerInvariant())
            {
                case "shift": mods |= KEYMODS.SHIFT; break;
                case "ctrl": mods |= KEYMODS.CTRL; break;
                case "alt": mods |= KEYMODS.ALT; break;
                default: return false;
            }
        }
        return true;
    }
}
