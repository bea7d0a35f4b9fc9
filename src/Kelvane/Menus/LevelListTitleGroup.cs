/*
 * Plays the title by event order, looking each piece up by its number instead of its place in the
 * list. Init fills the list and has to finish before anything is shown. The first two pieces each
 * start the next step from their completion, and the rest are started in one loop with growing
 * delays. The callback goes to the piece numbered count minus one, so the orders have to run from
 * 0 without a gap for the end to be reported.
 */
using System.Collections;
using Kelvane.Common;
using Kelvane.Engine.Core;

namespace Kelvane.Menus;

/// <summary>
/// The level list's title, made of pieces shown in their event order: the first, then the second,
/// then all the others 0.02 s apart; the last one reports the end of the title.
/// </summary>
public class LevelListTitleGroup : Component
{
    private Element? rect;
    private List<LevelListTitlePiece> pieceList = new();

    public IReadOnlyList<LevelListTitlePiece> PieceList => pieceList;

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        rect.AnchoredPosition = CommonHelper.GetApplySafeAreaPos(rect.AnchoredPosition);
        pieceList = Element.GetComponentsInChildren<LevelListTitlePiece>();
        yield return null;
        foreach (var piece in pieceList) yield return piece.Init();
    }

    public void ShowFirstAlphabets(Action? callback) =>
        GetAlphabetbyEventOrder(0)?.ShowPiece(() => ShowSecondAlphabets(callback), 0f);

    public void ShowSecondAlphabets(Action? callback) =>
        GetAlphabetbyEventOrder(1)?.ShowPiece(() => ShowAlphabets(callback, 2, 0f), 0f);

    public void ShowAlphabets(Action? callback, int order, float delay)
    {
        int last = pieceList.Count - 1;
        for (int o = order; o <= last; o++)
        {
            var piece = GetAlphabetbyEventOrder(o);
            if (piece == null) continue;
            // Orders 2, 3 and 4 start after 0, 0.02 and 0.04 s; a number with no piece adds no
            // delay.
            piece.ShowPiece(o == last ? callback : null, delay);
            delay += 0.02f;
        }
    }

    public void HideEvent(Action? callback)
    {
        int last = pieceList.Count - 1;
        for (int o = 0; o <= last; o++)
            GetAlphabetbyEventOrder(o)?.HidePiece(o == last ? callback : null, false);
    }

    public LevelListTitlePiece? GetAlphabetbyEventOrder(int order)
    {
        foreach (var piece in pieceList)
            if (piece.eventOrder == order) return piece;
        return null;
    }
}
