/*
 * Fans one effect out to the pieces and gathers their reports into a single callback. Showing and
 * hiding share processCount, so one run has to finish, or be cleared by HideAllNow, before the
 * other starts. Init must have collected the pieces first.
 */
using System.Collections;
using Kelvane.Engine.Core;

namespace Kelvane.Menus;

/// <summary>All pieces of the intro picture; reports once the last piece has finished its effect.</summary>
public class IntroPieceGroup : Component
{
    private IntroPanel? parentPanel;
    private List<IntroPieceElement> elements = new();
    private int processCount;

    public IReadOnlyList<IntroPieceElement> Elements => elements;

    public IEnumerator Init(IntroPanel panel)
    {
        parentPanel = panel;
        yield return null;
        elements = Element.GetComponentsInChildren<IntroPieceElement>();
        yield return null;
        foreach (var piece in elements) yield return piece.Init();
    }

    public void ShowPieces(Action? callback)
    {
        // Starts are staggered: of 10 pieces the last waits 0.18 seconds, and its one-second
        // settle ends the run at about 1.18.
        for (int i = 0; i < elements.Count; i++)
            elements[i].ShowEffect(() => ShowPieceDone(callback), 0.02f * i);
    }

    public void ShowPieceDone(Action? callback)
    {
        processCount += 1;
        if (processCount != elements.Count) return;
        callback?.Invoke();
        processCount = 0;
    }

    public void HidePieces(Action? callback)
    {
        for (int i = 0; i < elements.Count; i++)
            elements[i].HideEffect(() => HidePieceDone(callback), 0.02f * i, false);
    }

    public void HidePieceDone(Action? callback)
    {
        processCount += 1;
        if (processCount != elements.Count) return;
        callback?.Invoke();
        processCount = 0;
    }

    /// <summary>Every piece hidden at once, its effect stopped; the count of reports starts again.</summary>
    public void HideAllNow()
    {
        foreach (var piece in elements) piece.HideEffect(null, 0f, true);
        // Stopped effects never report; a leftover count of 4 out of 10 would end the next run
        // after 6 pieces.
        processCount = 0;
    }
}
