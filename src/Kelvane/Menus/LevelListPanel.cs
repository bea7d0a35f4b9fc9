/*
 * Sets up the list screen's parts one after another in Init, then runs their entry and exit.
 * ShowPanel calls ShowElements, which starts the title; the title's end calls ShowElementsDone,
 * which starts the line and hands the selected level to the button group; the filled line calls
 * ShowLevelButtons. Each link is a callback, so with no title or no line the chain ends there.
 * HideElements starts the parts leaving together, and the button group's completion alone calls
 * MoveScene.
 */
using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// The level list's content. Opening runs a chain of completions: the title's pieces, then the line,
/// then the level buttons and the two scroll buttons. Leaving hides everything at once and moves on
/// when the level buttons have slid out.
/// </summary>
public class LevelListPanel : PanelRoot
{
    private Element? listPanel;

    public void Wire(Element listPanel) => this.listPanel = listPanel;
    private LevelListTitleGroup? title;
    private LevelListLine? line;
    private LevelListButtonGroup? buttonList;
    private ScrollToTop? toTopButton;
    private ScrollToCurrent? toCurrentButton;

    public LevelListTitleGroup? Title => title;

    public LevelListLine? Line => line;

    public LevelListButtonGroup? ButtonList => buttonList;

    public ScrollToTop? ToTopButton => toTopButton;

    public ScrollToCurrent? ToCurrentButton => toCurrentButton;

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        LocaleLabel.ApplyAll(Element);

        title = Element.GetComponentInChildren<LevelListTitleGroup>();
        yield return null;
        if (title != null) yield return title.Init();

        line = Element.GetComponentInChildren<LevelListLine>();
        yield return null;
        if (line != null) yield return line.Init(guide);

        if (listPanel != null)
        {
            var position = CommonHelper.GetApplySafeAreaPos(listPanel.AnchoredPosition);
            listPanel.AnchoredPosition = position;
            float width = guide?.Width ?? 0f, height = guide?.Height ?? 0f;
            // The offsets count by size, not sign: an X of 40 or -40 leaves 1040 of a 1080 width.
            // A missing guide counts as zero width and height.
            listPanel.SizeDelta = new Vector2(width - MathF.Abs(position.X), height - MathF.Abs(position.Y));
        }

        buttonList = Element.GetComponentInChildren<LevelListButtonGroup>();
        yield return null;
        if (buttonList != null) yield return buttonList.Init(guide);

        toTopButton = Element.GetComponentInChildren<ScrollToTop>();
        yield return null;
        if (toTopButton != null) yield return toTopButton.Init();

        toCurrentButton = Element.GetComponentInChildren<ScrollToCurrent>();
        yield return null;
        if (toCurrentButton != null) yield return toCurrentButton.Init();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        ShowElements();
    }

    public override void HidePanel() => base.HidePanel();

    public override void PausePanel() => base.PausePanel();

    public override void ResumePanel() => base.ResumePanel();

    public override void ShowElements()
    {
        base.ShowElements();
        title?.ShowFirstAlphabets(ShowElementsDone);
        if (buttonList != null)
        {
            buttonList.RestoreButtonsSelect();
            // Forced, so the rows are put away without a slide while the title plays;
            // ShowLevelButtons brings them in later.
            buttonList.HideButtons(null, true);
        }
    }

    public override void HideElements(CANVASTYPE targetCanvas)
    {
        base.HideElements(targetCanvas);
        title?.HideEvent(null);
        // The target travels in the closure, because MoveScene runs only once the rows are out.
        // With no button group this method does not call MoveScene.
        buttonList?.HideButtons(() => MoveScene(targetCanvas), false);
        line?.HideLine(null, false);
        toTopButton?.HideButton(false);
        toCurrentButton?.HideButton(false);
    }

    public override void MoveScene(CANVASTYPE canvas) => base.MoveScene(canvas);

    public void ShowElementsDone()
    {
        GameLoop.Log.Write("levellist title event done!");
        line?.ShowLine(ShowLevelButtons);
        // Runs while the line is still filling, so the group has its selected level before
        // ShowLevelButtons shows the rows.
        buttonList?.UpdateButtons(GetSelectLevel());
    }

    public void ShowLevelButtons()
    {
        GameLoop.Log.Write("Begin draw level buttons.");
        buttonList?.ShowButtons();
        toTopButton?.ShowButton();
        toCurrentButton?.ShowButton();
        var main = MainController.Instance;
        if (main == null) return;
        main.ShowBackButton();
        main.ShowMenuButton();
    }

    /// <summary>
    /// The level selected on opening: the level just played when it is an old one, else the next to
    /// play, at most the last level.
    /// </summary>
    public static int GetSelectLevel()
    {
        var stage = StageController.Instance;
        if (stage == null) return 1;
        int current = stage.CurrentLevel, saved = stage.SavedLevel;
        // With 7 saved, a current level of 3 stays 3, while 7 or 8 gives 8. If the list has just 7
        // levels, the cap below turns that 8 into 7.
        int level = current < saved ? current : saved + 1;
        return Math.Min(level, stage.GetCount());
    }
}
