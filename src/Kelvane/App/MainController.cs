using System.Collections;
using Kelvane.Ads;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Hud;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.App;

/// <summary>
/// The game's hub: runs the start-up chains, moves between screens, reads the back key, owns the pause
/// state and the shared play flags, and is the one way to the overlays and the HUD.
/// </summary>
public class MainController : SingleInstance<MainController>
{
    public bool IsDebugMode;
    public bool IsForceLocale;
    public float OptionWidth = 0.25f;
    public Color[] PieceColors = [];
    public Color PieceOutlineColor = new(1, 0, 0, 1);
    public Color ExamplePieceColor = Color.White;
    public Color ClearFlashColor = Color.White;
    public Color ClearPieceColor = Color.White;

    private List<CanvasRoot> canvasList = new();
    private IntroCanvas? introCanvas;
    private InitializeCanvas? initCanvas;
    private MessageCanvas? messageCanvas;
    private OptionMenuCanvas? optionCanvas;
    private MainMenuCanvas? mainCanvas;
    private LevelListCanvas? levelCanvas;
    private HudCanvas? hudCanvas;

    private bool isShowingMessage;

    public CANVASTYPE CurrentCanvas { get; set; } = CANVASTYPE.INTRO;
    public bool IsPaused { get; set; }
    public bool IsTutorial { get; set; }

    /// <summary>
    /// True while a message box, the hint recharge panel or the controls help is on screen, read from
    /// what is shown (a box that replaces another, or follows the recharge panel, keeps it true), or while
    /// a caller holds it by setting it true.
    /// </summary>
    public bool IsShowingMessage
    {
        get => isShowingMessage || IsMessageBoxShown() || (optionCanvas?.IsShowingRechargePanel ?? false) ||
               (Service<KeyRouter>()?.IsShowingControls ?? false);
        set => isShowingMessage = value;
    }

    public bool IsCleared { get; set; } = true;
    public bool IsTransition { get; set; }

    public IReadOnlyList<CanvasRoot> CanvasList => canvasList;
    public IntroCanvas? IntroScreen => introCanvas;
    public InitializeCanvas? InitScreen => initCanvas;
    public MessageCanvas? MessageScreen => messageCanvas;
    public OptionMenuCanvas? OptionScreen => optionCanvas;
    public MainMenuCanvas? MainMenuScreen => mainCanvas;
    public LevelListCanvas? LevelListScreen => levelCanvas;
    public HudCanvas? HudScreen => hudCanvas;

    protected override void OnCreated()
    {
        GameLoop.App.TargetFrameRate = 60;
        // The tween service needs no set-up of its own; the mobile services are the platform's, ready
        // from the loop's creation (rewarded video and share sheet).
        IsPaused = false;
        IsCleared = true;
        canvasList = new List<CanvasRoot>();
        StartRoutine(Initialize());
    }

    protected override void Update()
    {
        if (!IsPrimary) return;
        // The menu keys first: the controls help, a box, the screen in front (each key taken once); the
        // help closing takes the back key with it.
        if (Service<KeyRouter>() is { } keys && keys.Route(this)) return;
        if (!GameLoop.Input.BackKeyDown) return;
        if (IsTutorial) return;
        if (IsPaused) TogglePause();
        // A notice that may not be force-closed is answered by its own button: its action must run.
        else if (ShownBox is { IsAllowForceClose: false }) return;
        else BackScene(false);
    }

    public IEnumerator Initialize()
    {
        var locale = Service<LocaleController>();
        if (locale != null) yield return locale.Initialize();
        yield return UpdateCanvasList();
        introCanvas = GetCanvas(CANVASTYPE.INTRO) as IntroCanvas;
        yield return null;
        if (introCanvas == null) yield break;
        yield return introCanvas.Initialize();
        initCanvas = GetCanvas(CANVASTYPE.INITIALIZE) as InitializeCanvas;
        yield return null;
        if (initCanvas == null) yield break;
        yield return initCanvas.Initialize();
        introCanvas.Show();
    }

    public IEnumerator UpdateCanvasList()
    {
        var found = Element.Scene?.FindAll<CanvasRoot>() ?? new List<CanvasRoot>();
        yield return null;
        foreach (var canvas in found) canvasList.Add(canvas);
    }

    public void InitializeGame(Action? callback) => StartRoutine(BeginInitialize(callback));

    public IEnumerator BeginInitialize(Action? callback)
    {
        var stage = Service<StageController>();
        if (stage == null) yield break;
        yield return stage.Initialize();
        var audio = Service<AudioController>();
        if (audio == null) yield break;
        yield return audio.Initialize();

        messageCanvas = GetCanvas(CANVASTYPE.MESSAGE) as MessageCanvas;
        yield return null;
        if (messageCanvas == null) yield break;
        yield return messageCanvas.Initialize();

        optionCanvas = GetCanvas(CANVASTYPE.OPTION) as OptionMenuCanvas;
        yield return null;
        if (optionCanvas == null) yield break;
        yield return optionCanvas.Initialize();

        mainCanvas = GetCanvas(CANVASTYPE.MAINMENU) as MainMenuCanvas;
        yield return null;
        if (mainCanvas == null) yield break;
        yield return mainCanvas.Initialize();

        levelCanvas = GetCanvas(CANVASTYPE.LEVELLIST) as LevelListCanvas;
        yield return null;
        if (levelCanvas == null) yield break;
        yield return levelCanvas.Initialize();

        hudCanvas = GetCanvas(CANVASTYPE.PLAY) as HudCanvas;
        yield return null;
        if (hudCanvas == null) yield break;
        yield return hudCanvas.Initialize();

        var ads = Service<AdMobController>();
        if (ads == null) yield break;
        yield return ads.Initialize();

        callback?.Invoke();
        optionCanvas.Show();
        messageCanvas.Show();
    }

    public CanvasRoot? GetCanvas(CANVASTYPE type)
    {
        foreach (var canvas in canvasList)
            if (canvas.CanvasType == type) return canvas;
        return null;
    }

    public void OpenNewScene(CANVASTYPE targetCanvas)
    {
        var canvas = GetCanvas(targetCanvas);
        if (canvas == null)
        {
            GameLoop.Log.Write($"Could not found target scene [ {targetCanvas} ].");
            return;
        }
        canvas.Show();
    }

    public void ShowLevelList() => mainCanvas?.Hide(CANVASTYPE.LEVELLIST);

    public void ShowInPlay()
    {
        if (CurrentCanvas == CANVASTYPE.MAINMENU) mainCanvas?.Hide(CANVASTYPE.PLAY);
        if (CurrentCanvas == CANVASTYPE.LEVELLIST) levelCanvas?.Hide(CANVASTYPE.PLAY);
    }

    public void ExitToMainMenu() => levelCanvas?.Hide(CANVASTYPE.MAINMENU);

    public void ExitToLevel() => hudCanvas?.Hide(CANVASTYPE.LEVELLIST);

    public void ExitToMainMenuFromPlay() => hudCanvas?.Hide(CANVASTYPE.MAINMENU);

    /// <summary>Leaves play the way it was entered: the level list, or the main menu for the day's puzzle.</summary>
    public void ExitPlay()
    {
        if (Service<DailyController>() is { IsPlaying: true }) ExitToMainMenuFromPlay();
        else ExitToLevel();
    }

    public void UpdateMainProcess() => mainCanvas?.UpdateProcess();

    public void BackScene() => BackScene(false);

    public void BackScene(bool isReset)
    {
        // During a move CurrentCanvas still names the leaving screen: its question would come up over
        // the next one. The quiet step after a reset still runs.
        if (IsTransition && !isReset) return;
        switch (CurrentCanvas)
        {
            case CANVASTYPE.MAINMENU:
                if (isReset) UpdateMainProcess();
                else ShowMessage(MESSAGETYPE.YESNO, Text("msg_quit"), true, () => GameLoop.App.Quit(), null);
                break;
            case CANVASTYPE.PLAY:
                // The day's puzzle came from the main menu and goes back there.
                bool daily = Service<DailyController>() is { IsPlaying: true };
                if (IsCleared) ExitPlay();
                else if (isReset) ExitToMainMenuFromPlay();
                else ShowMessage(MESSAGETYPE.YESNO, Text(daily ? "msg_exit_daily" : "msg_exit"), true, ExitPlay, null);
                break;
            case CANVASTYPE.LEVELLIST:
                ExitToMainMenu();
                break;
        }
        Service<AudioController>()?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    public void TogglePause()
    {
        var current = GetCanvas(CurrentCanvas);
        if (current != null && optionCanvas != null)
        {
            bool wasPaused = IsPaused;
            IsPaused = !IsPaused;
            if (wasPaused)
            {
                current.Resume();
                optionCanvas.Resume();
            }
            else
            {
                current.Pause();
                optionCanvas.Pause();
            }
        }
        Service<AudioController>()?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    public void ShowHint()
    {
        var hints = Service<HintController>();
        if (hints == null) return;
        // The hint button sliding away with the play screen: its question would outlive the level.
        if (CurrentCanvas != CANVASTYPE.PLAY || IsTransition) return;
        if (hints.IsLimitHintCount())
        {
            HideHintButton();
            return;
        }
        if (hints.HintCount > 0)
            ShowMessage(MESSAGETYPE.YESNO, Text("msg_decrese_hintcount"), true, UseHint, null);
        else
            optionCanvas?.ShowHintRechargePanel();
    }

    public void UseHint()
    {
        var hints = Service<HintController>();
        if (hints == null) return;
        // A hint is spent only for a reveal: the level may allow no more.
        if (hints.IsLimitHintCount())
        {
            HideHintButton();
            return;
        }
        hints.DecreaseHintCount();
        hudCanvas?.ShowHint();
        hints.CurrentHintIndex += 1;
        if (hints.IsLimitHintCount()) HideHintButton();
    }

    public void ShowMessage(MESSAGETYPE type, string message, bool isForceClose, Action? callback1, Action? callback2) =>
        messageCanvas?.ShowMessageBox(type, message, isForceClose, callback1, callback2);

    /// <summary>A screen begins to leave: its questions go with it.</summary>
    public void CloseScreenMessages() => (messageCanvas?.Panel as MessagePanel)?.CloseForceClosable();

    public void ShowMenuButton() => optionCanvas?.ShowOptionButton();
    public void HideMenuButton() => optionCanvas?.HideOptionButton();
    // The open option list hides the back button and the level label (the paused screen's controls);
    // closing it brings them back, so a screen that asks for them meanwhile must not put them over it.
    public void ShowBackButton()
    {
        if (!IsPaused) optionCanvas?.ShowBackButton();
    }

    public void HideBackButton() => optionCanvas?.HideBackButton();
    /// <summary>Shows the hint button while the level has a piece left to reveal; true when it is shown.</summary>
    public bool ShowHintButton()
    {
        if (Service<HintController>() is { } hints && hints.IsLimitHintCount()) return false;
        optionCanvas?.ShowHintButton();
        return true;
    }

    public void HideHintButton() => optionCanvas?.HideHintButton();

    public void ShowTutorialButton()
    {
        var stage = Service<StageController>();
        var config = Service<ConfigController>();
        if (stage == null || config == null) return;
        if (stage.CurrentLevel >= 1 && stage.CurrentLevel <= config.LimitTutorialLevel) optionCanvas?.ShowTutorialButton();
    }

    public void HideTutorialButton() => optionCanvas?.HideTutorialButton();
    public void ShowLevelText()
    {
        if (!IsPaused) optionCanvas?.ShowLevelText();
    }

    public void HideLevelText() => optionCanvas?.HideLevelText();

    public void UpdateLevelText(int usedBlock, int relativeLevel)
    {
        int level = Service<StageController>()?.CurrentLevel ?? 0;
        if (Service<DailyController>() is { IsPlaying: true } daily)
        {
            optionCanvas?.UpdateLevel(daily.PlayingDate.ToString("MM-dd", System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        string text = IsDebugMode
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{usedBlock}-{level}({relativeLevel})")
            : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        optionCanvas?.UpdateLevel(text);
    }

    public void UpdateHintCount() => optionCanvas?.UpdateHintCount();
    public void UpdateLevelLayer(LevelLayer layer) => hudCanvas?.UpdateLevelLayer(layer);
    public void ShowSpinner() => hudCanvas?.ShowSpinner();
    public void HideSpinner() => hudCanvas?.HideSpinner();
    public void LoadLevelDone(LevelLayer layer)
    {
        hudCanvas?.LoadLevelDone(layer);
        Service<PlayRecords>()?.LevelReady();
    }

    public void ShowClearFrame()
    {
        if (hudCanvas == null) return;
        hudCanvas.ShowClearPanel();
        hudCanvas.HideExample();
    }

    /// <summary>The newest message box on screen, or null.</summary>
    public MessageFrame? ShownBox => (messageCanvas?.Panel as MessagePanel)?.ShownBox;

    private bool IsMessageBoxShown() => ShownBox != null;

    private string Text(string key) => Service<LocaleController>()?.GetString(key, true) ?? "";
}
