using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Input;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// The menu keys by screen and state: what each key does where a player meets it, and that nothing
/// answers while a screen moves, the tutorial runs, a box or the help lies over the screen.
/// </summary>
public class MenuKeysTests
{
    public enum State
    {
        MainMenu,
        MainMenuLeaving,
        QuitBox,
        LevelList,
        LevelListUnderBox,
        OptionList,
        OptionListInPlay,
        Tutorial,
        Play,
        ClearFrame,
        Help,
    }

    private const KEYCODE Back = KEYCODE.NONE;   // the back key, in the table

    private static string Text(string key) => LocaleController.Instance!.GetString(key, true);

    // A catalogue long enough for pages of rows; level 1 a tutorial.
    private static GameDriver Start(State state)
    {
        var game = state switch
        {
            State.LevelList or State.LevelListUnderBox => Games.Menus(levels: 40, cleared: 3),
            State.Tutorial => Games.Hud(),
            _ => Games.Hud(cleared: 3),
        };
        game.RunToSettledMainMenu();
        switch (state)
        {
            case State.MainMenuLeaving:
                game.Key(KEYCODE.ENTER);
                Assert.True(game.Main.IsTransition);
                break;
            case State.QuitBox:
                game.Back();
                game.Host.Step(20);
                break;
            case State.LevelList:
                game.OpenLevelList();
                break;
            case State.LevelListUnderBox:
                game.OpenLevelList();
                game.Host.Tap(game.Button(6));
                game.Host.Step(20);
                Assert.Equal(Text("msg_limitlevel"), game.TopBox()?.messageText?.Content);
                break;
            case State.OptionList:
                game.OpenOptionMenu();
                break;
            case State.OptionListInPlay:
                game.OpenLevel(2);
                game.OpenOptionMenu();
                break;
            case State.Tutorial:
                game.OpenLevel(1);
                Assert.True(game.Main.IsTutorial);
                game.Host.StepSeconds(1);   // the first comment has come in
                break;
            case State.Play:
                game.OpenLevel(2);
                break;
            case State.ClearFrame:
                game.OpenLevel(2);
                game.SolveAndCelebrate();
                break;
            case State.Help:
                game.ToggleControls();
                Assert.True(game.Router.IsShowingControls);
                Assert.True(game.Main.IsShowingMessage);   // play and the screens see something over them
                break;
        }
        return game;
    }

    private static int ListFocus(GameDriver game) => Assert.IsType<LevelListKeys>(game.Router.ActiveScope).FocusLevel;

    public static TheoryData<State, KEYCODE, KEYMODS, string> Table => new()
    {
        // Enter plays; a first Tab shows the focus where it rests (the dial) and moves nothing.
        { State.MainMenu, KEYCODE.ENTER, KEYMODS.NONE, "list opening" },
        { State.MainMenu, KEYCODE.SPACE, KEYMODS.NONE, "list opening" },
        { State.MainMenu, KEYCODE.TAB, KEYMODS.NONE, "ring on the dial" },
        { State.MainMenu, KEYCODE.Q, KEYMODS.NONE, "nothing" },
        { State.MainMenu, KEYCODE.F1, KEYMODS.NONE, "help" },
        { State.MainMenu, KEYCODE.QUESTION, KEYMODS.NONE, "help" },
        { State.MainMenuLeaving, KEYCODE.ENTER, KEYMODS.NONE, "one play" },
        { State.MainMenuLeaving, KEYCODE.TAB, KEYMODS.NONE, "no ring" },
        // The back key put the box up and the focus on view: Enter answers yes, Tab goes to no.
        { State.QuitBox, KEYCODE.ENTER, KEYMODS.NONE, "quit" },
        { State.QuitBox, KEYCODE.TAB, KEYMODS.NONE, "ring on no" },
        { State.QuitBox, KEYCODE.LEFT, KEYMODS.NONE, "ring on no" },
        { State.LevelList, KEYCODE.DOWN, KEYMODS.NONE, "focus 4" },   // the first arrow shows the focus
        { State.LevelList, KEYCODE.ENTER, KEYMODS.NONE, "level 4 starts" },
        { State.LevelList, KEYCODE.END, KEYMODS.NONE, "focus 40" },
        { State.LevelList, KEYCODE.PAGE_DOWN, KEYMODS.NONE, "focus a page on" },
        { State.LevelListUnderBox, KEYCODE.DOWN, KEYMODS.NONE, "box stays" },
        { State.LevelListUnderBox, KEYCODE.ENTER, KEYMODS.NONE, "box closes" },
        { State.OptionList, KEYCODE.ENTER, KEYMODS.NONE, "music off" },
        { State.OptionList, KEYCODE.DOWN, KEYMODS.NONE, "ring on music" },
        { State.OptionList, Back, KEYMODS.NONE, "list closes" },
        // Over play the list works the same; the hint button it covers is no stop.
        { State.OptionListInPlay, KEYCODE.TAB, KEYMODS.SHIFT, "ring on music, then the cross" },
        { State.OptionListInPlay, KEYCODE.ENTER, KEYMODS.NONE, "music off" },
        // The tutorial holds everything but its comment, which the keys lead on as taps do.
        { State.Tutorial, KEYCODE.TAB, KEYMODS.NONE, "ring on the comment" },
        { State.Tutorial, KEYCODE.ENTER, KEYMODS.NONE, "tutorial through" },
        { State.Play, KEYCODE.ENTER, KEYMODS.NONE, "no ring" },
        { State.ClearFrame, KEYCODE.TAB, KEYMODS.NONE, "ring on next" },
        { State.ClearFrame, KEYCODE.ENTER, KEYMODS.NONE, "next level" },
        { State.Help, KEYCODE.ENTER, KEYMODS.NONE, "help closes" },
        { State.Help, Back, KEYMODS.NONE, "help closes" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_key_does_its_part_and_nothing_else(State state, KEYCODE key, KEYMODS mods, string expect)
    {
        using var game = Start(state);
        int plays = game.Count("Play Game!");
        int starts = game.Count(l => l.StartsWith("Begin game: ", StringComparison.Ordinal));
        var canvas = game.Main.CurrentCanvas;
        int level = game.Stage.CurrentLevel;
        if (key == Back) game.Back();
        else game.Key(key, mods);

        switch (expect)
        {
            case "list opening":
                Assert.Equal(plays + 1, game.Count("Play Game!"));
                Assert.True(game.Main.IsTransition);
                break;
            case "one play":
                Assert.Equal(plays, game.Count("Play Game!"));
                break;
            case "ring on the dial":
                Assert.Equal("PlayButton", game.FocusedName);
                Assert.Equal(plays, game.Count("Play Game!"));
                break;
            case "nothing":
                Assert.Equal(plays, game.Count("Play Game!"));
                Assert.Null(game.FocusFace);
                Assert.Equal(canvas, game.Main.CurrentCanvas);
                Assert.Null(game.TopBox());
                break;
            case "help":
                Assert.True(game.Router.IsShowingControls);
                Assert.Null(game.FocusFace);
                break;
            case "no ring":
                Assert.Null(game.FocusFace);
                Assert.Null(game.Router.ActiveScope);
                Assert.Equal(canvas, game.Main.CurrentCanvas);
                Assert.Equal(starts, game.Count(l => l.StartsWith("Begin game: ", StringComparison.Ordinal)));
                break;
            case "ring on the comment":
                Assert.Equal("Card", game.FocusedName);
                Assert.Same(game.Tutorial.comment_1, game.FocusedButton!.Element.Parent);
                Assert.True(game.Main.IsTutorial);
                break;
            case "tutorial through":
                game.Host.StepSeconds(1.5);
                Assert.Same(game.Tutorial.comment_2, game.FocusedButton?.Element.Parent);
                game.Key(KEYCODE.SPACE);
                game.Host.StepSeconds(1.5);
                game.Key(KEYCODE.ENTER);
                game.Host.StepSeconds(1);
                Assert.False(game.Main.IsTutorial);   // play has begun
                Assert.Null(game.FocusFace);          // and play's keys are play's own
                Assert.Null(game.Router.ActiveScope);
                break;
            case "quit":
                game.Host.Step(20);
                Assert.True(game.Host.HasQuit);
                break;
            case "ring on no":
                Assert.Equal("NoButton", game.FocusedName);
                Assert.False(game.Host.HasQuit);
                game.Key(KEYCODE.ENTER);   // Enter presses the button the player moved to
                game.Host.Step(30);
                Assert.False(game.Host.HasQuit);
                Assert.Null(game.TopBox());
                break;
            case "focus 4":
                Assert.Equal(4, ListFocus(game));
                Assert.Same(game.Button(4).GetComponent<Kelvane.Engine.Input.Button>(), game.FocusedButton);
                game.Key(KEYCODE.DOWN);
                Assert.Equal(5, ListFocus(game));
                Assert.Equal(4, game.Group.SelectedLevel);   // the focus is not the selection
                break;
            case "level 4 starts":
                Assert.Equal("Begin game: 4", game.Log.Lines.Last(l => l.line.StartsWith("Begin game: ", StringComparison.Ordinal)).line);
                game.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.PLAY, 3, "the level list never left for play");
                break;
            case "focus 40":
                Assert.Equal(40, ListFocus(game));
                Assert.Same(game.Button(40).GetComponent<Kelvane.Engine.Input.Button>(), game.FocusedButton);
                game.Key(KEYCODE.ENTER);   // locked: the click's answer, and nothing starts
                Assert.Equal(Text("msg_limitlevel"), game.TopBox()?.messageText?.Content);
                Assert.Equal(starts, game.Count(l => l.StartsWith("Begin game: ", StringComparison.Ordinal)));
                game.Key(KEYCODE.ENTER);
                game.Host.Step(30);
                game.Key(KEYCODE.HOME);
                Assert.Equal(1, ListFocus(game));
                Assert.Equal(0f, game.Group.Element.AnchoredPosition.Y);
                break;
            case "focus a page on":
            {
                int page = (int)(game.Group.ViewSize / game.Group.ButtonSize.Y);
                Assert.True(page >= 2);
                Assert.Equal(4 + page, ListFocus(game));
                game.Key(KEYCODE.PAGE_UP);
                Assert.Equal(4, ListFocus(game));
                break;
            }
            case "box stays":
                Assert.NotNull(game.TopBox());
                Assert.Equal(4, game.Group.SelectedLevel);
                Assert.Equal("OkButton", game.FocusedName);   // the focus is the box's
                break;
            case "box closes":
                game.Host.Step(30);
                Assert.Null(game.TopBox());
                Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
                Assert.Equal(starts, game.Count(l => l.StartsWith("Begin game: ", StringComparison.Ordinal)));
                Assert.Empty(game.AllBoxes);   // the Enter was the box's alone: the list put up no second box
                break;
            case "music off":
                Assert.Equal("0", game.Setting("Option_Music"));
                Assert.True(game.Main.IsPaused);
                break;
            case "ring on music":
                Assert.Same(game.Option.ButtonGroup!.Buttons[0].Element, game.FocusedButton?.Element.Parent);
                break;
            case "ring on music, then the cross":
                Assert.Same(game.Option.ButtonGroup!.Buttons[0].Element, game.FocusedButton?.Element.Parent);
                game.Key(KEYCODE.TAB, KEYMODS.SHIFT);
                Assert.Same(GameDriver.Face(game.Option.MenuButton!), game.FocusedButton?.Element);
                game.Key(KEYCODE.TAB, KEYMODS.SHIFT);
                Assert.Same(game.Option.ButtonGroup!.Buttons[^1].Element, game.FocusedButton?.Element.Parent);
                break;
            case "list closes":
                Assert.False(game.Main.IsPaused);
                Assert.Null(game.TopBox());
                break;
            case "ring on next":
                Assert.EndsWith(".text_next", game.FocusedName);
                break;
            case "next level":
                game.AwaitLevel(level + 1);
                break;
            case "help closes":
                Assert.False(game.Router.IsShowingControls);
                game.Host.Step(30);
                Assert.Equal(plays, game.Count("Play Game!"));
                Assert.Null(game.TopBox());
                Assert.False(game.Main.IsShowingMessage);
                break;
            default:
                throw new ArgumentException(expect);
        }
    }

    // The settled main menu with the focus moved to the menu button, which comes before the dial in reading order.
    private static GameDriver FocusOnMenuButton()
    {
        var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.PressKeys(KEYCODE.TAB, KEYCODE.TAB);
        Assert.Same(GameDriver.Face(game.Option.MenuButton!), game.FocusedButton?.Element);
        return game;
    }

    [Fact]
    public void A_box_put_up_by_a_box_takes_the_keys_and_the_one_sliding_away_never_does()
    {
        // To the option list by keys.
        using var game = FocusOnMenuButton();
        game.Key(KEYCODE.ENTER);
        game.Host.StepSeconds(0.6);
        Assert.True(game.Main.IsPaused);
        // From the first entry back over the cross to the last, the reset.
        game.PressKeys(KEYCODE.UP, KEYCODE.UP);
        Assert.Same(game.Option.ButtonGroup!.Buttons[^1].Element, game.FocusedButton?.Element.Parent);
        game.Key(KEYCODE.ENTER);
        game.Host.Step(20);
        var question = game.TopBox();
        Assert.Equal(Text("msg_reset"), question?.messageText?.Content);
        Assert.Equal("YesButton", game.FocusedName);

        game.Key(KEYCODE.ENTER);   // yes: the notice comes up while the question slides away
        var notice = game.TopBox();
        Assert.Equal(Text("msg_reset_done"), notice?.messageText?.Content);
        Assert.Contains(question, game.AllBoxes);
        Assert.Equal("0", game.Setting("CLEARED_LAST_LEVEL"));
        Assert.Equal("OkButton", game.FocusedName);
        // The notice's only button keeps the focus; the question under it takes none of these keys.
        game.PressKeys(KEYCODE.TAB, KEYCODE.LEFT, KEYCODE.TAB);
        Assert.Equal("OkButton", game.FocusedName);
        Assert.Same(notice, game.TopBox());
        game.Key(KEYCODE.ENTER);   // OK: the quiet step back after a reset refreshes the menu
        game.Host.Step(30);
        Assert.Null(game.TopBox());
        Assert.Empty(game.AllBoxes);
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);
        Assert.Equal(0, game.Count("Play Game!"));   // the screen under the boxes took no Enter
        Assert.Equal("0 / 4", game.Find<MainMenuLevel>()!.LevelText?.Content);
    }

    [Fact]
    public void The_ring_marks_the_focused_levels_row_or_nothing_once_the_row_has_scrolled_away()
    {
        using var game = Start(State.LevelList);
        game.Key(KEYCODE.DOWN);
        Assert.Equal(4, ListFocus(game));
        var over = game.Host.WorldToScreen(Kelvane.Engine.Hosting.HeadlessHost.CentreOf(game.Group.Element.Parent!));
        // Turned frame by frame, the wheel sends rows round the pool; the ring never shows on another level.
        for (int i = 0; i < 24; i++)
        {
            game.Host.MouseScroll(over, i < 12 ? -1 : 1);
            game.Host.Step();
            var row = game.FocusedButton?.GetComponent<LevelButtonElement>();
            Assert.True(row == null || row.Level == 4, $"the ring marks level {row?.Level} after {i + 1} notches");
        }
        game.Host.Step(2);
        Assert.Equal(4, game.FocusedButton?.GetComponent<LevelButtonElement>()?.Level);
    }

    [Fact]
    public void A_click_closes_the_help_and_reaches_nothing_under_it()
    {
        using var game = Start(State.Help);
        game.Host.Tap(GameDriver.Face(game.Find<MainMenuPlayButton>()!));
        Assert.False(game.Router.IsShowingControls);
        game.Host.Step(30);
        Assert.Equal(0, game.Count("Play Game!"));
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);
        Assert.False(game.Main.IsTransition);
    }

    [Fact]
    public void A_press_of_the_mouse_hides_the_focus_and_sends_it_back_to_the_default()
    {
        using var game = FocusOnMenuButton();
        game.ClickAt(new System.Numerics.Vector2(4, 4));   // the screen's corner: nothing to press there
        Assert.Null(game.FocusFace);
        Assert.False(game.Router.IsFocusShown);
        game.Key(KEYCODE.TAB);   // shown again where Enter would act: the dial
        Assert.Equal("PlayButton", game.FocusedName);
        // The ring sits a little outside the dial and is its last child.
        var ring = game.Router.Ring!.Element!;
        Assert.Same(game.FocusedButton!.Element, ring.Parent);   // round the whole dial, drawn over it
        Assert.Same(ring, ring.Parent!.Children[^1]);
        Assert.Equal(new System.Numerics.Vector2(2 * FocusRing.Outset), game.Router.Ring.Margin);
    }

    [Fact]
    public void The_recharge_panel_takes_the_keys_and_enter_asks_for_the_free_hint()
    {
        using var game = Games.Hud(cleared: 3, hints: 0);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.TapHintButton();
        game.Host.StepSeconds(0.6);
        Assert.True(game.Option.IsShowingRechargePanel);
        game.Key(KEYCODE.TAB);   // shows the focus on the offer
        Assert.Equal("FreeOffer", game.FocusedName);
        game.Key(KEYCODE.TAB);
        Assert.Equal("Close", game.FocusedName);
        game.Key(KEYCODE.TAB);
        game.Key(KEYCODE.ENTER);
        game.Host.Step(20);
        Assert.False(game.Option.IsShowingRechargePanel);
        Assert.Equal(Text("msg_hintreward_confirm"), game.TopBox()?.messageText?.Content);
    }
}
