using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;

namespace Kelvane.Hud;

/// <summary>
/// The keys of the overlays and of the play screen's celebration: the option list while it is open, the
/// hint recharge panel, the clear banner's skip and the clear frame's buttons.
/// </summary>
public static class MenuKeys
{
    /// <summary>The option overlay's element: its controls join the focus order of the screen under it.</summary>
    public static Element? ControlsOf(OptionMenuCanvas? option) => option?.Panel?.Element;

    /// <summary>The open option list: its entries and the menu button's cross; the focus starts on the first entry.</summary>
    public static KeyScope PauseKeys(OptionMenuCanvas option) =>
        new ButtonKeys(() => option.OptionPanel?.ButtonGroup is { Buttons.Count: > 0 } g ? FirstButton(g.Buttons[0].Element) : null,
            true, () => ControlsOf(option));

    /// <summary>The hint recharge panel: the offer of a free hint and the close button; the focus starts on the offer.</summary>
    public static KeyScope RechargeKeys(OptionMenuCanvas option) =>
        new ButtonKeys(() => option.OptionPanel?.RechargePanel?.hint1Title is { } title ? ButtonAbove(title.Element) : null,
            false, () => option.OptionPanel?.RechargePanel?.Element);

    public static bool IsShowingRecharge(OptionMenuCanvas? option) => option?.IsShowingRechargePanel ?? false;

    /// <summary>True while the clear banner runs.</summary>
    public static bool IsBannerRunning(HudCanvas? hud) => hud?.HudPanel?.ClearPanel?.IsRunning ?? false;

    /// <summary>The player's skip of the banner: straight to the clear frame.</summary>
    public static void SkipBanner(HudCanvas? hud) => hud?.HudPanel?.ClearPanel?.SkipToFrame();

    /// <summary>
    /// The clear frame's buttons with the screen's controls; the focus starts on the frame's rightmost
    /// button, the way on (next, or retry where there is no next).
    /// </summary>
    public static KeyScope ClearFrameKeys(HudCanvas hud, Func<Element?> controls)
    {
        var scratch = new List<Button>();
        return new ButtonKeys(() => Rightmost(hud.HudPanel?.ClearFrame?.Element, scratch), true,
            () => hud.Panel?.Element, controls);
    }

    /// <summary>The tutorial's comment on screen: Enter or Space leads on, as a tap on it does.</summary>
    public static KeyScope TutorialKeys(HudCanvas hud)
    {
        var scratch = new List<Button>();
        return new ButtonKeys(() => FirstReached(hud.HudPanel?.TutorialPanel?.Element, scratch), true,
            () => hud.HudPanel?.TutorialPanel?.Element);
    }

    private static Button? FirstReached(Element? root, List<Button> scratch)
    {
        scratch.Clear();
        FocusOrder.Collect(root, scratch, true);
        return scratch.Count > 0 ? scratch[0] : null;
    }

    private static Button? FirstButton(Element e)
    {
        if (e.GetComponent<Button>() is { } b) return b;
        foreach (var child in e.Children)
            if (child.ActiveSelf && FirstButton(child) is { } found) return found;
        return null;
    }

    /// <summary>The button on this element or the nearest above it.</summary>
    public static Button? ButtonAbove(Element? e)
    {
        for (var x = e; x != null; x = x.Parent)
            if (x.GetComponent<Button>() is { } b) return b;
        return null;
    }

    private static Button? Rightmost(Element? root, List<Button> scratch)
    {
        scratch.Clear();
        FocusOrder.Collect(root, scratch, false);
        Button? best = null;
        float bestX = float.NegativeInfinity;
        foreach (var b in scratch)
        {
            var face = FocusOrder.FaceOf(b);
            float x = face == null ? float.NegativeInfinity : FocusOrder.WorldRect(face.Element).Center.X;
            if (x > bestX)
            {
                best = b;
                bestX = x;
            }
        }
        return best;
    }
}
