using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Hud;
using Kelvane.Menus;

namespace Kelvane.App;

/// <summary>
/// Who takes the menu keys in a frame, run by the application controller before anything else reads
/// them: the controls help while it shows; else the box on top; else the recharge panel; else, unless
/// a screen is moving or the tutorial runs, the open option list or the screen in front (the main menu,
/// the level list, the clear frame). Play's own keys are left to play. It also runs the skips (a press,
/// Enter or Space during the intro or the clear banner) and the focus ring: shown from the first key
/// until the next press of the mouse or a finger, on the focused button of whoever takes the keys.
/// </summary>
public class KeyRouter : SingleInstance<KeyRouter>
{
    private FocusRing? ring;
    private ControlsOverlay? controls;
    private bool shown;

    private KeyScope? active;
    private KeyScope? mainKeys, pauseKeys, rechargeKeys, clearKeys, tutorialKeys;
    private LevelListKeys? listKeys;
    private MessageFrame? boxOf;
    private KeyScope? boxKeys;
    private readonly List<Button> scratch = new();

    // What the scopes were made for and the edges that send a scope's focus back to its default.
    private MainController? madeFor;
    private Func<Element?>? overlayControls;
    private CANVASTYPE lastCanvas = CANVASTYPE.INTRO;
    private bool wasPaused, wasRecharge, wasClearFrame;

    /// <summary>The focus ring and the controls help, made by the scene's builder.</summary>
    public void Wire(FocusRing ring, ControlsOverlay controls)
    {
        this.ring = ring;
        this.controls = controls;
    }

    /// <summary>True while the focus is on view: keys have been used since the last press of the pointer.</summary>
    public bool IsFocusShown => shown;

    /// <summary>Whoever took the keys in the last frame, or null.</summary>
    public KeyScope? ActiveScope => active;

    public FocusRing? Ring => ring;

    public ControlsOverlay? Controls => controls;

    public bool IsShowingControls => controls is { IsShowing: true };

    /// <summary>One frame of routing; true when it took the back key (the help closed with it).</summary>
    public bool Route(MainController main)
    {
        var input = GameLoop.Input;
        if (!ReferenceEquals(madeFor, main)) Make(main);
        bool pressed = PointerPressed(input);
        if (pressed && shown)
        {
            shown = false;
            active?.ResetFocus();
        }

        if (controls is { IsShowing: true })
        {
            // Any key, the back key or a press anywhere (on the bars beside the game too) closes it.
            bool any = input.BackKeyDown || pressed;
            for (int i = 0; i < input.KeyPressCount; i++)
            {
                var key = input.GetKeyPress(i);
                if (input.TakeKey(key.Key, key.Mods)) any = true;
            }
            if (any) controls.Hide();
            active = null;
            return input.BackKeyDown;
        }
        if (controls != null && (input.TakeKey(KEYCODE.F1) || input.TakeKey(KEYCODE.QUESTION)))
        {
            controls.Show();
            active = null;
            return false;
        }

        if (TrySkip(main, input, pressed))
        {
            active = null;
            return false;
        }

        var scope = Pick(main);
        if (!ReferenceEquals(scope, active)) active = scope;
        if (scope != null && input.KeyPressCount > 0 && scope.TakeKeys(input, shown)) shown = true;
        if (input.BackKeyDown) shown = true;
        return false;
    }

    // A press, Enter or Space during the intro or the banner skips it.
    private bool TrySkip(MainController main, InputState input, bool pressed)
    {
        if (main.CurrentCanvas == CANVASTYPE.INTRO && main.IntroScreen?.Panel is IntroPanel { IsShown: true } intro)
        {
            if (pressed || input.TakeKey(KEYCODE.ENTER) || input.TakeKey(KEYCODE.SPACE)) intro.Skip();
            return true;
        }
        if (main.CurrentCanvas == CANVASTYPE.PLAY && MenuKeys.IsBannerRunning(main.HudScreen) && !main.IsShowingMessage &&
            !main.IsPaused && !main.IsTransition)
        {
            if (pressed || input.TakeKey(KEYCODE.ENTER) || input.TakeKey(KEYCODE.SPACE)) MenuKeys.SkipBanner(main.HudScreen);
            return true;
        }
        return false;
    }

    private void Make(MainController main)
    {
        madeFor = main;
        overlayControls = () => MenuKeys.ControlsOf(main.OptionScreen);
        mainKeys = listKeys = null;
        pauseKeys = rechargeKeys = clearKeys = tutorialKeys = null;
        boxOf = null;
        boxKeys = null;
    }

    private KeyScope? Pick(MainController main)
    {
        var option = main.OptionScreen;
        var overlayControls = this.overlayControls!;

        if (main.ShownBox is { } box)
        {
            if (!ReferenceEquals(box, boxOf))
            {
                boxOf = box;
                boxKeys = BoxKeys(box);
            }
            return boxKeys;
        }

        bool recharge = MenuKeys.IsShowingRecharge(option);
        if (recharge && !wasRecharge) rechargeKeys?.ResetFocus();
        wasRecharge = recharge;
        if (recharge && option != null) return rechargeKeys ??= MenuKeys.RechargeKeys(option);

        if (main.CurrentCanvas != lastCanvas)
        {
            lastCanvas = main.CurrentCanvas;
            mainKeys?.ResetFocus();
            listKeys?.ResetFocus();
            clearKeys?.ResetFocus();
        }
        if (main.IsPaused && !wasPaused) pauseKeys?.ResetFocus();
        wasPaused = main.IsPaused;
        if (main.IsTransition) return null;
        // The tutorial holds play and the controls; only its comment leads on.
        if (main.IsTutorial)
            return main.CurrentCanvas == CANVASTYPE.PLAY && main.HudScreen is { } tutorialHud && !main.IsPaused
                ? tutorialKeys ??= MenuKeys.TutorialKeys(tutorialHud) : null;
        if (main.IsPaused) return option == null ? null : pauseKeys ??= MenuKeys.PauseKeys(option);

        switch (main.CurrentCanvas)
        {
            case CANVASTYPE.MAINMENU when main.MainMenuScreen?.Panel is MainMenuPanel menu:
                return mainKeys ??= MainMenuKeys(menu, overlayControls);
            case CANVASTYPE.LEVELLIST when main.LevelListScreen?.Panel is LevelListPanel list:
                return listKeys ??= new LevelListKeys(list, overlayControls);
            case CANVASTYPE.PLAY when main.HudScreen is { } hud:
                bool frame = main.IsCleared && !MenuKeys.IsBannerRunning(hud);
                if (frame && !wasClearFrame) clearKeys?.ResetFocus();
                wasClearFrame = frame;
                return frame ? clearKeys ??= MenuKeys.ClearFrameKeys(hud, overlayControls) : null;
            default:
                return null;
        }
    }

    // Made in methods of their own: a variable a lambda keeps would be allocated on every frame's pass.
    private KeyScope BoxKeys(MessageFrame box)
    {
        Button? first = null;
        // Yes (or OK) comes first in the box's reading order.
        return new ButtonKeys(() => first ??= FirstInReadingOrder(box.Element), false, () => box.Element);
    }

    // Enter plays: the dial is the menu's default.
    private static KeyScope MainMenuKeys(MainMenuPanel menu, Func<Element?> controls) =>
        new ButtonKeys(() => menu.Locker?.playButton?.GetComponent<Button>(), true, () => menu.Element, controls);

    private Button? FirstInReadingOrder(Element root)
    {
        scratch.Clear();
        FocusOrder.Collect(root, scratch, false);
        FocusOrder.SortReadingOrder(scratch);
        return scratch.Count > 0 ? scratch[0] : null;
    }

    // At the frame's end, after the scroll views have recycled their rows and the screens have moved:
    // the ring is drawn where the focus is in the picture of this frame.
    protected override void LateUpdate() => PlaceRing();

    private void PlaceRing()
    {
        if (ring == null) return;
        var target = shown ? active?.RingTarget() : null;
        if (target == null) ring.Hide();
        else ring.Show(target);
    }

    /// <summary>The mouse's left button or a finger went down this frame.</summary>
    public static bool PointerPressed(InputState input)
    {
        if (input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TOUCHPHASE.BEGAN) return true;
        return false;
    }
}
