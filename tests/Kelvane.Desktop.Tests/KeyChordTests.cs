using Kelvane.Desktop.Input;
using Kelvane.Engine.Input;
using Raylib_cs;

namespace Kelvane.Desktop.Tests;

/// <summary>The modifiers a key of one poll's queue went down with, when the chord may be over by the poll.</summary>
public class KeyChordTests
{
    public static TheoryData<string, KeyboardKey[], int, KEYMODS, KEYMODS> Chords => new()
    {
        // what, the poll's queue, the key's place in it, held at the poll, the key's modifiers
        { "a chord held across the poll", [KeyboardKey.Z], 0, KEYMODS.CTRL, KEYMODS.CTRL },
        { "Ctrl+Z typed and let go within one poll", [KeyboardKey.LeftControl, KeyboardKey.Z], 1, KEYMODS.NONE, KEYMODS.CTRL },
        { "Shift+U likewise (else it would read as U, undo for redo)", [KeyboardKey.RightShift, KeyboardKey.U], 1, KEYMODS.NONE, KEYMODS.SHIFT },
        { "Ctrl+Shift+Z likewise", [KeyboardKey.LeftControl, KeyboardKey.LeftShift, KeyboardKey.Z], 2, KEYMODS.NONE, KEYMODS.CTRL | KEYMODS.SHIFT },
        { "Shift pressed only after the key", [KeyboardKey.U, KeyboardKey.LeftShift], 0, KEYMODS.SHIFT, KEYMODS.NONE },
        { "a second key after a chord let go", [KeyboardKey.LeftControl, KeyboardKey.Z, KeyboardKey.Tab], 2, KEYMODS.NONE, KEYMODS.CTRL },
        { "a plain key", [KeyboardKey.R], 0, KEYMODS.NONE, KEYMODS.NONE },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void A_key_keeps_the_modifiers_pressed_before_it_in_the_poll(string what, KeyboardKey[] queue, int index, KEYMODS held, KEYMODS expected)
    {
        _ = what;
        Assert.Equal(expected, KeyMap.ModsAt(queue, index, held));
    }
}
