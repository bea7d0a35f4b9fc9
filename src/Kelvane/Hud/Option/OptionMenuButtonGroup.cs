using System.Collections;
using System.Numerics;
using Kelvane.App;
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
    public MessageOverlay? overlay;
    public Element? content;
    private Element? rect;
    private List<OptionMenuButton> buttonList = new();
    private Vector2 originPos;
    private Vector2 showPos;

    public IReadOnlyList<OptionMenuButton> Buttons => buttonList;

    public Vector2 OriginPos => originPos;

    public Vector2 ShowPos => showPos;

    public IEnumerator Init(SizeGuide? guide)
    {
        if (overlay != null) yield return overlay.Init();
        rect = Element;
        yield return null;
        float width = (guide?.Width ?? 0f) * (MainController.Instance?.OptionWidth ?? 0f);
        rect.SetSize(new Vector2(width, guide?.Height ?? 0f));
        float y = rect.AnchoredPosition.Y;
        showPos = new Vector2(0f, y);
        originPos = new Vector2(width, y);
        buttonList = Element.GetComponentsInChildren<OptionMenuButton>();
        yield return null;
        var audio = AudioController.Instance;
        foreach (var button in buttonList)
        {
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
        if (rect != null)
        {
            rect.KillTweens();
            rect.TweenAnchorPos(showPos, 0.3f).SetEase(EASE.IN_SINE).OnComplete(ShowGroupDone);
        }
        overlay?.ShowOverlay();
    }

    public void ShowGroupDone()
    {
        for (int i = 0; i < buttonList.Count; i++) buttonList[i].ShowButton(0.03f * i);
    }

    public void HideGroup(bool isForce)
    {
        if (rect != null)
        {
            rect.KillTweens();
            if (isForce)
            {
                rect.AnchoredPosition = originPos;
                HideGroupDone();
            }
            else
            {
                rect.TweenAnchorPos(originPos, 0.3f).SetEase(EASE.OUT_SINE).OnComplete(HideGroupDone);
            }
        }
        overlay?.HideOverlay(isForce);
    }

    public void HideGroupDone()
    {
        foreach (var button in buttonList) button.HideButton(0f, true);
        ResetPos();
    }

    /// <summary>Scrolls the list back to its top.</summary>
    public void ResetPos()
    {
        if (content == null) return;
        rect?.GetComponentInChildren<ScrollRect>()?.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
    }
}
