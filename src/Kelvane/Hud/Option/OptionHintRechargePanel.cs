using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Hud.Option;

/// <summary>
/// The offer of a free hint for watching a rewarded video, shown when the player asks for a hint with
/// none left. It rises from one screen height below over a dimming overlay.
/// </summary>
public class OptionHintRechargePanel : Component
{
    private Slide? slide;
    public MessageOverlay? overlay { get; private set; }
    public Text? hint1Price { get; private set; }
    public Text? hint1Title { get; private set; }

    public void Wire(MessageOverlay overlay, Text hint1Title, Text hint1Price)
    {
        this.overlay = overlay;
        this.hint1Title = hint1Title;
        this.hint1Price = hint1Price;
    }

    /// <summary>True from <see cref="ShowPanel"/> to <see cref="HidePanel"/>: the panel is on screen and holds the pieces.</summary>
    public bool IsShowing { get; private set; }

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init(SizeGuide? guide)
    {
        if (overlay != null) yield return overlay.Init();
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.5f, EASE.OUT_BACK), new SlideMotion(0.5f, EASE.IN_BACK));
        yield return null;
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X, show.Y - (guide?.Height ?? 0f)));
        UpdateButtonTitles();
        HidePanel(true);
    }

    public void ShowPanel()
    {
        IsShowing = true;
        UpdatePrice();
        slide?.Show();
        overlay?.ShowOverlay();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.MESSAGE, false);
    }

    public void HidePanel(bool isForce)
    {
        IsShowing = false;
        slide?.Hide(isForce);
        overlay?.HideOverlay(false);
    }

    /// <summary>The offer's title: one hint.</summary>
    public void UpdateButtonTitles()
    {
        if (hint1Title == null) return;
        string title = LocaleController.Instance?.GetString("msg_recharge_hint", true) ?? "";
        hint1Title.Content = title.Replace("[HINT_COUNT]", "1");
    }

    public void UpdatePrice()
    {
        if (hint1Price != null) hint1Price.Content = LocaleController.Instance?.GetString("text_reward", true) ?? "";
    }
}
