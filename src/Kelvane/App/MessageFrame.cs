using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.App;

/// <summary>One question or notice box, made from a template and destroyed once it has slid away.</summary>
public class MessageFrame : Component
{
    public MESSAGETYPE MessageType;
    public Text? messageText { get; private set; }

    public void Wire(MESSAGETYPE type, Text messageText)
    {
        MessageType = type;
        this.messageText = messageText;
    }
    private Slide? slide;
    private MessageOverlay? overlay;
    private MessagePanel? parentPanel;
    private Action? button_callback_1;
    private Action? button_callback_2;

    public bool IsShowing { get; private set; }

    public bool IsAllowForceClose { get; private set; }

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    /// <summary>Gap between the hidden box's top edge and the screen's bottom edge, in UI units.</summary>
    public const float HideMargin = 24f;

    public void Init(MessagePanel panel, MessageOverlay? over)
    {
        parentPanel = panel;
        overlay = over;
        var rect = Element;
        var show = rect.AnchoredPosition;
        slide = Slide.Of(rect)
            .Moves(new SlideMotion(0.3f, EASE.OUT_BACK), new SlideMotion(0.3f, EASE.IN_BACK))
            .Places(show, new Vector2(show.X, show.Y - DropBelowEdge(panel.Element, rect, show.Y)));
    }

    /// <summary>
    /// How far the box at anchored y <paramref name="shownY"/> must move down for its top edge to lie
    /// below the bottom edge of <paramref name="parent"/> (the screen): a box hidden only its own height
    /// down would still show in the lower half.
    /// </summary>
    public static float DropBelowEdge(Element parent, Element box, float shownY)
    {
        var area = parent.Rect;
        float anchorY = area.Height * (box.AnchorMin.Y + box.AnchorMax.Y) * 0.5f;
        float top = anchorY + shownY + box.Rect.YMax;
        return Math.Max(top, 0f) + HideMargin;
    }

    public void ShowFrame(bool isForceClose)
    {
        IsShowing = true;
        IsAllowForceClose = isForceClose;
        slide?.Show();
        overlay?.ShowOverlay();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.MESSAGE, false);
    }

    public void HideFrame(bool isInit, bool isForce)
    {
        IsShowing = false;
        IsAllowForceClose = false;
        if (slide != null)
        {
            slide.Hide(isForce, done: HideFrameDone);
            if (isForce && !isInit) HideFrameDone();
        }
        // The backdrop is shared: it stays dim while another box is up (a notice put up by this box's
        // own button), so nothing beneath takes presses.
        if (parentPanel == null || !parentPanel.IsShowingBoxOtherThan(this)) overlay?.HideOverlay(false);
    }

    public void HideFrameDone() => parentPanel?.DestroyFrame(this);

    public void UpdateMessageBox(string message, Action? callback1, Action? callback2)
    {
        if (messageText != null) messageText.Content = message;
        button_callback_1 = callback1;
        button_callback_2 = callback2;
    }

    // A box that is sliding away takes no more presses: a second tap on yes would run its action twice
    // (two hints spent for one confirmation).
    public void ProcessCallback1()
    {
        if (!IsShowing) return;
        button_callback_1?.Invoke();
        HideFrame(false, false);
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    public void ProcessCallback2()
    {
        if (!IsShowing) return;
        button_callback_2?.Invoke();
        HideFrame(false, false);
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }
}
