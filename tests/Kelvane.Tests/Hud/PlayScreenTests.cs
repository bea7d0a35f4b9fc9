/*
 * Follows a level through its whole life on the play screen: loading, the thumbnail and controls
 * coming in, solving, the banner, the clear frame and the move to another level. Timing is checked
 * at 60 frames a second, with frame numbers taken from logged events or from the solving drop.
 * Positions are compared with each element's own show and hide places, so the tests depend on the
 * states and not on the layout. The later tests use the shortcut that solves and celebrates in one
 * call, and look only at what follows.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Physics;
using Kelvane.Engine.Tweening;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>A level on the play screen, from its start on the level list to the clear frame and beyond.</summary>
public class PlayScreenTests
{
    [Fact]
    public void A_level_started_on_the_level_list_loads_with_the_spinner_then_shows_its_thumbnail_and_controls()
    {
        using var game = Games.Hud(cleared: 1);
        game.RunToSettledMainMenu();
        game.Host.Tap(game.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 5));
        game.Host.StepSeconds(2);
        var list = game.Host.Find<LevelListButtonGroup>()!;
        // With one level cleared the list preselects the next one, level 2, and a tap on that
        // button starts it.
        Assert.Equal(2, list.SelectedLevel);
        game.Host.Tap(list.GetLevelButton(2)!);

        Assert.True(game.Host.StepUntil(() => game.FrameOf("Begin load level!") >= 0, 3));
        var spinner = game.Hud.Spinner!.Element;
        var example = game.Example.Element;
        // While the level loads, the frame of the thumbnail is parked and all controls are hidden;
        // the spinner, at full scale, is what the player sees.
        Assert.Equal(game.Example.HidePos, example.AnchoredPosition);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsHidden(c)));
        game.Host.StepSeconds(0.3);
        Assert.Equal(Vector3.One, spinner.LocalScale);
        // The thumbnail is built while its frame is still parked above.
        Assert.NotNull(game.Example.ExampleObject);
        Assert.Equal(game.Example.HidePos, example.AnchoredPosition);

        Assert.True(game.Host.StepUntil(() => !game.Stage.IsLoadingLevel, 5));
        // Kept so that the check at the end of this block can measure from the moment of
        // readiness.
        long ready = game.Host.Frame;
        // Everything the ready report shows starts moving in that frame.
        Assert.True(example.IsTweening());
        Assert.All(game.Controls.Take(4), c => Assert.True(c!.Element.IsTweening()));
        game.Host.StepSeconds(0.35);

        Assert.Equal(Vector3.Zero, spinner.LocalScale);
        Assert.Equal(game.Example.ShowPos, example.AnchoredPosition);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsShown(c), c!.GetType().Name + " is not shown"));
        Assert.Equal("  2", game.Option.LevelText!.Label!.Content);
        Assert.False(game.Main.IsCleared);
        // The 0.35 s stepped above are 21 frames. The range makes sure that everything arrived
        // within that time and that the waits took no extra frames.
        Assert.InRange(game.Host.Frame - ready, 18, 22);

        // The thumbnail: the level's two pieces in the example colour, touch-proof; square, so the frame's height (the shorter side) less 20 units a side decides.
        var groups = game.Example.CellGroups;
        Assert.Equal(2, groups.Count);
        Assert.All(groups, g => Assert.All(g.Cells, c => Assert.Equal(Color.White, c.CellImage!.Color)));
        // The thumbnail is made of the same kind of cell groups as the pieces, so their colliders
        // must be off or they would take touches.
        Assert.All(groups, g => Assert.False(g.GetComponent<Collider2D>()!.IsActiveAndEnabled));
        var frame = example.Rect;
        float scale = game.Example.ExampleObject!.LocalScale.X;
        Assert.Equal(frame.Height - 40f, game.Example.ExampleObject.Rect.Height * scale, 2);
    }

    [Fact]
    public void Solving_runs_the_banner_then_asks_for_the_clear_frame_four_seconds_later()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Host.Audio.ClearEvents();
        // Gives the frame in which the last piece was dropped, from which the delay to the clear
        // event is measured.
        long drop = game.Solve();

        // The pieces hide the controls at once.
        game.Host.StepSeconds(0.35);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsHidden(c)));

        Assert.True(game.Host.StepUntil(() => game.FrameOf("Clear Event Done!") >= 0, 3));
        long start = game.FrameOf("Clear Event Done!");
        // About one second passes between the drop and the event, give or take a few frames.
        Assert.InRange(start - drop, 59, 62);
        var clear = game.Hud.ClearPanel!;
        var banner = clear.frameRect!;
        var text = clear.textRect!;
        var overlay = clear.overlay!.GetComponent<Image>()!;
        Assert.True(overlay.RaycastTarget);
        // Banner in by 0.5 s, the text up by 1.0 s with the clear sound at 0.5 s.
        game.Host.Step((int)(start + GameDriver.Frames(0.5) - game.Host.Frame));
        // Steps in this test are worked out from the event's frame and the current one, so the
        // earlier waits do not add up to a drift.
        Assert.Equal(0f, banner.AnchoredPosition.X, 2);
        Assert.True(text.AnchoredPosition.Y < -1f);
        var sound = Assert.Single(game.Plays("gui_clear"));
        // The sound's time is in seconds, so it is multiplied by 60 to compare with frames: 0.5 s
        // after the start is frame 30, with one frame allowed on either side.
        Assert.InRange(sound.Time * 60, start + 29, start + 31);
        game.Host.Step(GameDriver.Frames(0.5) + 1);
        Assert.Equal(0f, text.AnchoredPosition.Y, 2);
        // The thumbnail left with the clear and is gone.
        Assert.Null(game.Example.ExampleObject);

        // Held until 3.0 s, down by 3.5 s, the banner out by 4.0 s, and then the clear frame comes.
        game.Host.Step((int)(start + GameDriver.Frames(2.9) - game.Host.Frame));
        Assert.Equal(0f, text.AnchoredPosition.Y, 2);
        var frame = game.Hud.ClearFrame!;
        game.Host.Step((int)(start + GameDriver.Frames(3.95) - game.Host.Frame));
        // The frame is still parked at 3.95 s and moving at 4.05 s, which pins its start to the
        // four-second mark.
        Assert.Equal(frame.HidePos, frame.Element.AnchoredPosition);
        Assert.Empty(game.Plays("gui_message"));
        game.Host.Step(GameDriver.Frames(0.1));
        Assert.Single(game.Plays("gui_message"));
        // The banner leaves on the left, exactly its own width away, and with it the overlay stops
        // catching touches.
        Assert.Equal(-banner.Rect.Width, banner.AnchoredPosition.X, 2);
        Assert.True(frame.Element.IsTweening());
        Assert.False(overlay.RaycastTarget);

        // Once it is up, the back button and the level label come back; the other controls stay hidden.
        game.Host.StepSeconds(0.6);
        Assert.Equal(frame.ShowPos, frame.Element.AnchoredPosition);
        Assert.True(GameDriver.IsShown(game.Option.BackButton));
        Assert.True(GameDriver.IsShown(game.Option.LevelText));
        Assert.True(GameDriver.IsHidden(game.Option.HintButton));
        Assert.True(GameDriver.IsHidden(game.Option.MenuButton));
        Assert.True(GameDriver.IsHidden(game.Option.TutorialButton));
        // Winning level 2 again must not lower the progress, which already stood at three.
        Assert.Equal(3, game.Stage.SavedLevel);
    }

    [Theory]
    [InlineData(1, "NextButtons")]
    [InlineData(2, "AllButtons")]
    [InlineData(3, "AllButtons")]
    public void The_clear_frame_offers_the_buttons_that_fit_the_level(int level, string set)
    {
        using var game = Games.Hud(cleared: 4);
        game.RunToSettledMainMenu();
        game.OpenLevel(level);
        // A level that opens with the tutorial must have its game started first; only then can it
        // be solved like the others.
        if (game.Main.IsTutorial)
        {
            game.Tutorial.StartGame();
            game.Host.StepSeconds(1);
        }
        game.SolveAndCelebrate();
        var frame = game.Hud.ClearFrame!;
        Assert.Equal(frame.ShowPos, frame.Element.AnchoredPosition);
        // Compares all three sets by name, so the right one must be active and the other two
        // switched off.
        foreach (var candidate in new[] { frame.allButton!, frame.prevButton!, frame.nextButton! })
            Assert.Equal(candidate.Name == set, candidate.ActiveSelf);
    }

    /// <summary>
    /// The first level has no previous one and the last no next one, and anything between offers
    /// both. When a level is first and last at once, the rule for the first wins.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "NextButtons")]     // a catalogue of one level: its level counts as the first
    [InlineData(4, 4, "PrevButtons")]
    [InlineData(4, 3, "AllButtons")]
    [InlineData(4, 1, "NextButtons")]
    public void The_button_set_follows_the_level_and_the_catalogue(int count, int level, string set)
    {
        using var game = Games.Hud(levels: string.Concat(Enumerable.Repeat("level\nAb\n\n", count)));
        game.RunToSettledMainMenu();
        var clear = game.Hud.ClearFrame!;
        // Sets the number directly and asks for the buttons, without loading a level, because the
        // choice depends only on the number and the size of the catalogue.
        game.Stage.CurrentLevel = level;
        clear.UpdateButtons();
        var sets = new[] { clear.allButton!, clear.prevButton!, clear.nextButton! };
        Assert.Equal([set], sets.Where(b => b.ActiveSelf).Select(b => b.Name));
    }

    [Fact]
    public void The_last_level_ends_with_the_all_clear_notice_and_its_ok_returns_to_the_level_list()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(4);
        game.SolveAndCelebrate();
        var frame = game.Hud.ClearFrame!;
        // After the last level the notice takes the place of the clear frame, which must stay
        // parked.
        Assert.Equal(frame.HidePos, frame.Element.AnchoredPosition);
        var box = game.TopBox()!;
        Assert.Equal(MESSAGETYPE.YES, box.MessageType);
        Assert.Equal(LocaleController.Instance!.GetString("msg_all_clear", true), box.messageText!.Content);
        Assert.True(box.IsAllowForceClose);
        // The progress grows from three to four before the notice is answered, so closing the game
        // at this point would not lose the win.
        Assert.Equal(4, game.Stage.SavedLevel);

        game.Press(BoxButton.Ok);
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        game.Host.StepSeconds(1);
        Assert.DoesNotContain(game.Area.Element.Children, c => c.GetComponent<LevelLayer>() != null && !c.IsDestroyed);
        Assert.Null(game.Hud.LevelLayer);
    }

    [Theory]
    [InlineData("AllButtons.text_prev", 2)]
    [InlineData("AllButtons.text_retry", 3)]
    [InlineData("AllButtons.text_next", 4)]
    public void Previous_retry_and_next_load_their_level(string button, int expected)
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        game.SolveAndCelebrate();
        var old = game.Hud.LevelLayer!;
        var frame = game.Hud.ClearFrame!;
        game.Host.Audio.ClearEvents();
        game.Host.Tap(game.Find(frame.allButton!, button));
        // The level number changes with the tap, while the level itself is still loading.
        Assert.Equal(expected, game.Stage.CurrentLevel);
        Assert.True(game.Stage.IsLoadingLevel);
        Assert.Single(game.Plays("gui_gamestart"));

        game.AwaitLevel(expected);
        Assert.Equal(frame.HidePos, frame.Element.AnchoredPosition);
        Assert.NotSame(old, game.Hud.LevelLayer);
        // The old level must be destroyed and not just replaced, even on a retry, where the number
        // stays the same.
        Assert.True(old.Element.IsDestroyed);
        Assert.Equal(0, game.Hints.CurrentHintIndex);
        Assert.Equal(game.Pieces.Length, game.Example.CellGroups.Count);
        Assert.Equal($"  {expected}", game.Option.LevelText!.Label!.Content);
        Assert.All(game.Controls.Take(4), c => Assert.True(GameDriver.IsShown(c)));
        // The tutorial button belongs to levels 1 to 3 only, so it is shown for 2 and 3 and stays
        // hidden for 4.
        Assert.Equal(expected <= 3, GameDriver.IsShown(game.Option.TutorialButton));
    }

    [Fact]
    public void A_level_request_while_a_level_loads_changes_nothing_and_plays_nothing()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.SolveAndCelebrate();
        game.Hud.NextLevel();
        // Cleared after the first request, so that its own start sound is not counted against the
        // ignored ones.
        game.Host.Audio.ClearEvents();
        game.Host.Step(5);
        game.Hud.NextLevel();
        game.Hud.PrevLevel();
        game.Hud.RetryLevel();
        // Level 3 comes from the first request. Had a later one been accepted, the number would
        // have moved on or back, or a start sound would have been played.
        Assert.Equal(3, game.Stage.CurrentLevel);
        Assert.Empty(game.Plays("gui_gamestart"));
        game.AwaitLevel(3);
        // One load from opening level 2 and one from the first request; the three ignored requests
        // must not be queued and run later.
        Assert.Equal(2, game.Count("Begin load level!"));
    }
}
