using System.Collections;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.App;

/// <summary>
/// The content of a screen. It rests at its laid-out position (<see cref="originPos"/>) while the screen
/// is not shown, sits at (0, 0) while it is, and slides aside by the option list's width while paused.
/// </summary>
public class PanelRoot : Component
{
    protected Element? rect;
    protected Vector2 originPos;
    protected Vector2 pausePos;
    private Slide? slide;

    // The pause slide: aside as the option list comes in, back as it goes.
    private static readonly SlideMotion PauseMotion = new(0.3f, EASE.IN_SINE);
    private static readonly SlideMotion ResumeMotion = new(0.3f, EASE.OUT_SINE);

    public Vector2 OriginPos => originPos;

    public Vector2 PausePos => pausePos;

    public virtual IEnumerator Init(SizeGuide? guide)
    {
        rect = Element;
        slide = Slide.Of(rect).Moves(ResumeMotion, PauseMotion);
        yield return null;
        originPos = rect.AnchoredPosition;
        float width = guide?.Width ?? 0f;
        pausePos = new Vector2(-(width * (MainController.Instance?.OptionWidth ?? 0f)), 0f);
        slide.Places(Vector2.Zero, pausePos);
        if (guide != null) rect.SetSize(guide.Size);
    }

    // Both jumps stop a pause or resume slide still under way, which would otherwise carry the panel
    // back onto the screen after it has gone to rest (the option menu opened during a screen's exit).
    public virtual void ShowPanel()
    {
        slide?.Place(Vector2.Zero);
    }

    public virtual void HidePanel()
    {
        slide?.Place(originPos);
    }

    public virtual void PausePanel()
    {
        slide?.Hide();
        var main = MainController.Instance;
        if (main != null && main.CurrentCanvas != CANVASTYPE.MAINMENU) main.HideBackButton();
    }

    public virtual void ResumePanel()
    {
        slide?.Show();
        // A leaving screen has put its back button away for good.
        var main = MainController.Instance;
        if (main != null && main.CurrentCanvas != CANVASTYPE.MAINMENU && !main.IsTransition) main.ShowBackButton();
    }

    public virtual void ShowElements() { }

    /// <summary>
    /// The base step of every exit: the back and menu buttons go. Screens then animate their elements away
    /// and call <see cref="MoveScene"/> when the last animation has completed.
    /// </summary>
    public virtual void HideElements(CANVASTYPE targetCanvas)
    {
        var main = MainController.Instance;
        if (main == null) return;
        main.HideBackButton();
        main.HideMenuButton();
    }

    public virtual void MoveScene(CANVASTYPE canvas)
    {
        HidePanel();
        GameLoop.Log.Write($"::: System will move to {canvas}.");
        MainController.Instance?.OpenNewScene(canvas);
    }
}
