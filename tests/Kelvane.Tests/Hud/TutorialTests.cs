/*
 * Drives the tutorial through a simulated game and checks what is shown, what is locked and when
 * each step gives way to the next. A run goes from the piece arrows and first comment, through the
 * thumbnail's arrow, to the hint button, and play then begins by a tap or by itself. Other tests
 * replay the tutorial, leave the level in the middle of it, or ask for it while the play screen is
 * leaving. Arrow types and arrow movement are also checked alone, without a whole game. Results
 * depend on stepped time, so the waits are part of what is tested.
 */
using System.Numerics;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Hosting;
using Kelvane.Hud.Tutorial;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>The tutorial: its three steps, the locks it holds, its ending, and its replay.</summary>
public class TutorialTests
{
    /// <summary>
    /// The step that shows the comment must already have begun, because only the slide is waited
    /// for here. It returns straight after the tap, so the following step has just started and its
    /// own comment is still moving.
    /// </summary>
    private static void Next(GameDriver game, Element comment)
    {
        game.Host.StepSeconds(0.6);   // let the comment slide in
        game.Host.Tap(comment.FindChild("Card")!);
    }

    [Fact]
    public void A_tutorial_level_runs_three_steps_with_pieces_and_back_key_locked_and_then_play_begins()
    {
        using var game = Games.Hud();
        game.RunToSettledMainMenu();
        game.BeginLevel(1);
        Assert.True(game.Host.StepUntil(() => game.Main.IsTutorial, 10));
        long started = game.Host.Frame;
        var tutorial = game.Tutorial;
        Assert.Equal(game.Pieces.Length, tutorial.Arrows.Count);
        game.Host.StepSeconds(0.4);
        // None of the controls comes out on a tutorial level.
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsHidden(c)));

        // Step 1, one second after the start: the piece arrows and the first comment.
        Assert.True(game.Host.StepUntil(() => tutorial.Arrows.All(a => a.Element.ActiveSelf), 2));
        // StepUntil stops on the first frame where all the arrows are active, so this equality
        // pins the delay to exactly 60 frames. The 0.4 seconds stepped above are part of that
        // count.
        Assert.Equal(started + 60, game.Host.Frame);
        Assert.True(tutorial.overlay!.GetComponent<Image>()!.RaycastTarget);
        game.Host.StepSeconds(0.6);
        Assert.Equal(tutorial.ShowCommentPos, tutorial.comment_1!.AnchoredPosition);
        Assert.Equal(LocaleController.Instance!.GetString("msg_tutorial_1", true), tutorial.comment_text_1!.Content);
        foreach (var (arrow, piece) in tutorial.Arrows.Zip(game.Pieces))
        {
            Assert.Equal(HudTutorial.GetArrowType(piece.GetWorldAnchorPosition(), false), arrow.ArrowType);
            Assert.Equal(piece.GetWorldAnchorPosition() + arrow.GetPosOffset(), arrow.Element.AnchoredPosition);
            Assert.Equal(1f, arrow.arrowIcon!.Color.A, 3);
        }

        // Locked: no drag, and the back key does nothing at all.
        var piece0 = game.Pieces[0];
        // The same drag is repeated once play has begun and must then move the piece. That shows
        // it was the lock that stopped it here, and not a drag that could never work.
        var before = GameDriver.RootOf(piece0);
        game.DragTo(piece0, new Vector2Int(0, 0));
        Assert.Equal(before, GameDriver.RootOf(piece0));
        // Earlier sounds are dropped first, so a PLAY event found below can only come from the
        // back key or the three frames after it.
        game.Host.Audio.ClearEvents();
        game.Host.PressBack();
        game.Host.Step(3);
        Assert.Null(game.TopBox());
        Assert.DoesNotContain(game.Host.Audio.Events, e => e.Action == AUDIOACTION.PLAY);

        // Step 2: the thumbnail's arrow and the second comment.
        game.Host.Tap(tutorial.comment_1.FindChild("Card")!);
        game.Host.StepSeconds(0.6);
        Assert.Equal(tutorial.HideCommentPos, tutorial.comment_1.AnchoredPosition);
        Assert.All(tutorial.Arrows, a => Assert.False(a.Element.ActiveSelf));
        Assert.True(tutorial.exampleArrow!.Element.ActiveSelf);
        Assert.Equal(TUTORIALARROWTYPE.CENTER, tutorial.exampleArrow.ArrowType);
        Assert.Equal(tutorial.ShowCommentPos, tutorial.comment_2!.AnchoredPosition);

        // Step 3: the hint button comes out with its arrow, and it stays.
        game.Host.Tap(tutorial.comment_2.FindChild("Card")!);
        game.Host.StepSeconds(0.6);
        Assert.False(tutorial.exampleArrow.Element.ActiveSelf);
        Assert.True(tutorial.hintArrow!.Element.ActiveSelf);
        Assert.True(GameDriver.IsShown(game.Option.HintButton));
        Assert.True(GameDriver.IsHidden(game.Option.BackButton));
        Assert.True(game.Main.IsTutorial);

        // Play begins by itself 3 s after the third step began.
        game.Host.StepSeconds(2.3);
        // The third step is 0.6 + 2.3 = 2.9 seconds old here, just short of its 3 seconds. The
        // next 0.2 seconds take it to 3.1, so the two checks close in on the moment from both
        // sides.
        Assert.True(game.Main.IsTutorial);
        game.Host.StepSeconds(0.2);
        Assert.False(game.Main.IsTutorial);
        Assert.False(tutorial.overlay.GetComponent<Image>()!.RaycastTarget);
        game.Host.StepSeconds(0.7);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsShown(c), c!.GetType().Name));
        // Comment 3 has left: everything waits on the left again and the piece arrows are gone.
        Assert.Empty(tutorial.Arrows);
        Assert.Empty(tutorial.Pieces);
        Assert.Equal(tutorial.BeginCommentPos, tutorial.comment_3!.AnchoredPosition);
        // The example and hint arrows belong to the tutorial itself and outlive a run. The piece
        // arrows are made for one run, so none may be left in the scene.
        Assert.DoesNotContain(game.Host.Loop.Scene.FindAll<HudTutorialArrow>(), a => a != tutorial.exampleArrow && a != tutorial.hintArrow);

        // Unlocked.
        game.DragTo(piece0, new Vector2Int(0, 0));
        Assert.NotEqual(before, GameDriver.RootOf(piece0));
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.Equal(LocaleController.Instance.GetString("msg_exit", true), game.TopBox()?.messageText?.Content);
    }

    [Fact]
    public void Starting_play_early_cancels_the_automatic_start()
    {
        using var game = Games.Hud();
        game.RunToSettledMainMenu();
        game.BeginLevel(1);
        Assert.True(game.Host.StepUntil(() => game.Main.IsTutorial, 10));
        game.Host.StepSeconds(1.1);
        var tutorial = game.Tutorial;
        Next(game, tutorial.comment_1!);
        Next(game, tutorial.comment_2!);
        game.Host.StepSeconds(1);
        game.Host.Tap(tutorial.comment_3!.FindChild("Card")!);
        Assert.False(game.Main.IsTutorial);
        Assert.False(tutorial.IsInvoking(tutorial.StartGame));

        // Should the automatic call still come, it would show the controls once more: catch it by hiding them.
        game.Host.StepSeconds(0.7);
        game.Main.HideMenuButton();
        // The third step began about a second before the tap, so its automatic start would fall
        // due some 2 seconds after it. Hiding the menu button at 0.7 seconds and waiting 2.5 more
        // passes that moment with room to spare.
        game.Host.StepSeconds(2.5);
        Assert.True(GameDriver.IsHidden(game.Option.MenuButton));
    }

    /// <summary>
    /// Level 2 offers the button and level 4 does not, although both can be opened with three
    /// levels cleared. The second half goes back through the level list, so the button must also be
    /// hidden again after having been shown.
    /// </summary>
    [Fact]
    public void The_tutorial_button_replays_the_tutorial_up_to_the_limit_level_only()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        Assert.True(GameDriver.IsShown(game.Option.TutorialButton));
        game.Host.Tap(GameDriver.Face(game.Option.TutorialButton!));
        Assert.True(game.Main.IsTutorial);
        Assert.Equal(2, game.Tutorial.Arrows.Count);
        game.Host.StepSeconds(0.35);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsHidden(c)));
        game.Host.StepSeconds(0.8);
        Assert.All(game.Tutorial.Arrows, a => Assert.True(a.Element.ActiveSelf));
        Next(game, game.Tutorial.comment_1!);
        Next(game, game.Tutorial.comment_2!);
        // Long enough for the 3 second automatic start and for the controls to slide back in after
        // it.
        game.Host.StepSeconds(3.8);
        Assert.False(game.Main.IsTutorial);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsShown(c)));

        game.Main.ExitToLevel();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        game.Host.StepSeconds(1);
        game.OpenLevel(4);
        Assert.True(GameDriver.IsHidden(game.Option.TutorialButton));
        Assert.True(GameDriver.IsShown(game.Option.MenuButton));
    }

    [Fact]
    public void A_replay_right_after_play_began_keeps_its_own_arrows()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Hud.ShowTutorial();
        game.Host.StepSeconds(1.1);
        // The steps are called directly, with no waits for the slides, so that the second run can
        // start while the first is still clearing up. If that late clearing took whatever arrows
        // the tutorial then held, it would remove those of the new run.
        game.Tutorial.ShowTutorial2();
        game.Tutorial.ShowTutorial3();
        game.Tutorial.StartGame();
        game.Host.Step(5);   // the last comment is still leaving
        game.Hud.ShowTutorial();
        game.Host.StepSeconds(1.6);
        Assert.Equal(2, game.Tutorial.Arrows.Count);
        Assert.All(game.Tutorial.Arrows, a => Assert.True(a.Element.ActiveSelf && !a.Element.IsDestroyed));
        Assert.Equal(game.Tutorial.ShowCommentPos, game.Tutorial.comment_1!.AnchoredPosition);
    }

    /// <summary>
    /// Zero counts as right and as up: (0, 0) gives RIGHT_UP, (-5, 0) gives LEFT_UP and (0, -5)
    /// gives RIGHT_DOWN. With the second argument true the position no longer matters and the type
    /// is CENTER.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, TUTORIALARROWTYPE.LEFT_UP)]
    [InlineData(-1f, -1f, TUTORIALARROWTYPE.LEFT_DOWN)]
    [InlineData(1f, 1f, TUTORIALARROWTYPE.RIGHT_UP)]
    [InlineData(1f, -1f, TUTORIALARROWTYPE.RIGHT_DOWN)]
    [InlineData(0f, 0f, TUTORIALARROWTYPE.RIGHT_UP)]
    [InlineData(-5f, 0f, TUTORIALARROWTYPE.LEFT_UP)]
    [InlineData(0f, -5f, TUTORIALARROWTYPE.RIGHT_DOWN)]
    public void A_pieces_arrow_type_follows_its_quadrant(float x, float y, TUTORIALARROWTYPE expected)
    {
        Assert.Equal(expected, HudTutorial.GetArrowType(new Vector2(x, y), false));
        Assert.Equal(TUTORIALARROWTYPE.CENTER, HudTutorial.GetArrowType(new Vector2(x, y), true));
    }

    /// <summary>
    /// After the angle come the offset of the arrow from its target and the distance its graphic
    /// travels. For LEFT_UP a target at (100, 200) puts the arrow at (180, 120), and the graphic
    /// moves a further (50, -50). A value outside the enum gets no turn, offset or travel.
    /// </summary>
    [Theory]
    [InlineData(TUTORIALARROWTYPE.CENTER, 180f, 0f, -80f, 0f, -50f)]
    [InlineData(TUTORIALARROWTYPE.LEFT_UP, -135f, 80f, -80f, 50f, -50f)]
    [InlineData(TUTORIALARROWTYPE.LEFT_DOWN, -45f, 80f, 80f, 50f, 50f)]
    [InlineData(TUTORIALARROWTYPE.RIGHT_UP, 135f, -80f, -80f, -50f, -50f)]
    [InlineData(TUTORIALARROWTYPE.RIGHT_DOWN, 45f, -80f, 80f, -50f, 50f)]
    [InlineData((TUTORIALARROWTYPE)9, 0f, 0f, 0f, 0f, 0f)]
    public void An_arrow_stands_towards_the_centre_and_bobs_away_from_its_target(
        TUTORIALARROWTYPE type, float angle, float ex, float ey, float gx, float gy)
    {
        using var host = new HeadlessHost();
        var root = Ui.Canvas(host.Loop.Scene, "Canvas");
        var element = Element.Instantiate(HudScene.ArrowTemplate(), root);
        var arrow = element.GetComponent<HudTutorialArrow>()!;
        arrow.Init(type);
        arrow.UpdateAnchorPos(new Vector2(100, 200));
        Assert.Equal(new Vector2(100 + ex, 200 + ey), element.AnchoredPosition);
        Assert.Equal(angle, NormalisedAngle(arrow.arrowRect!.LocalAngle), 2);
        Assert.Equal(arrow.SrcArrowPos + new Vector2(gx, gy), arrow.DstArrowPos);
        Assert.False(element.ActiveSelf);

        // Shown, the graphic runs from its start to its end and back again, a second a round.
        arrow.Show();
        host.StepSeconds(0.5);
        Assert.Equal(1f, arrow.arrowIcon!.Color.A, 3);
        // Half a second after Show the graphic is fully opaque and at its start, and another half
        // second brings it to its far end. The positions are compared exactly, so the steps must
        // land on these turning points.
        Assert.Equal(arrow.SrcArrowPos, arrow.arrowRect.AnchoredPosition);
        host.StepSeconds(0.5);
        Assert.Equal(arrow.DstArrowPos, arrow.arrowRect.AnchoredPosition);
        arrow.Hide(false);
        host.StepSeconds(0.5);
        Assert.False(element.ActiveSelf);
    }

    /// <summary>
    /// Brings an angle to one form, so that equal turns compare equal: 225 becomes -135, and -180
    /// becomes 180. The bounds sit slightly off 180 so that a rounding error around a half turn
    /// does not flip the sign.
    /// </summary>
    private static float NormalisedAngle(float a)
    {
        a %= 360f;
        if (a > 180.01f) a -= 360f;
        if (a < -179.99f) a += 360f;
        return a;
    }

    [Fact]
    public void Leaving_a_tutorial_level_before_its_first_step_ends_the_tutorial()
    {
        using var game = Games.Hud(cleared: 4);
        game.RunToSettledMainMenu();
        game.BeginLevel(1);
        Assert.True(game.Host.StepUntil(() => game.Main.IsTutorial, 10));
        // The back button is still up for the tutorial's first second.
        game.Main.BackScene();
        game.Press(BoxButton.Yes);
        // Waits well past the one second mark at which the first step would have shown its arrows,
        // so a call left pending would be caught below.
        game.Host.StepSeconds(3);

        Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
        Assert.False(game.Main.IsTutorial);
        Assert.DoesNotContain(game.Host.FindAll<HudTutorialArrow>(), a => a.Element.ActiveInHierarchy);
        // The back key does nothing during a tutorial, so reaching the main menu shows that the
        // lock went with the level.
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 3));
    }

    [Fact]
    public void The_tutorial_button_pressed_as_the_play_screen_leaves_starts_nothing()
    {
        using var game = Games.Hud(cleared: 4);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Main.IsCleared = true;     // leaves without the question
        game.Main.BackScene();
        // Two frames in, the play screen is still on its way out when the tutorial is asked for.
        // The 3 seconds that follow give a wrongly started tutorial time to show itself.
        game.Host.Step(2);
        game.Hud.ShowTutorial();
        game.Host.StepSeconds(3);
        Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
        Assert.False(game.Main.IsTutorial);
    }
}
