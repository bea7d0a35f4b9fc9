using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Hud.Tutorial;

/// <summary>
/// The tutorial over the play screen, in three steps: arrows at every movable piece with the first
/// comment, an arrow at the target thumbnail with the second, an arrow at the hint button with the
/// third; then play begins (by the player, or 3 s after the third step began). While it runs the pieces
/// cannot be dragged and the back key does nothing.
/// </summary>
public class HudTutorial : Component
{
    public MessageOverlay? overlay { get; private set; }
    private Element? arrowObject;
    public Text? comment_text_1 { get; private set; }
    public Text? comment_text_2 { get; private set; }
    public Text? comment_text_3 { get; private set; }
    public Element? comment_1 { get; private set; }
    public Element? comment_2 { get; private set; }
    public Element? comment_3 { get; private set; }
    public HudTutorialArrow? exampleArrow { get; private set; }
    public HudTutorialArrow? hintArrow { get; private set; }

    /// <summary>
    /// The overlay, the three steps' comments (each with its text), the fixed arrows at the thumbnail and
    /// the hint button, and the template of a piece's arrow.
    /// </summary>
    public void Wire(MessageOverlay overlay, (Element comment, Text text) step1, (Element comment, Text text) step2,
        (Element comment, Text text) step3, HudTutorialArrow exampleArrow, HudTutorialArrow hintArrow, Element arrowObject)
    {
        this.overlay = overlay;
        (comment_1, comment_text_1) = step1;
        (comment_2, comment_text_2) = step2;
        (comment_3, comment_text_3) = step3;
        this.exampleArrow = exampleArrow;
        this.hintArrow = hintArrow;
        this.arrowObject = arrowObject;
    }
    private SizeGuide? sizeGuide;
    private HudExample? example;
    private List<PieceCellGroup> pieceList = new();
    private List<HudTutorialArrow> arrowList = new();
    private Vector2 beginCommentPos;
    private Vector2 showCommentPos;
    private Vector2 hideCommentPos;

    public IReadOnlyList<PieceCellGroup> Pieces => pieceList;

    public IReadOnlyList<HudTutorialArrow> Arrows => arrowList;

    public Vector2 BeginCommentPos => beginCommentPos;

    public Vector2 ShowCommentPos => showCommentPos;

    public Vector2 HideCommentPos => hideCommentPos;

    public HudExample? Example => example;

    public IEnumerator Init(HudExample? example, SizeGuide? guide)
    {
        this.example = example;
        sizeGuide = guide;
        pieceList = new List<PieceCellGroup>();
        arrowList = new List<HudTutorialArrow>();
        yield return null;

        if (overlay != null)
        {
            yield return overlay.Init();
            overlay.Element.SetActive(true);
        }

        if (comment_1 != null)
        {
            var p = comment_1.AnchoredPosition;
            float width = sizeGuide?.Width ?? 0f;
            showCommentPos = p;
            beginCommentPos = new Vector2(p.X - width, p.Y);
            hideCommentPos = new Vector2(p.X + width, p.Y);
        }

        exampleArrow?.Init(TUTORIALARROWTYPE.CENTER);
        hintArrow?.Init(TUTORIALARROWTYPE.RIGHT_UP);

        HideTutorial1(true);
        HideTutorial2(true);
        HideTutorial3(true);
        UpdateComment();
    }

    public void UpdateComment()
    {
        var locale = LocaleController.Instance;
        if (locale == null) return;
        if (comment_text_1 != null) comment_text_1.Content = locale.GetString("msg_tutorial_1", true);
        if (comment_text_2 != null) comment_text_2.Content = locale.GetString("msg_tutorial_2", true);
        if (comment_text_3 != null) comment_text_3.Content = locale.GetString("msg_tutorial_3", true);
    }

    /// <summary>Starts a tutorial for these pieces: input stops at once, the first step comes 1 s later.</summary>
    public void StartTutorial(List<PieceCellGroup> pieces)
    {
        // A replay right after play began: the last comment is still leaving with the old arrows.
        if (arrowList.Count > 0 || (comment_3 != null && comment_3.IsTweening())) TutorialDone();

        var main = MainController.Instance;
        if (main != null) main.IsTutorial = true;
        pieceList = pieces ?? new List<PieceCellGroup>();
        foreach (var piece in pieceList)
        {
            var arrow = CreateArrow(piece.GetWorldAnchorPosition(), false);
            if (arrow != null) arrowList.Add(arrow);
        }
        Invoke(BeginDelayTutorial, 1f);
    }

    public void BeginDelayTutorial()
    {
        var main = MainController.Instance;
        if (main != null)
        {
            main.HideBackButton();
            main.HideMenuButton();
            main.HideHintButton();
            main.HideLevelText();
            main.HideTutorialButton();
        }
        overlay?.ShowOverlay();
        ShowTutorial1();
    }

    public void ShowTutorial1()
    {
        foreach (var arrow in arrowList) arrow.Show();
        ShowComment1();
    }

    public void ShowTutorial2()
    {
        HideTutorial1(false);
        exampleArrow?.Show();
        ShowComment2();
    }

    public void ShowTutorial3()
    {
        HideTutorial2(false);
        // With every reveal of the level used, the button stays hidden and no arrow points at its place.
        if (MainController.Instance?.ShowHintButton() ?? true) hintArrow?.Show();
        ShowComment3();
    }

    public void StartGame()
    {
        CancelInvoke(StartGame);
        HideTutorial3(false);
        overlay?.HideOverlay(false);
        var main = MainController.Instance;
        if (main == null) return;
        main.ShowBackButton();
        main.ShowMenuButton();
        main.ShowLevelText();
        main.ShowTutorialButton();
        main.IsTutorial = false;
    }

    /// <summary>The last comment has left: everything goes back to its waiting place and the arrows go.</summary>
    public void TutorialDone()
    {
        HideTutorial1(true);
        HideTutorial2(true);
        HideTutorial3(true);
        EndGame();
    }

    /// <summary>
    /// Ends a tutorial at once when its level is left (the back button is still up during the tutorial's
    /// first second): nothing of it stays on screen, and the back key and the pieces work again.
    /// </summary>
    public void CancelTutorial()
    {
        var main = MainController.Instance;
        bool running = (main?.IsTutorial ?? false) || arrowList.Count > 0 || IsInvoking(BeginDelayTutorial);
        if (!running) return;
        CancelInvoke(BeginDelayTutorial);
        CancelInvoke(StartGame);
        overlay?.HideOverlay(true);
        TutorialDone();
        if (main != null) main.IsTutorial = false;
    }

    public void EndGame()
    {
        pieceList.Clear();
        for (int i = arrowList.Count - 1; i >= 0; i--)
        {
            var arrow = arrowList[i];
            arrowList.RemoveAt(i);
            if (arrow != null) Element.Destroy(arrow.Element);
        }
    }

    public void HideTutorial1(bool isForce)
    {
        foreach (var arrow in arrowList) arrow.Hide(isForce);
        HideComment1(isForce);
    }

    public void HideTutorial2(bool isForce)
    {
        exampleArrow?.Hide(isForce);
        HideComment2(isForce);
    }

    public void HideTutorial3(bool isForce)
    {
        hintArrow?.Hide(isForce);
        HideComment3(isForce);
    }

    public void ShowComment1() => ShowComment(comment_1);

    public void ShowComment2() => ShowComment(comment_2);

    public void ShowComment3()
    {
        ShowComment(comment_3);
        Invoke(StartGame, 3f);
    }

    public void HideComment1(bool isForce) => HideComment(comment_1, isForce, 0.5f, null);

    public void HideComment2(bool isForce) => HideComment(comment_2, isForce, 0.5f, null);

    public void HideComment3(bool isForce) => HideComment(comment_3, isForce, 0.6f, TutorialDone);

    /// <summary>A new arrow beside a target in the tutorial panel's coordinates; null without a usable template.</summary>
    public HudTutorialArrow? CreateArrow(Vector2 target, bool isCenter)
    {
        if (arrowObject == null) return null;
        var copy = Element.Instantiate(arrowObject, Element, false);
        var arrow = copy.GetComponent<HudTutorialArrow>();
        if (arrow == null)
        {
            Element.Destroy(copy);
            return null;
        }
        var type = GetArrowType(target, isCenter);
        if (!isCenter) type = ClearType(arrow, target, type);
        arrow.Init(type);
        arrow.UpdateAnchorPos(target);
        return arrow;
    }

    // Two neighbouring pieces in facing quadrants would get arrows that bob into each other and read as
    // one shape. Such an arrow takes the first other side of its piece (mirrored across, then up or
    // down, then opposite) where it meets no arrow placed before it and stays on the screen.
    private TUTORIALARROWTYPE ClearType(HudTutorialArrow arrow, Vector2 target, TUTORIALARROWTYPE type)
    {
        foreach (var candidate in Sides(type))
            if (IsClear(arrow.SweepFor(candidate, target))) return candidate;
        return type;
    }

    private static TUTORIALARROWTYPE[] Sides(TUTORIALARROWTYPE type) => type switch
    {
        TUTORIALARROWTYPE.LEFT_UP => [type, TUTORIALARROWTYPE.RIGHT_UP, TUTORIALARROWTYPE.LEFT_DOWN, TUTORIALARROWTYPE.RIGHT_DOWN],
        TUTORIALARROWTYPE.LEFT_DOWN => [type, TUTORIALARROWTYPE.RIGHT_DOWN, TUTORIALARROWTYPE.LEFT_UP, TUTORIALARROWTYPE.RIGHT_UP],
        TUTORIALARROWTYPE.RIGHT_UP => [type, TUTORIALARROWTYPE.LEFT_UP, TUTORIALARROWTYPE.RIGHT_DOWN, TUTORIALARROWTYPE.LEFT_DOWN],
        TUTORIALARROWTYPE.RIGHT_DOWN => [type, TUTORIALARROWTYPE.LEFT_DOWN, TUTORIALARROWTYPE.RIGHT_UP, TUTORIALARROWTYPE.LEFT_UP],
        _ => [type],
    };

    private bool IsClear(Rect[] sweep)
    {
        var screen = Element.Rect;
        foreach (var r in sweep)
            if (r.X < screen.X || r.XMax > screen.XMax || r.Y < screen.Y || r.YMax > screen.YMax) return false;
        foreach (var placed in arrowList)
            foreach (var a in placed.Sweep())
                foreach (var b in sweep)
                    if (a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax) return false;
        return true;
    }

    /// <summary>The arrow for a piece, by the quadrant of its position (0 counts as not negative).</summary>
    public static TUTORIALARROWTYPE GetArrowType(Vector2 p, bool isCenter)
    {
        if (isCenter) return TUTORIALARROWTYPE.CENTER;
        if (p.X < 0) return p.Y >= 0 ? TUTORIALARROWTYPE.LEFT_UP : TUTORIALARROWTYPE.LEFT_DOWN;
        return p.Y >= 0 ? TUTORIALARROWTYPE.RIGHT_UP : TUTORIALARROWTYPE.RIGHT_DOWN;
    }

    // A comment comes in from the left and goes on out to the right; it waits on the left again.
    private void ShowComment(Element? comment)
    {
        if (comment == null) return;
        Slide.Of(comment).To(showCommentPos, new SlideMotion(0.5f, EASE.OUT_SINE));
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.SLIDE, false);
    }

    private void HideComment(Element? comment, bool isForce, float duration, Action? done)
    {
        if (comment == null) return;
        var slide = Slide.Of(comment);
        if (isForce) slide.Place(beginCommentPos);
        else slide.To(hideCommentPos, new SlideMotion(duration, EASE.OUT_SINE), done: done);
    }
}
