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
    private Element? rect;
    public MessageOverlay? overlay;
    public Text? hint1Price;
    public Text? hint1Title;
    private Vector2 showPos;
    private Vector2 hidePos;

    /// <summary>True from <see cref="ShowPanel"/> to <see cref="HidePanel"/>: the panel is on screen and holds the pieces.</summary>
    public bool IsShowing { get; private set; }

    public Vector2 ShowPos => showPos;

    public Vector2 HidePos => hidePos;

    public IEnumerator Init(SizeGuide? guide)
    {
        if (overlay != null) yield return overlay.Init();
        rect = Element;
        yield return null;
        showPos = rect.AnchoredPosition;
        hidePos = new Vector2(showPos.X, showPos.Y - (guide?.Height ?? 0f));
        UpdateButtonTitles();
        HidePanel(true);
    }

    public void ShowPanel()
    {
        IsShowing = true;
        UpdatePrice();
        if (rect != null)
        {
            rect.KillTweens();
            rect.TweenAnchorPos(showPos, 0.5f).SetEase(EASE.OUT_BACK);
        }
        overlay?.ShowOverlay();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.MESSAGE, false);
    }

    public void HidePanel(bool isForce)
    {
        IsShowing = false;
        if (rect != null)
        {
            rect.KillTweens();
            if (isForce) rect.AnchoredPosition = hidePos;
            else rect.TweenAnchorPos(hidePos, 0.5f).SetEase(EASE.IN_BACK);
        }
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
