/*
 * Runs the option list's opening and closing in stages. Init sizes the column, sets its two
 * places, prepares the entries one by one and ends hidden. ShowGroup slides the column in, and
 * only its completion starts the entries; HideGroup slides the column out with the entries still
 * in place, and its completion puts them back and resets the scroll.
 */
using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Hud.Option;

/// <summary>
/// The option list: a column as wide as the paused screen slides aside, hidden one own width to the
/// right. It slides in over a dimming overlay, then its entries follow one after another.
/// </summary>
public class OptionMenuButtonGroup : Component
{
    public MessageOverlay? overlay { get; private set; }
    public Element? content { get; private set; }

    /// <summary>The dimming overlay under the list and the scrolled content holding the entries.</summary>
    public void Wire(MessageOverlay overlay, Element content)
    {
        this.overlay = overlay;
        this.content = content;
    }
    private Element? rect;
    private Slide? slide;
    private List<OptionMenuButton> buttonList = new();

    public IReadOnlyList<OptionMenuButton> Buttons => buttonList;

    public Vector2 OriginPos => slide?.HidePos ?? default;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public IEnumerator Init(SizeGuide? guide)
    {
        if (overlay != null) yield return overlay.Init();
        rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.3f, EASE.IN_SINE), new SlideMotion(0.3f, EASE.OUT_SINE));
        yield return null;
        float width = (guide?.Width ?? 0f) * (MainController.Instance?.OptionWidth ?? 0f);
        // The size must be set before the entries' Init below, which takes this width as their
        // hidden distance. A guide 1000 wide with an OptionWidth of 0.6 gives a column of 600,
        // hidden at x = 600.
        rect.SetSize(new Vector2(width, guide?.Height ?? 0f));
        float y = rect.AnchoredPosition.Y;
        slide.Places(new Vector2(0f, y), new Vector2(width, y));
        buttonList = Element.GetComponentsInChildren<OptionMenuButton>();
        yield return null;
        var audio = AudioController.Instance;
        foreach (var button in buttonList)
        {
            // Without an audio controller the switches start as on; plain entries have no state
            // and pass true.
            bool isOn = button.ButtonType switch
            {
                OPTIONBUTTONTYPE.MUSIC => audio?.EnableMusic ?? true,
                OPTIONBUTTONTYPE.SOUND => audio?.EnableSound ?? true,
                _ => true,
            };
            yield return button.Init(rect.Rect.Size, isOn);
        }
        HideGroup(true);
    }

    public void ShowGroup()
    {
        slide?.Show(done: ShowGroupDone);
        overlay?.ShowOverlay();
    }

    public void ShowGroupDone()
    {
        // Each entry starts 0.03 s after the one before: the first at once, the fourth after 0.09
        // s.
        for (int i = 0; i < buttonList.Count; i++) buttonList[i].ShowButton(0.03f * i);
    }

    public void HideGroup(bool isForce)
    {
        if (slide != null)
        {
            slide.Hide(isForce, done: HideGroupDone);
            // A forced hide resets the entries within this call, so Init ends with them hidden
            // too.
            if (isForce) HideGroupDone();
        }
        overlay?.HideOverlay(isForce);
    }

    public void HideGroupDone()
    {
        // Forced, as the column is already out of sight; the next opening can then slide the
        // entries in again.
        foreach (var button in buttonList) button.HideButton(0f, true);
        ResetPos();
    }

    /// <summary>Scrolls the list back to its top.</summary>
    public void ResetPos()
    {
        if (content == null) return;
        // Stops leftover scrolling first, which could otherwise carry the content away from the
        // top again.
        rect?.GetComponentInChildren<ScrollRect>()?.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
    }
}
