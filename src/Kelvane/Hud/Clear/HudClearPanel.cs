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
public partial class HudClearPanel : Component
{
    public MessageOverlay? overlay { get; private set; }
    public Element? frameRect { get; private set; }
    public Element? textRect { get; private set; }
    private Element? rect;
    private HudPanel? parentPanel;
    private bool isRunning;
    private Slide? frameSlide;
    private Slide? textSlide;
    // Made once: a new delegate for every step would make garbage each clear.
    private Action? showText, holdText, hideEvent, hidePanel, eventDone;

    // The banner slides in from the left and back; its text rises from below into it and sinks again.
    private static readonly SlideMotion FrameMotion = new(0.5f);
    private static readonly SlideMotion TextIn = new(0.5f, EASE.OUT_BACK);
    private static readonly SlideMotion TextOut = new(0.5f, EASE.IN_BACK);

    /// <summary>The dimming overlay, the banner (it slides across) and its text (it rises into the banner).</summary>
    public void Wire(MessageOverlay overlay, Element frameRect, Element textRect)
    {
        this.overlay = overlay;
        this.frameRect = frameRect;
        this.textRect = textRect;
        frameSlide = Slide.Of(frameRect);
        textSlide = Slide.Of(textRect);
    }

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
        if (frameSlide is not { } frame) return;
        frame.To(new Vector2(0f, frame.Position.Y), FrameMotion, done: showText ??= ShowText);
    }

    public void ShowText()
    {
        if (textSlide is { } text)
            text.To(new Vector2(text.Position.X, 0f), TextIn, done: holdText ??= () => Invoke(hideEvent ??= HideEvent, 2f));
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.CLEAR, false);
    }

    public void HideEvent() => HideText(false);

    public void HideText(bool isForce)
    {
        if (textSlide is not { } text)
        {
            HidePanel(isForce);
            return;
        }
        var p = text.Position;
        float h = frameRect?.Rect.Height ?? 0f;
        var down = new Vector2(p.X, p.Y - h);
        if (isForce)
        {
            text.Place(down);
            HidePanel(true);
        }
        else
        {
            text.To(down, TextOut, done: hidePanel ??= () => HidePanel(false));
        }
    }

    public void HidePanel(bool isForce)
    {
        if (frameSlide is not { } frame) return;
        var p = frame.Position;
        float w = rect?.Rect.Width ?? 0f;
        var away = new Vector2(p.X - w, p.Y);
        if (isForce) frame.Place(away);
        else frame.To(away, FrameMotion, done: eventDone ??= EventDone);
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
        PlaceAway();
        overlay?.HideOverlay(true);
    }
}
