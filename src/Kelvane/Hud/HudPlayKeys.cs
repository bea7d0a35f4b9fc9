using System.Numerics;
using Kelvane.App;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;
using Kelvane.Engine.Tweening;
using Kelvane.Play;

namespace Kelvane.Hud;

/// <summary>
/// The keyboard in play: Tab and Shift+Tab move the focus over the pieces, the arrows move the focused
/// piece a cell (each move a drop), H asks for a hint as the hint button does, Ctrl+Z or U undoes,
/// Ctrl+Y, Ctrl+Shift+Z or Shift+U redoes, R restarts. Keys are taken only while the play area's level
/// takes input (a level is there only on the play screen): never under a pause, a box, the tutorial, a
/// clear or a screen's move, nor while a piece is held. Escape stays the back key, read by the
/// application controller.
/// </summary>
public class HudPlayKeys : Component
{
    private InPlayArea? area;

    public void Wire(InPlayArea area) => this.area = area;

    protected override void Update()
    {
        var main = MainController.Instance;
        var touch = area?.TouchEvent;
        if (main == null || touch == null || !touch.TakesKeys) return;
        var input = GameLoop.Input;
        if (input.KeyPressCount == 0) return;

        if (input.TakeKey(KEYCODE.TAB)) touch.MoveFocus(1);
        if (input.TakeKey(KEYCODE.TAB, KEYMODS.SHIFT)) touch.MoveFocus(-1);
        if (input.TakeKey(KEYCODE.LEFT)) touch.StepFocused(-1, 0);
        if (input.TakeKey(KEYCODE.RIGHT)) touch.StepFocused(1, 0);
        if (input.TakeKey(KEYCODE.UP)) touch.StepFocused(0, 1);
        if (input.TakeKey(KEYCODE.DOWN)) touch.StepFocused(0, -1);
        if (input.TakeKey(KEYCODE.Z, KEYMODS.CTRL) | input.TakeKey(KEYCODE.U)) touch.Undo();
        if (input.TakeKey(KEYCODE.Y, KEYMODS.CTRL) | input.TakeKey(KEYCODE.Z, KEYMODS.CTRL | KEYMODS.SHIFT) |
            input.TakeKey(KEYCODE.U, KEYMODS.SHIFT))
            touch.Redo();
        if (input.TakeKey(KEYCODE.R)) touch.Restart();
        if (input.TakeKey(KEYCODE.H) && HintButtonShown(main)) main.ShowHint();
    }

    // H does what a press on the hint button would, and only where the button stands to be pressed.
    private static bool HintButtonShown(MainController main)
    {
        var button = main.OptionScreen?.OptionPanel?.HintButton;
        return button != null && !button.Element.IsTweening() &&
               Vector2.Distance(button.Element.AnchoredPosition, button.ShowPos) < 0.01f;
    }
}
