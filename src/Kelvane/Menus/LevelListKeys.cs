using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// The level list's keys. Up and Down move the focus through the levels, Page Up and Page Down a view's
/// worth of rows at a time, Home and End to the first and the last; the list scrolls so the focused row
/// stays in view (the pool follows as it does for a drag). Enter or Space opens the focused level as two
/// taps would: the first selects it, the second starts it; a locked level gets the click's answer. Tab
/// and the other arrows move over every button a click would reach (the rows on view, the scroll
/// buttons, the screen's controls). Until the player moves it, the focus is on the selected level.
/// </summary>
public sealed class LevelListKeys : KeyScope
{
    private readonly LevelListPanel panel;
    private readonly Func<Element?> controls;
    private int level;   // the focused level; 0 while it follows the selection

    /// <param name="panel">The level list's panel.</param>
    /// <param name="controls">The element holding the screen's controls (the overlay's back and menu buttons).</param>
    public LevelListKeys(LevelListPanel panel, Func<Element?> controls)
    {
        this.panel = panel;
        this.controls = controls;
    }

    /// <summary>The level the focus is on (while it is on the levels rather than another button).</summary>
    public int FocusLevel => level > 0 ? level : panel.ButtonList?.SelectedLevel ?? 0;

    public override void ResetFocus()
    {
        base.ResetFocus();
        level = 0;
    }

    protected override void AddRoots(List<Element> into)
    {
        into.Add(panel.Element);
        if (controls() is { } c) into.Add(c);
    }

    protected override Button? DefaultButton() => panel.ButtonList?.GetLevelButton(FocusLevel)?.GetComponent<Button>();

    protected override void Focus(Button button)
    {
        if (button.GetComponent<LevelButtonElement>() is { } row)
        {
            base.ResetFocus();
            level = row.Level;
        }
        else base.Focus(button);
    }

    // Keys wait until every row has slid in, and while an automatic scroll runs.
    private bool IsReady
    {
        get
        {
            var group = panel.ButtonList;
            if (group == null || group.ButtonList.Count == 0 || group.IsScrolling) return false;
            foreach (var b in group.ButtonList)
                if (b != null && !b.IsShow) return false;
            return true;
        }
    }

    public override Button? RingTarget() => IsReady ? base.RingTarget() : null;

    public override bool TakeKeys(InputState input, bool shown)
    {
        if (!IsReady) return false;
        var group = panel.ButtonList!;
        int count = StageController.Instance?.GetCount() ?? 0;
        if (count <= 0) return false;
        int page = Math.Max(1, (int)MathF.Floor(group.ViewSize / MathF.Max(1f, group.ButtonSize.Y)));
        int from = FocusLevel, to;
        bool step = false;
        if (input.TakeKey(KEYCODE.UP)) (to, step) = (from - 1, true);
        else if (input.TakeKey(KEYCODE.DOWN)) (to, step) = (from + 1, true);
        else if (input.TakeKey(KEYCODE.PAGE_UP)) to = from - page;
        else if (input.TakeKey(KEYCODE.PAGE_DOWN)) to = from + page;
        else if (input.TakeKey(KEYCODE.HOME)) to = 1;
        else if (input.TakeKey(KEYCODE.END)) to = count;
        else return base.TakeKeys(input, shown);
        // Hidden, or on another button: the first arrow only brings the focus (back) to its level.
        if (step && (!shown || Moved != null)) to = from;
        base.ResetFocus();
        level = Math.Clamp(to, 1, count);
        Reveal(level);
        return true;
    }

    public override bool Press()
    {
        if (Moved != null) return base.Press();
        var group = panel.ButtonList;
        int target = FocusLevel;
        if (group == null || target < 1) return false;
        Reveal(target);
        var button = group.GetLevelButton(target)?.GetComponent<Button>();
        if (!FocusOrder.IsStop(button, true)) return false;
        bool wasSelected = group.SelectedLevel == target;
        if (!button!.Press()) return false;
        // The first tap selected it: the second starts it. A locked level answered with its notice.
        if (!wasSelected && group.SelectedLevel == target) button.Press();
        return true;
    }

    /// <summary>Scrolls the list the least that puts the level's whole row in view.</summary>
    public void Reveal(int target)
    {
        var group = panel.ButtonList;
        if (group == null) return;
        var content = group.Element;
        float h = group.ButtonSize.Y, view = group.ViewSize;
        int count = StageController.Instance?.GetCount() ?? 0;
        if (h <= 0f || count <= 0) return;
        float y = content.AnchoredPosition.Y, top = h * (target - 1), to = y;
        if (top < y) to = top;
        else if (top + h > y + view) to = top + h - view;
        to = Math.Clamp(to, 0f, MathF.Max(0f, h * count - view));
        if (to == y) return;
        content.Parent?.GetComponent<ScrollRect>()?.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, to);
        group.OnChangedScroll(Vector2.Zero);
    }
}
