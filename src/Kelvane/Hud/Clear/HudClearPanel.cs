using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Hud.Clear;

/// <summary>
/// The clear banner: over a dimmed screen it slides in from the left, its text rises into it, holds
/// for 2 s and sinks, the banner leaves the way it came, and the HUD is asked for the clear frame
/// 4 s after the start.
/// </summary>
public class HudClearPanel : Component
{
    public MessageOverlay? overlay;
    public Element? frameRect;
    public Element? textRect;
    private Element? rect;
    private HudPanel? parentPanel;
    private bool isRunning;
    // Made once: a new delegate for every step would make garbage each clear.
    private Action? showText, holdText, hideEvent, hidePanel, eventDone;

    /// <summary>True from the banner's start until it asks for the clear frame or is cancelled.</summary>
    public bool IsRunning => isRunning;

    public IEnumerator Init(HudPanel? panel, SizeGuide? guide)
    {
        parentPanel = panel;
        rect = Element;
        yield return null;
        yield return null;
        if (overlay != null) yield return overlay.Init();
        HideText(true);
    }

    public void ShowPanel()
    {
        isRunning = true;
        overlay?.ShowOverlay();
        if (frameRect == null) return;
        frameRect.KillTweens();
        frameRect.TweenAnchorPos(new Vector2(0f, frameRect.AnchoredPosition.Y), 0.5f).OnComplete(showText ??= ShowText);
    }

    public void ShowText()
    {
        if (textRect != null)
        {
            textRect.KillTweens();
            textRect.TweenAnchorPos(new Vector2(textRect.AnchoredPosition.X, 0f), 0.5f).SetEase(EASE.OUT_BACK)
                .OnComplete(holdText ??= () => Invoke(hideEvent ??= HideEvent, 2f));
        }
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.CLEAR, false);
    }

    public void HideEvent() => HideText(false);

    public void HideText(bool isForce)
    {
        if (textRect == null)
        {
            HidePanel(isForce);
            return;
        }
        textRect.KillTweens();
        var p = textRect.AnchoredPosition;
        float h = frameRect?.Rect.Height ?? 0f;
        var down = new Vector2(p.X, p.Y - h);
        if (isForce)
        {
            textRect.AnchoredPosition = down;
            HidePanel(true);
        }
        else
        {
            textRect.TweenAnchorPos(down, 0.5f).SetEase(EASE.IN_BACK).OnComplete(hidePanel ??= () => HidePanel(false));
        }
    }

    public void HidePanel(bool isForce)
    {
        if (frameRect == null) return;
        frameRect.KillTweens();
        var p = frameRect.AnchoredPosition;
        float w = rect?.Rect.Width ?? 0f;
        var away = new Vector2(p.X - w, p.Y);
        if (isForce) frameRect.AnchoredPosition = away;
        else frameRect.TweenAnchorPos(away, 0.5f).OnComplete(eventDone ??= EventDone);
    }

    public void EventDone()
    {
        isRunning = false;
        overlay?.HideOverlay(false);
        parentPanel?.ShowClearFrame();
    }

    /// <summary>
    /// Stops a running banner where it stands and hides it at once, without asking for the clear frame:
    /// the player left the level (back key, another level) before the celebration ended, and a frame for
    /// that level must not turn up later on another screen or over the next level.
    /// </summary>
    public void CancelPanel()
    {
        if (!isRunning) return;
        isRunning = false;
        CancelInvoke(HideEvent);
        frameRect?.KillTweens();
        HideText(true);
        overlay?.HideOverlay(true);
    }
}
