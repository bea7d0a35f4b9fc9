/*
 * Plays the main menu's opening, exit and return on a headless game and compares them frame by
 * frame with the log and the recorded sounds. Tests take the frame of a log line as time zero,
 * step to a known distance from it and check positions, rotation and sounds there. Those that look
 * at the slide-in stop as soon as the menu is reached, while the others first wait for it to
 * settle. The progress text is covered too, including saved values outside the catalogue's range.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;
using Kelvane.Hosting;
using Kelvane.Menus;

namespace Kelvane.Tests;

public class MainMenuTests
{
    /// <summary>
    /// Turns the time of each matching play event into a frame number at 60 frames a second, so 1.5
    /// seconds becomes 90. Rounding absorbs small errors in the time, and the result can be
    /// compared directly with frames taken from the log.
    /// </summary>
    private static List<long> SoundFrames(GameDriver game, string clip) =>
        game.Host.Audio.Events.Where(e => e.Clip == clip && e.Action == AUDIOACTION.PLAY)
            .Select(e => (long)Math.Round(e.Time * 60)).ToList();

    /// <summary>
    /// The W of a unit rotation is the cosine of half its angle, so 0 gives 180 degrees and 0.7071
    /// gives about 90. The absolute value treats a rotation and its negated twin as equal, and the
    /// clamp stops a W slightly above 1 from yielding NaN.
    /// </summary>
    private static float TurnDegrees(Element e) =>
        MathF.Abs(2f * MathF.Acos(Math.Clamp(MathF.Abs(e.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI);

    [Theory]
    [InlineData(40, 0, "0 / 40")]
    [InlineData(40, 12, "12 / 40")]
    [InlineData(100_000, 99_999, "99999 / 100000")]
    [InlineData(40, -5, "0 / 40")]                    // a damaged file: read into range
    [InlineData(40, int.MaxValue, "40 / 40")]
    public void The_progress_reads_cleared_over_all(int levels, int cleared, string expected)
    {
        using var game = Games.Menus(levels, cleared);
        game.RunToSettledMainMenu();
        var level = game.Host.Find<MainMenuLevel>()!;
        Assert.Equal(expected, level.LevelText!.Content);
        Assert.Equal(level.OriginPos, level.Element.AnchoredPosition);

        // The list selects a real level and leaves the next one open.
        game.OpenLevelList();
        // Repeats the clamping expected of the game: -5 counts as 0 and selects level 1, 12
        // selects 13, and a value past the end counts as 40 and stays on 40, as there is no level
        // 41.
        int saved = Math.Clamp(cleared, 0, levels);
        Assert.Equal(Math.Min(saved + 1, levels), game.Group.SelectedLevel);
        Assert.NotEqual(LEVELSTATE.DEFAULT, game.Group.GetLevelState(game.Group.SelectedLevel));
    }

    [Fact]
    public void A_progress_reset_refreshes_the_text_at_once_without_moving_it()
    {
        using var game = Games.Menus(40, 12);
        game.RunToSettledMainMenu();
        var level = game.Host.Find<MainMenuLevel>()!;
        // Writes the setting behind the menu's back, so the text can only change if going back to
        // the scene reads it again.
        game.Host.Settings.SetInt("CLEARED_LAST_LEVEL", 0);
        game.Main.BackScene(true);
        // No frame is stepped before this check, so a refresh that waited for the next update
        // would fail.
        Assert.Equal("0 / 40", level.LevelText!.Content);
        Assert.False(level.Element.IsTweening());
        Assert.Null(game.TopBox());
    }

    [Fact]
    public void Opening_slides_the_locker_in_then_turns_the_dial_with_the_locker_sound()
    {
        // Stops shortly after the menu opens, because settling first would skip the slide under
        // test.
        using var game = Games.Menus(40);
        game.RunToMainMenu();
        long opened = game.FrameOf("::: System will move to MAINMENU.");
        var locker = game.Host.Find<MainMenuLocker>()!;
        var title = game.Host.Find<MainMenuTitle>()!;
        // Hidden means exactly one locker width to the left of its shown place.
        Assert.Equal(locker.ShowPos - new Vector2(locker.Element.Rect.Width, 0), locker.HidePos);

        // Frame 59 is the last one before the slide ends: the locker must still be short of its
        // place and the title text off. One more step brings the landing, the sound and the text
        // together.
        Assert.True(game.Host.StepUntil(() => game.Host.Frame >= opened + 59, 2));
        Assert.NotEqual(locker.ShowPos, locker.Element.AnchoredPosition);
        Assert.False(title.titleText!.ActiveSelf);
        game.Host.Step();
        Assert.Equal(locker.ShowPos, locker.Element.AnchoredPosition);
        Assert.Equal(new[] { opened + 60 }, SoundFrames(game, "gui_locker"));
        Assert.True(title.titleText.ActiveSelf);

        game.Host.StepSeconds(1.1);
        Assert.Equal(title.ShowPos, title.Element.AnchoredPosition);
        Assert.Equal(new Vector2(title.ShowPos.X, 0), title.HidePos);
    }

    [Fact]
    public void Play_turns_the_dial_away_slides_the_locker_out_and_opens_the_list_after_one_and_a_half_seconds()
    {
        using var game = Games.Menus(40);
        game.RunToSettledMainMenu();
        var dial = game.Host.Find<MainMenuPlayButton>()!.Element;
        var locker = game.Host.Find<MainMenuLocker>()!;
        // Earlier button sounds are counted first, so only the tap's own sound is measured.
        int buttonSounds = SoundFrames(game, "gui_button").Count;

        game.Host.Tap(dial.FindChild("Face")!);
        long play = game.FrameOf("Play Game!");
        Assert.True(play > 0);
        Assert.True(game.Main.IsTransition);
        Assert.Equal(buttonSounds + 1, SoundFrames(game, "gui_button").Count);
        Assert.Contains(play, SoundFrames(game, "gui_locker"));

        // After 30 frames the dial has made its half turn while the locker has not yet moved; it
        // slides out in the 60 frames that remain until the list opens at 90.
        Assert.True(game.Host.StepUntil(() => game.Host.Frame >= play + 30, 2));
        Assert.Equal(180f, TurnDegrees(dial), 1);
        Assert.Equal(locker.ShowPos, locker.Element.AnchoredPosition);
        Assert.True(game.Host.StepUntil(() => game.FrameOf("::: System will move to LEVELLIST.") >= 0, 3));
        Assert.Equal(play + 90, game.FrameOf("::: System will move to LEVELLIST."));
        Assert.Equal(locker.HidePos, locker.Element.AnchoredPosition);
        Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
        // A title that can no longer be found counts as hidden, just like one that is inactive.
        Assert.False(game.Host.Find<MainMenuTitle>()?.titleText?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void Coming_back_turns_the_dial_in_from_half_a_turn()
    {
        using var game = Games.Menus(40);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        game.Host.PressBack();
        // The same line was logged when the game started, so its last frame must be later than the
        // tap on play to prove the return.
        Assert.True(game.Host.StepUntil(() => game.LastFrameOf("::: System will move to MAINMENU.") > game.FrameOf("Play Game!"), 3));
        long opened = game.LastFrameOf("::: System will move to MAINMENU.");
        var dial = game.Host.Find<MainMenuPlayButton>()!.Element;

        game.Host.StepSeconds(1.0);
        Assert.Equal(180f, TurnDegrees(dial), 1);
        Assert.Equal(opened + 60, SoundFrames(game, "gui_locker").Last());
        // A quarter of a second later the dial must be caught between its two ends, which rules
        // out a jump.
        game.Host.StepSeconds(0.25);
        Assert.InRange(TurnDegrees(dial), 5f, 175f);
        Assert.True(game.Host.StepUntil(() => TurnDegrees(dial) < 0.01f, 1));
        // Sixty frames of slide and thirty of turning make 90, with one frame of tolerance either
        // way.
        Assert.InRange(game.Host.Frame, opened + 89, opened + 91);
    }

    [Fact]
    public void Play_tapped_while_the_locker_still_slides_in_still_opens_the_list()
    {
        using var game = Games.Menus(40);
        game.RunToMainMenu();
        // About 38 frames in, the locker is still on its way, as its slide takes 60.
        game.Host.StepSeconds(0.6);
        game.Host.Tap(game.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3),
            "the exit was swallowed by the end of the slide-in");
        // The early tap must take the same 90 frames as one from a settled menu.
        Assert.Equal(game.FrameOf("Play Game!") + 90, game.FrameOf("::: System will move to LEVELLIST."));
        Assert.False(game.Main.IsTransition);
    }

    [Fact]
    public void A_double_tap_on_play_is_one_tap_one_sound()
    {
        using var game = Games.Menus(40);
        game.RunToSettledMainMenu();
        var face = game.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!;
        int buttonSounds = SoundFrames(game, "gui_button").Count;
        game.Host.Tap(face);
        // Three frames later the exit is already running, so the second tap must leave neither a
        // log line nor a sound.
        game.Host.Step(3);
        game.Host.Tap(face);
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        Assert.Equal(1, game.Count("Play Game!"));
        Assert.Equal(buttonSounds + 1, SoundFrames(game, "gui_button").Count);
    }
}
