using Kelvane.Desktop.Input;
using Kelvane.Engine.Input;
using Raylib_cs;

namespace Kelvane.Desktop.Tests;

/// <summary>The modifiers a key of one poll's queue went down with, when the chord may be over by the poll.</summary>
public class KeyChordTests
{
    private const KEYMODS None = KEYMODS.NONE, Ctrl = KEYMODS.CTRL, Shift = KEYMODS.SHIFT;

    public static TheoryData<string, KeyboardKey[], int, KEYMODS, KEYMODS, KEYMODS> Chords => new()
    {
        // what, the poll's queue, the key's place in it, down at the poll, let go since the last poll, the key's modifiers
        { "a chord held across the poll", [KeyboardKey.Z], 0, Ctrl, None, Ctrl },
        { "Ctrl+Z typed and let go within one poll", [KeyboardKey.LeftControl, KeyboardKey.Z], 1, None, None, Ctrl },
        { "Shift+U likewise (else it would read as U, undo for redo)", [KeyboardKey.RightShift, KeyboardKey.U], 1, None, None, Shift },
        { "Ctrl+Shift+Z likewise", [KeyboardKey.LeftControl, KeyboardKey.LeftShift, KeyboardKey.Z], 2, None, None, Ctrl | Shift },
        { "Ctrl down in the poll before, Z pressed and Ctrl let go in this one", [KeyboardKey.Z], 0, None, Ctrl, Ctrl },
        { "Shift pressed only after the key", [KeyboardKey.U, KeyboardKey.LeftShift], 0, Shift, None, None },
        { "a key after a chord let go is plain", [KeyboardKey.LeftControl, KeyboardKey.Z, KeyboardKey.Tab], 2, None, None, None },
        { "a key after a chord still held keeps it", [KeyboardKey.LeftControl, KeyboardKey.Z, KeyboardKey.Tab], 2, Ctrl, None, Ctrl },
        { "a second key after one whose Ctrl went up in this poll", [KeyboardKey.Z, KeyboardKey.Tab], 1, None, Ctrl, None },
        { "a plain key", [KeyboardKey.R], 0, None, None, None },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void A_key_keeps_the_modifiers_it_went_down_with_within_the_poll(string what, KeyboardKey[] queue, int index, KEYMODS down,
        KEYMODS released, KEYMODS expected)
    {
        _ = what;
        Assert.Equal(expected, KeyMap.ModsAt(queue, index, down, released));
    }
}
