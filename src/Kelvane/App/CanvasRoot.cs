using System.Collections;
using Kelvane.Common;
using Kelvane.Engine.Core;

namespace Kelvane.App;

/// <summary>
/// A screen: the top element of one kind of screen, owning its size guide and its content panel. The
/// application controller drives screens only through these operations.
/// </summary>
public class CanvasRoot : Component
{
    private CANVASTYPE type;

    public void Wire(CANVASTYPE canvasType) => type = canvasType;
    protected SizeGuide? sizeGuide;
    protected PanelRoot? panel;

    public CANVASTYPE CanvasType => type;

    public SizeGuide? Guide => sizeGuide;

    public PanelRoot? Panel => panel;

    /// <summary>Finds the size guide and the panel, each followed by a frame, and initialises both.</summary>
    public virtual IEnumerator Initialize()
    {
        sizeGuide = Element.GetComponentInChildren<SizeGuide>();
        yield return null;
        if (sizeGuide != null) yield return sizeGuide.Init();
        panel = Element.GetComponentInChildren<PanelRoot>();
        yield return null;
        if (panel != null) yield return panel.Init(sizeGuide);
    }

    public virtual void Show()
    {
        var main = MainController.Instance;
        if (main != null && type != CANVASTYPE.OPTION && type != CANVASTYPE.MESSAGE) main.CurrentCanvas = type;
        panel?.ShowPanel();
        if (main != null) main.IsTransition = false;
    }

    /// <summary>
    /// Starts the exit towards <paramref name="targetCanvas"/>, taking the screen's questions with it;
    /// dropped while another move runs or when this screen is not the current one.
    /// </summary>
    public virtual void Hide(CANVASTYPE targetCanvas)
    {
        var main = MainController.Instance;
        if (main == null || main.IsTransition || panel == null) return;
        // Only the screen on show may leave: a request from a question that outlived its screen would
        // run this exit over the next screen.
        if (main.CurrentCanvas != type) return;
        main.IsTransition = true;
        main.CloseScreenMessages();
        panel.HideElements(targetCanvas);
    }

    public virtual void MoveScene(CANVASTYPE targetCanvas) { }

    public virtual void Pause() => panel?.PausePanel();

    public virtual void Resume() => panel?.ResumePanel();
}
