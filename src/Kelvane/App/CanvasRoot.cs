using System.Collections;
using Kelvane.Engine;

namespace Kelvane;

/// <summary>
/// A screen: the top element of one kind of screen, owning its size guide and its content panel. The
/// application controller drives screens only through these operations.
/// </summary>
public class CanvasRoot : Component
{
    public CANVASTYPE type;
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

    /// <summary>Starts the exit towards <paramref name="targetCanvas"/>; dropped while another move runs.</summary>
    public virtual void Hide(CANVASTYPE targetCanvas)
    {
        var main = MainController.Instance;
        if (main == null || main.IsTransition || panel == null) return;
        main.IsTransition = true;
        panel.HideElements(targetCanvas);
    }

    public virtual void MoveScene(CANVASTYPE targetCanvas) { }

    public virtual void Pause() => panel?.PausePanel();

    public virtual void Resume() => panel?.ResumePanel();
}
