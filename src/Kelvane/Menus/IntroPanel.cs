using System.Collections;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Time;

namespace Kelvane.Menus;

/// <summary>The intro's content: shows the picture, holds it for a second and hands over to loading.</summary>
public class IntroPanel : PanelRoot
{
    private IntroPieceGroup? pieceGroup;

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        pieceGroup = Element.GetComponentInChildren<IntroPieceGroup>();
        yield return null;
        if (pieceGroup != null) yield return pieceGroup.Init(this);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        ShowElements();
    }

    public override void HidePanel() => base.HidePanel();

    public override void ShowElements()
    {
        base.ShowElements();
        pieceGroup?.ShowPieces(() => StartRoutine(ShowElementsDone()));
    }

    public IEnumerator ShowElementsDone()
    {
        yield return new WaitForSeconds(1f);
        HideElements(CANVASTYPE.INITIALIZE);
    }

    public override void HideElements(CANVASTYPE targetCanvas)
    {
        base.HideElements(targetCanvas);
        pieceGroup?.HidePieces(() => MoveScene(targetCanvas));
    }

    public override void MoveScene(CANVASTYPE canvas) => base.MoveScene(canvas);
}
