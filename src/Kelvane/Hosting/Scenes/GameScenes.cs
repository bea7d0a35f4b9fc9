/*
 * Builds the named scenes of the game, where a scene pairs a play that drives the game with a
 * check of the state it should end in and, for some, needs such as progress, hint count or a
 * damaged file. The plays are delegates, so making the list runs nothing; they run when a scene is
 * opened. The helpers chain from the start: ToMainMenu, then ToList, then ToLevel, then
 * ToRecharge, with ToOptions branching off the main menu. They wait for one screen before giving
 * input to the next, so a failure names the stage that was not reached. Needs and play must agree,
 * because a level opens only with the progress laid out for it.
 */
using System.Globalization;
using Kelvane.Common;
using Kelvane.Hud.Option;
using static Kelvane.Hosting.Scenes.SceneStates;

namespace Kelvane.Hosting.Scenes;

/// <summary>
/// The scenes of the catalogue, each a short play from the game's start through the driver's operations.
/// Level 4 of the shipped pack is the first level that is neither a tutorial nor locked behind one, so
/// the scenes of play use it (with the progress a player who got there has).
/// </summary>
internal static class GameScenes
{
    /// <summary>
    /// The level used by the play scenes. AtPlayLevel, HintShown and ToRecharge follow it, so a
    /// change here moves them along with the scene texts.
    /// </summary>
    private const int PlayLevel = SceneCatalog.ExampleLevel;
    /// <summary>
    /// Progress up to the level just before, which unlocks PlayLevel: for level 4 that is level 3
    /// cleared. Scenes that need an empty hint stock copy it using "with" and set Hints to 0.
    /// </summary>
    private static readonly SceneNeeds AtPlayLevel = new(ClearedLevel: PlayLevel - 1);

    /// <summary>
    /// Makes a new list at every call. ListAt and Level contribute one example each here, but they
    /// can make a scene for other level numbers too.
    /// </summary>
    public static IReadOnlyList<Scene> All() =>
    [
        new("intro", "the intro: the game's K of coloured cells, every piece lit",
            g => g.StepUntil(() => IntroLit(g), 5, "the intro's pieces never all lit"),
            IntroLit),
        new("loading", "the start-up loading screen, its spinner up",
            g => g.StepUntil(() => LoadingUp(g), 10, "the loading screen never showed its spinner"),
            LoadingUp),
        new("main-menu", "the main menu, settled, its play dial turned in",
            ToMainMenu, MainMenuSettled),
        new("level-list", "the level list from the main menu's play dial, at its top",
            g => ToList(g), g => SceneStates.ListAt(g, 1)),
        ListAt(SceneCatalog.ExampleListLevel),
        Level(PlayLevel),
        new("held-piece", $"level {PlayLevel} with its first piece held over its place, in the middle of a drag",
            g =>
            {
                ToLevel(g, PlayLevel);
                // Carried over its place in the solution, still held.
                var piece = g.Pieces.FirstOrDefault() ?? throw new InvalidOperationException("the level has no piece");
                // Hold ends without a release, which the check relies on: it wants a selected
                // piece while the play canvas is current. Dropping the piece here would end the
                // state the scene is meant to show.
                g.Hold(piece, g.SolutionSlot(piece), frames: 12);
                // Ten more frames with the pointer still, a sixth of a second at 1/60 s per frame,
                // before the scene counts as open.
                g.Host.Step(10);
            },
            g => g.Area.TouchEvent?.SelectedPiece != null && g.Main.CurrentCanvas == CANVASTYPE.PLAY,
            AtPlayLevel),
        new("hint", $"level {PlayLevel} with a hint revealed (the first piece's place on the thumbnail)",
            g =>
            {
                ToLevel(g, PlayLevel);
                g.RevealHint();
                // The check asks for a hint index of exactly 1, so the play reveals one hint and
                // then only waits.
                g.StepUntil(() => HintShown(g), 3, "the hint was not revealed");
            },
            HintShown, AtPlayLevel),
        // The keyboard in play and the landing preview.
        new("landing-preview", $"level {PlayLevel} with its first piece held between cells, the cells it would land on shown faintly",
            g =>
            {
                ToLevel(g, PlayLevel);
                var piece = g.Pieces.FirstOrDefault() ?? throw new InvalidOperationException("the level has no piece");
                // The slot is kept because it is used twice: as the goal of the hold, and as the
                // base from which the offset to the neighbouring slot is measured.
                var slot = g.SolutionSlot(piece);
                g.Hold(piece, slot, frames: 12);
                // Half a cell down and to the right: the piece lies across four cells, the preview on one place.
                var off = g.SlotCentre(slot.X + 1, slot.Y - 1) - g.SlotCentre(slot);
                // The offset spans one column and one row, and 0.45 of it stops short of the
                // midpoint. From slot (2, 3) towards (3, 2) the root ends up 0.45 of a cell off on
                // both axes, still nearer to (2, 3), so the preview has one clear place to settle
                // on.
                g.Host.MouseMove(g.Host.WorldToScreen(GameDriver.RootOf(piece) + off * 0.45f));
                g.Host.Step(10);
            },
            g => g.Preview.Previewed != null && g.Main.CurrentCanvas == CANVASTYPE.PLAY,
            AtPlayLevel),
        new("keys-focus", $"level {PlayLevel} played by keys: Tab has put the focus on a piece, which an arrow moved a cell",
            g =>
            {
                ToLevel(g, PlayLevel);
                g.Key(Engine.Input.KEYCODE.TAB);
                // One arrow press makes one move, and the check wants an undo count of exactly 1;
                // a second move would make the scene fail.
                g.Key(Engine.Input.KEYCODE.DOWN);
                g.Host.Step(10);
            },
            g => g.FocusedPiece != null && g.Touch.History.UndoCount == 1 && g.Main.CurrentCanvas == CANVASTYPE.PLAY,
            AtPlayLevel),
        Tutorial(1),
        Tutorial(2),
        Tutorial(3),
        new("options", "the option list open over the main menu (music, sound, rate, contact, share, reset)",
            ToOptions, OptionsOpen),
        new("recharge", $"the hint recharge panel, from the hint button of level {PlayLevel} with no hint left",
            g => ToRecharge(g), RechargeUp, AtPlayLevel with { Hints = 0 }),
        Box("box-quit", "msg_quit", "the quit question: the back key on the main menu",
            g =>
            {
                ToMainMenu(g);
                g.Back();
            }),
        Box("box-exit", "msg_exit", $"the question on leaving an unsolved level: the back key in level {PlayLevel}",
            g =>
            {
                ToLevel(g, PlayLevel);
                g.Back();
            }, AtPlayLevel),
        Box("box-hint", "msg_decrese_hintcount", $"the question before a hint is spent: the hint button in level {PlayLevel}",
            g =>
            {
                ToLevel(g, PlayLevel);
                g.TapHintButton();
            }, AtPlayLevel),
        Box("box-locked", "msg_limitlevel", "the notice of a locked level: level 2 tapped on a fresh list",
            g =>
            {
                ToList(g);
                // Taps the button itself instead of using OpenLevel, since the level is expected
                // to refuse. The scene asks for no progress, which is what leaves level 2 locked.
                g.Host.Tap(g.Button(2));
            }),
        Box("box-damaged", "msg_level_damaged", "the notice of a damaged level file, on the main menu",
            g => g.RunToMainMenu(), new SceneNeeds(DamagedLevelFile: true)),
        Box("box-reset", "msg_reset", "the question before the progress is reset: the option list's reset",
            g =>
            {
                ToOptions(g);
                g.TapOption("text_reset");
            }, new SceneNeeds(ClearedLevel: 3)),
        Box("box-reset-done", "msg_reset_done", "the notice that the progress was reset: yes to the reset question",
            g =>
            {
                ToOptions(g);
                g.TapOption("text_reset");
                // The answer replaces the question with the notice. Box waits for the text of
                // msg_reset_done, so the question box still on screen does not satisfy it.
                g.Press(BoxButton.Yes);
            }, new SceneNeeds(ClearedLevel: 3)),
        Box("box-rate", "msg_rate_none", "the notice that there is no store page to rate the game on: the option list's rate",
            g =>
            {
                ToOptions(g);
                g.TapOption("text_rate");
            }),
        Box("box-share", "msg_share_done", "the notice that the game's message was shared: the option list's share",
            g =>
            {
                ToOptions(g);
                g.TapOption("text_share");
            }),
        Box("box-video", "msg_hintreward_confirm", "the question before the video for a free hint: the recharge panel's offer",
            g =>
            {
                ToRecharge(g);
                // The offer is on the recharge panel, so this depends on ToRecharge having waited
                // for the panel, and through it on the need of zero hints.
                g.TapFreeHintOffer();
            }, AtPlayLevel with { Hints = 0 }),
        Box("box-video-done", "msg_hintreward_success", "the thanks for the video, with the hint granted",
            g =>
            {
                ToRecharge(g);
                g.TapFreeHintOffer();
                g.Press(BoxButton.Yes);
            }, AtPlayLevel with { Hints = 0 }),
        new("clear-banner", $"level {PlayLevel} solved: the clear banner's \"Clear!\"",
            g =>
            {
                ToLevel(g, PlayLevel);
                g.Solve();
                g.StepUntil(() => ClearBannerUp(g), 3, "the clear banner never came");
            },
            ClearBannerUp, AtPlayLevel),
        new("clear-frame", $"level {PlayLevel} solved: the clear frame with its buttons",
            g =>
            {
                ToLevel(g, PlayLevel);
                g.Solve();
                // The frame is allowed 8 seconds where the banner scene allows 3. Both start from
                // the same Solve and differ only in the state they wait for.
                g.StepUntil(() => ClearFrameUp(g), 8, "the clear frame never came");
            },
            ClearFrameUp, AtPlayLevel),
        // ---- the daily puzzle (its control is on the main menu; the game needs a daily source)
        new("daily", "today's daily puzzle in play, from the main menu's daily control",
            g =>
            {
                ToMainMenu(g);
                g.OpenDaily();
            },
            g => g.IsReady(Kelvane.Services.StageController.DailyLevel) && g.Daily.IsPlaying),
        new("daily-result", "today's daily puzzle solved: the day's result (time, moves, streak, best streak) and its share button",
            g =>
            {
                ToMainMenu(g);
                g.OpenDaily();
                g.SolveDaily();
            },
            g => g.DailyResultUp()),
        // ----
        Box("all-clear", "msg_all_clear", "the all-clear notice: the last level solved with every level before it cleared",
            g =>
            {
                ToList(g);
                // Levels count from 1, so the count is also the number of the last level: with 40
                // levels this opens level 40. It is read from the running game, so levels added
                // after the pack are included.
                g.OpenLevel(g.Stage.GetCount());
                g.Solve();
            }, new SceneNeeds(AllButLastCleared: true), seconds: 8),
    ];

    /// <summary>What a numbered scene shows, for its pattern's line in the listing.</summary>
    public static string PatternDescription(string pattern) =>
        pattern.StartsWith(SceneCatalog.ListAtPrefix, StringComparison.Ordinal)
            ? "the level list scrolled with the wheel until level N is its top row"
            : $"level N in play, opened from the level list (a tutorial level after its tutorial) [starts with {SceneNeeds.ClearedKey} N - 1]";

    /// <summary>Level N in play, with the progress that lets a player open it.</summary>
    public static Scene Level(int level) =>
        new(SceneCatalog.LevelPrefix + N(level), $"level {N(level)} in play, opened from the level list (a tutorial level after its tutorial)",
            g => ToLevel(g, level), g => InPlay(g, level),
            level > 1 ? new SceneNeeds(ClearedLevel: level - 1) : null);

    /// <summary>The level list scrolled by the wheel until level N is its top row.</summary>
    public static Scene ListAt(int level) =>
        new(SceneCatalog.ListAtPrefix + N(level), $"the level list scrolled with the wheel until level {N(level)} is its top row",
            g =>
            {
                ToList(g);
                // Checked once the list is up, because the count comes from the running game, and
                // before scrolling, so a number past the end gives a plain message instead of a
                // search for a missing row.
                CheckLevel(g, level);
                g.ScrollListTo(level);
            },
            g => SceneStates.ListAt(g, level));

    /// <summary>
    /// Makes the scene for tutorial step 1, 2 or 3; the last arm of the description takes whatever
    /// is not 1 or 2, so a fourth step would need its own text.
    /// </summary>
    private static Scene Tutorial(int step) =>
        new("tutorial-" + N(step), step switch
            {
                1 => "the tutorial's first step in level 1: arrows at the pieces, how to drag them",
                2 => "the tutorial's second step: the arrow at the shape to build",
                _ => "the tutorial's third step: the arrow at the hint button",
            },
            g =>
            {
                ToList(g);
                // Begins the level directly, not through ToLevel, which would finish the tutorial
                // and pass the state wanted here.
                g.BeginLevel(1);
                // Goes through the steps before the wanted one. For step 3 it waits for 1 and
                // advances, waits for 2 and advances; for step 1 the loop does not run.
                for (int i = 1; i < step; i++)
                {
                    g.StepUntil(() => TutorialAt(g, i), 10, $"the tutorial's step {i} never came in");
                    g.TutorialStep();
                }
                // Waits for the wanted step without advancing, so the game is left standing on it.
                g.StepUntil(() => TutorialAt(g, step), 10, $"the tutorial's step {step} never came in");
            },
            g => TutorialAt(g, step));

    /// <summary>
    /// Makes a scene that ends in a message box, recognised by the text of the given key. The play
    /// only has to cause the box, as the wait is added here and the same test serves as the scene's
    /// check. The limit is 3 seconds unless given; the all-clear scene takes 8.
    /// </summary>
    private static Scene Box(string name, string key, string description, Action<GameDriver> play, SceneNeeds? needs = null, double seconds = 3) =>
        new(name, description, g =>
        {
            play(g);
            g.StepUntil(() => BoxShows(g, key), seconds, $"no box with the text of {key} came");
        }, g => BoxShows(g, key), needs);

    /// <summary>
    /// Reaching the menu and the menu being settled are separate waits, so input that follows does
    /// not land while it is still moving in.
    /// </summary>
    internal static void ToMainMenu(GameDriver game)
    {
        game.RunToMainMenu();
        game.StepUntil(() => MainMenuSettled(game), 5, "the main menu never settled");
    }

    private static void ToList(GameDriver game)
    {
        ToMainMenu(game);
        game.OpenLevelList();
        game.StepUntil(() => OnScreen(game, CANVASTYPE.LEVELLIST), 3, "the level list never settled");
    }

    /// <summary>
    /// Needs progress that unlocks the level, which the scene's needs must supply; this method does
    /// not lay it out.
    /// </summary>
    private static void ToLevel(GameDriver game, int level)
    {
        ToList(game);
        CheckLevel(game, level);
        game.OpenLevel(level);
        // Either the main controller or the HUD's level layer may report a tutorial. A missing
        // layer counts as no tutorial, since null == true is false. The tutorial is finished
        // before the wait for play below.
        if (game.Main.IsTutorial || game.Hud.LevelLayer?.IsTutorial == true) game.FinishTutorial();
        game.StepUntil(() => InPlay(game, level), 5, $"level {N(level)} never came into play");
    }

    private static void ToOptions(GameDriver game)
    {
        ToMainMenu(game);
        game.OpenOptionMenu();
        game.StepUntil(() => OptionsOpen(game), 3, "the option list never opened");
    }

    /// <summary>
    /// Works only with no hints left. With one in stock the same button asks whether to spend it,
    /// as the box-hint scene shows, and the wait here would run out after 3 seconds.
    /// </summary>
    private static void ToRecharge(GameDriver game)
    {
        ToLevel(game, PlayLevel);
        game.TapHintButton();
        game.StepUntil(() => RechargeUp(game), 3, "the recharge panel never came up");
    }

    /// <summary>
    /// True with PlayLevel in play and exactly one hint revealed. The log test compares whole lines
    /// over the host's log, so a single "Out of hint index." keeps it false from then on.
    /// </summary>
    private static bool HintShown(GameDriver game) =>
        InPlay(game, PlayLevel) && game.Hints.CurrentHintIndex == 1 && !game.Host.Log.Contains("Out of hint index.");

    /// <summary>
    /// Turns a level past the end into a SceneException that gives both numbers: with 40 levels, 40
    /// passes and 41 throws.
    /// </summary>
    private static void CheckLevel(GameDriver game, int level)
    {
        int count = game.Stage.GetCount();
        if (level > count) throw new SceneException($"the catalogue has {N(count)} levels, not {N(level)}");
    }

    /// <summary>
    /// Numbers become part of scene names such as "tutorial-2", so they are formatted without
    /// regard to the machine's culture.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
