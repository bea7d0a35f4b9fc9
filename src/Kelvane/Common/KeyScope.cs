using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;

namespace Kelvane.Common;

/// <summary>
/// A part of the game that takes the menu keys while it is in front: a screen's buttons, a box, the option
/// list. Tab, Right and Down move the focus to the next button in reading order, Shift+Tab, Left and Up
/// to the one before (both wrap); Enter and Space press the focused button through its own press path.
/// Until the player moves it, the focus rests on the scope's default button. While the focus is not
/// shown, a key that moves it only shows it where it is, so the player sees the start before it moves.
/// </summary>
public abstract class KeyScope
{
    private readonly List<Button> order = new();
    private readonly List<Element> roots = new();
    private Button? focused;

    /// <summary>Whether a button must be one a click reaches now to take the focus (a box on top of everything takes it as it slides in).</summary>
    protected virtual bool MustReach => true;

    /// <summary>The elements whose buttons the focus moves over.</summary>
    protected abstract void AddRoots(List<Element> into);

    /// <summary>The button the focus rests on until the player moves it; null when there is none.</summary>
    protected abstract Button? DefaultButton();

    /// <summary>The button the player moved the focus to, or null while it rests on the default.</summary>
    public Button? Moved => focused;

    /// <summary>Back to the default button (a screen shown again, a press of the mouse).</summary>
    public virtual void ResetFocus() => focused = null;

    /// <summary>The buttons the focus moves over now, in reading order (a list reused by the next call).</summary>
    public IReadOnlyList<Button> Order()
    {
        order.Clear();
        roots.Clear();
        AddRoots(roots);
        foreach (var root in roots) FocusOrder.Collect(root, order, MustReach);
        FocusOrder.SortReadingOrder(order);
        return order;
    }

    /// <summary>The focused button: the one the player moved to while it can still take the focus, else the default.</summary>
    public Button? Current()
    {
        if (FocusOrder.IsStop(focused, MustReach)) return focused;
        var fallback = DefaultButton();
        return FocusOrder.IsStop(fallback, MustReach) ? fallback : null;
    }

    /// <summary>The button the focus ring marks now, or null.</summary>
    public virtual Button? RingTarget() => Current();

    /// <summary>
    /// Acts on this frame's keys (each taken, so nothing under the scope sees it). <paramref name="shown"/>
    /// says whether the focus is on view; the result says whether a key was taken.
    /// </summary>
    public virtual bool TakeKeys(InputState input, bool shown)
    {
        bool took = false;
        for (int guard = 0; guard < 8; guard++)
        {
            int step = TakeMove(input);
            if (step != 0)
            {
                if (shown) Move(step);
                shown = took = true;
                continue;
            }
            if (input.TakeKey(KEYCODE.ENTER) || input.TakeKey(KEYCODE.SPACE))
            {
                Press();
                shown = took = true;
                continue;
            }
            break;
        }
        return took;
    }

    /// <summary>+1 for a key that moves the focus on, −1 for one that moves it back, 0 when none came.</summary>
    protected static int TakeMove(InputState input)
    {
        if (input.TakeKey(KEYCODE.TAB) || input.TakeKey(KEYCODE.RIGHT) || input.TakeKey(KEYCODE.DOWN)) return 1;
        if (input.TakeKey(KEYCODE.TAB, KEYMODS.SHIFT) || input.TakeKey(KEYCODE.LEFT) || input.TakeKey(KEYCODE.UP)) return -1;
        return 0;
    }

    /// <summary>Moves the focus by <paramref name="step"/> buttons in reading order, wrapping at the ends.</summary>
    public void Move(int step)
    {
        var list = Order();
        if (list.Count == 0) return;
        var current = Current();
        int index = current == null ? -1 : IndexOf(list, current);
        int next = index < 0 ? (step > 0 ? 0 : list.Count - 1) : ((index + step) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
    }

    /// <summary>Puts the focus on a button (a scope's own keys may).</summary>
    protected virtual void Focus(Button button) => focused = button;

    /// <summary>Presses the focused button as a click would; false when there is none or it took no press.</summary>
    public virtual bool Press() => Current() is { } b && b.Press();

    private static int IndexOf(IReadOnlyList<Button> list, Button button)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], button)) return i;
        return -1;
    }
}

/// <summary>A scope over the buttons under some elements, with a default button given by its owner.</summary>
public sealed class ButtonKeys : KeyScope
{
    private readonly Func<Element?>[] rootsOf;
    private readonly Func<Button?> defaultOf;
    private readonly bool mustReach;

    public ButtonKeys(Func<Button?> defaultButton, bool mustReach, params Func<Element?>[] roots)
    {
        defaultOf = defaultButton;
        this.mustReach = mustReach;
        rootsOf = roots;
    }

    protected override bool MustReach => mustReach;

    protected override void AddRoots(List<Element> into)
    {
        foreach (var root in rootsOf)
            if (root() is { } e) into.Add(e);
    }

    protected override Button? DefaultButton() => defaultOf();
}
