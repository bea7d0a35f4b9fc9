using System.Collections;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Time;
using Kelvane.Hud.Clear;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Hud;

/// <summary>
/// The content of the play screen: the play area with its board, the target thumbnail, the loading
/// spinner, the clear celebration and the tutorial, and the level now in play. It loads levels through
/// the catalogue, changes between them and reacts to a cleared level.
/// </summary>
public class HudPanel : PanelRoot
{
    /// <summary>The play area, given by the screen's layout.</summary>
    public InPlayArea? playArea { get; private set; }

    public void Wire(InPlayArea playArea) => this.playArea = playArea;
    private HudExample? example;
    private HudSpinner? spinner;
    private HudClear? clearFrame;
    private HudClearPanel? clearPanel;
    private HudTutorial? tutorialPanel;
    private LevelLayer? levelLayer;
    private bool isLevelPending;
    private bool discardArrival;
    private Routine? loading;
    private Routine? waiting;

    public HudExample? Example => example;
    public HudSpinner? Spinner => spinner;
    public HudClear? ClearFrame => clearFrame;
    public HudClearPanel? ClearPanel => clearPanel;
    public HudTutorial? TutorialPanel => tutorialPanel;
    public LevelLayer? LevelLayer => levelLayer;

    /// <summary>True from a level's request (entering the screen, or a level change) until its loading has begun.</summary>
    public bool IsLevelPending => isLevelPending;

    /// <summary>True while a level is being made for this screen, or waits to be.</summary>
    public bool IsLoading => loading is { IsDone: false } || waiting is { IsDone: false };

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        LocaleLabel.ApplyAll(Element);

        spinner = Element.GetComponentInChildren<HudSpinner>();
        yield return null;
        if (spinner != null) yield return spinner.Init();

        yield return null;
        if (playArea != null) yield return playArea.Init();

        clearFrame = Element.GetComponentInChildren<HudClear>();
        yield return null;
        if (clearFrame != null) yield return clearFrame.Init(guide);

        clearPanel = Element.GetComponentInChildren<HudClearPanel>();
        yield return null;
        if (clearPanel != null) yield return clearPanel.Init(this, guide);

        example = Element.GetComponentInChildren<HudExample>();
        yield return null;
        if (example != null) yield return example.Init();

        tutorialPanel = Element.GetComponentInChildren<HudTutorial>();
        yield return null;
        if (tutorialPanel != null) yield return tutorialPanel.Init(example, guide);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        ShowElements();
    }

    public override void HidePanel() => base.HidePanel();

    public override void PausePanel()
    {
        base.PausePanel();
        MainController.Instance?.HideLevelText();
    }

    public override void ResumePanel()
    {
        base.ResumePanel();
        var main = MainController.Instance;
        if (main != null && !main.IsTransition) main.ShowLevelText();
    }

    public override void ShowElements()
    {
        base.ShowElements();
        if (playArea == null) return;
        isLevelPending = true;
        playArea.ShowArea(BeginLoadLevel);
    }

    public override void HideElements(CANVASTYPE targetCanvas)
    {
        base.HideElements(targetCanvas);
        AbandonLevel();
        clearPanel?.CancelPanel();
        tutorialPanel?.CancelTutorial();
        // The hint offer belongs to the level being left (the back key works while it is open).
        var option = MainController.Instance?.OptionScreen?.Panel as OptionMenuPanel;
        if (option != null && option.IsShowingRechargePanel) option.HideHintRechargePanel();
        example?.HideExample(true, false);
        playArea?.HideArea(() => MoveScene(targetCanvas), false);
        var main = MainController.Instance;
        if (main == null) return;
        main.HideHintButton();
        main.HideLevelText();
        main.HideTutorialButton();
    }

    public override void MoveScene(CANVASTYPE canvas)
    {
        base.MoveScene(canvas);
        DestroyLevelLayer();
    }

    public void BeginLoadLevel()
    {
        GameLoop.Log.Write("Begin load level!");
        MainController.Instance?.ShowSpinner();
        int level = StageController.Instance?.CurrentLevel ?? 0;
        isLevelPending = false;
        if (loading is { IsDone: false })
        {
            waiting = StartRoutine(AfterEarlierLoad(level));
            return;
        }
        discardArrival = false;
        loading = StartRoutine(LoadLevel(level));
    }

    public IEnumerator LoadLevel(int level)
    {
        var stage = StageController.Instance;
        if (stage == null) yield break;
        var template = stage.GetLevelObjByUniqueLevel(level);
        if (example != null && template != null) yield return example.UpdateThumb(template);
        yield return stage.LoadLevel(level);
    }

    public void UpdateLevelLayer(LevelLayer layer)
    {
        if (discardArrival)
        {
            layer.DestroyLevel();
            return;
        }
        playArea?.UpdateLevelLayer(layer);
        if (example != null) example.StartRoutine(example.UpdateHintColors(layer));
        levelLayer = layer;
    }

    public void LoadLevelDone(LevelLayer layer)
    {
        if (discardArrival) return;
        playArea?.LoadLevelDone(layer);
        example?.ShowExample();
        var main = MainController.Instance;
        if (main == null) return;
        main.HideSpinner();
        main.UpdateLevelText(layer.UsedBlocks, layer.RelativeLevel);
        main.IsCleared = false;
        if (!layer.IsTutorial)
        {
            main.ShowHintButton();
            main.ShowLevelText();
            main.ShowBackButton();
            main.ShowMenuButton();
            main.ShowTutorialButton();
        }
        else
        {
            tutorialPanel?.StartTutorial(layer.GetPieceList());
        }
    }

    public void ShowSpinner() => spinner?.ShowSpinner();

    public void HideSpinner() => spinner?.HideSpinner(false);

    public void ShowClearPanel() => clearPanel?.ShowPanel();

    /// <summary>The end of the clear banner: the all-clear notice after the last level, else the clear frame.</summary>
    public void ShowClearFrame()
    {
        var stage = StageController.Instance;
        if (stage != null && stage.IsLastLevel)
        {
            var main = MainController.Instance;
            string message = LocaleController.Instance?.GetString("msg_all_clear", true) ?? "";
            main?.ShowMessage(MESSAGETYPE.YES, message, true, main.BackScene, null);
            return;
        }
        clearFrame?.ShowFrame();
    }

    public void HideClearFrame() => clearFrame?.HideFrame(false);

    public void HideExample() => example?.HideExample(true, false);

    public void ShowHint() => example?.ShowHintGroup();

    /// <summary>Replays the tutorial on the current level.</summary>
    public void ShowTutorial()
    {
        if (tutorialPanel == null || levelLayer == null) return;
        var main = MainController.Instance;
        // A press on the tutorial button as it slides away with the leaving screen would start a tutorial
        // on a screen that is no longer play, and its lock on the back key would never be lifted.
        if (main != null && (main.CurrentCanvas != CANVASTYPE.PLAY || main.IsTransition)) return;
        if (main != null)
        {
            main.HideHintButton();
            main.HideLevelText();
            main.HideBackButton();
            main.HideMenuButton();
            main.HideTutorialButton();
        }
        tutorialPanel.StartTutorial(levelLayer.GetPieceList());
    }

    public void PrevLevel() => ChangeLevel(-1);

    public void RetryLevel() => ChangeLevel(0);

    public void NextLevel() => ChangeLevel(1);

    public void BeginNewLevelEvent(int level)
    {
        var stage = StageController.Instance;
        if (stage != null) stage.CurrentLevel = level;
        clearPanel?.CancelPanel();
        example?.HideExample(true, false);
        if (playArea != null)
        {
            isLevelPending = true;
            playArea.HideArea(LoadNewLevelEvent, false);
        }
        var main = MainController.Instance;
        if (main != null)
        {
            main.HideLevelText();
            main.HideHintButton();
            main.HideBackButton();
            main.HideMenuButton();
            main.HideTutorialButton();
        }
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.GAMESTART, false);
    }

    public void LoadNewLevelEvent()
    {
        if (playArea == null) return;
        playArea.DestroyLevelLayer();
        playArea.ShowArea(BeginLoadLevel);
    }

    public void DestroyLevelLayer()
    {
        playArea?.DestroyLevelLayer();
        example?.DestroyExample();
        levelLayer = null;
    }

    // The screen is being left. A level asked for but not yet loading is given up (nothing else would
    // lower the catalogue's loading flag, and no level could be started again); one being made is
    // thrown away when it arrives.
    private void AbandonLevel()
    {
        if (isLevelPending)
        {
            isLevelPending = false;
            var stage = StageController.Instance;
            if (stage != null) stage.IsLoadingLevel = false;
        }
        if (waiting is { IsDone: false })
        {
            StopRoutine(waiting);
            waiting = null;
            var stage = StageController.Instance;
            if (stage != null) stage.IsLoadingLevel = false;
        }
        if (loading is { IsDone: false }) discardArrival = true;
    }

    // A level still on its way from before the screen was left arrives (and goes) before the next one
    // is made, so that levels arrive one at a time and in order.
    private IEnumerator AfterEarlierLoad(int level)
    {
        while (loading is { IsDone: false }) yield return null;
        discardArrival = false;
        loading = waiting;
        waiting = null;
        yield return LoadLevel(level);
    }

    private void ChangeLevel(int step)
    {
        var stage = StageController.Instance;
        if (stage == null || stage.IsLoadingLevel) return;
        BeginNewLevelEvent(stage.CurrentLevel + step);
        HideClearFrame();
        stage.IsLoadingLevel = true;
    }
}
