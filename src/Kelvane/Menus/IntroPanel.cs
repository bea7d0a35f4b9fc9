using System.Collections;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Time;

namespace Kelvane.Menus;

/// <summary>The intro's content: shows the picture, holds it for a second and hands over to loading.</summary>
public class IntroPanel : PanelRoot
{
    private IntroPieceGroup? pieceGroup;
    private bool isShown;

    /// <summary>True from the intro's opening until it has moved on to the loading screen.</summary>
    public bool IsShown => isShown;

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        pieceGroup = Element.GetComponentInChildren<IntroPieceGroup>();
        yield return null;
        if (pieceGroup != null) yield return pieceGroup.Init(this);
    }

    public override void ShowPanel()
    {
        isShown = true;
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

    public override void MoveScene(CANVASTYPE canvas)
    {
        isShown = false;
        base.MoveScene(canvas);
    }

    /// <summary>
    /// The player's skip: goes on to the loading screen at once, as the end of the fade would, with every
    /// piece hidden and nothing of the intro left running (its hold, its flashes and fades). Nothing
    /// before the intro opens or once it has moved on.
    /// </summary>
    public void Skip()
    {
        if (!isShown) return;
        StopAllRoutines();
        base.HideElements(CANVASTYPE.INITIALIZE);
        pieceGroup?.HideAllNow();
        MoveScene(CANVASTYPE.INITIALIZE);
    }
}
