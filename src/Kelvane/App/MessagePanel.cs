using System.Collections;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;

namespace Kelvane.App;

/// <summary>Shows one box at a time; a new box slides the previous one away.</summary>
public class MessagePanel : PanelRoot
{
    private Element? yesnoFrame;
    private Element? yesFrame;

    /// <summary>The box templates: a question with yes and no, and a notice with OK.</summary>
    public void Wire(Element yesnoFrame, Element yesFrame)
    {
        this.yesnoFrame = yesnoFrame;
        this.yesFrame = yesFrame;
    }
    private List<MessageFrame> frameList = new();
    private MessageOverlay? overlay;

    public IReadOnlyList<MessageFrame> Frames => frameList;

    public MessageOverlay? Overlay => overlay;

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        frameList = new List<MessageFrame>();
        overlay = Element.GetComponentInChildren<MessageOverlay>();
        yield return null;
        if (overlay != null) yield return overlay.Init();
    }

    public void ShowMessageBox(MESSAGETYPE type, string message, bool isForceClose, Action? callback1, Action? callback2)
    {
        var template = GetFrameObjByType(type);
        if (template == null)
        {
            GameLoop.Log.Write($"Message frame template is missing: {type}");
            return;
        }
        CloseLastMessageBox(true);
        var frame = CreateMessageBox(template);
        if (frame == null) return;
        frame.HideFrame(true, true);
        frame.Element.SetParent(Element, false);
        frame.UpdateMessageBox(message, callback1, callback2);
        frame.ShowFrame(isForceClose);
        frameList.Add(frame);
    }

    public void CloseLastMessageBox(bool isForce)
    {
        if (frameList.Count == 0) return;
        var last = frameList[^1];
        if (last == null || last.IsDestroyed) return;
        if (isForce || last.IsAllowForceClose) last.HideFrame(false, false);
    }

    /// <summary>The newest box on screen (not sliding away), or null.</summary>
    public MessageFrame? ShownBox
    {
        get
        {
            for (int i = frameList.Count - 1; i >= 0; i--)
                if (frameList[i].IsShowing && !frameList[i].IsDestroyed) return frameList[i];
            return null;
        }
    }

    public bool IsShowingBoxOtherThan(MessageFrame frame)
    {
        foreach (var other in frameList)
            if (other != frame && other.IsShowing && !other.IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// Slides away every box on screen that may be force-closed, running none of their actions: the
    /// questions and notices of a screen that is leaving. A notice that must be answered stays.
    /// </summary>
    public void CloseForceClosable()
    {
        for (int i = frameList.Count - 1; i >= 0; i--)
        {
            var frame = frameList[i];
            if (frame.IsShowing && frame.IsAllowForceClose && !frame.IsDestroyed) frame.HideFrame(false, false);
        }
    }

    public MessageFrame? CreateMessageBox(Element template)
    {
        var copy = Element.Instantiate(template);
        copy.LocalPosition = Vector3.Zero;
        copy.LocalRotation = Quaternion.Identity;
        var frame = copy.GetComponent<MessageFrame>();
        if (frame == null)
        {
            Element.Destroy(copy);
            return null;
        }
        frame.Init(this, overlay);
        return frame;
    }

    public void DestroyFrame(MessageFrame frame)
    {
        frameList.Remove(frame);
        Element.Destroy(frame.Element);
    }

    public Element? GetFrameObjByType(MESSAGETYPE type) => type switch
    {
        MESSAGETYPE.YESNO => yesnoFrame,
        MESSAGETYPE.YES => yesFrame,
        _ => null,
    };
}
