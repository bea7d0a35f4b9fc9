using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Engine.Tweening;
using Kelvane.Hosting;
using Kelvane.Hud.Clear;
using Kelvane.Menus;

namespace Kelvane.Tests;

/// <summary>
/// The skips: a press, Enter or Space during the clear banner goes straight to the clear frame, and
/// during the intro to the loading screen, each leaving exactly what the whole sequence leaves.
/// </summary>
public class SkipTests
{
    public enum How { Click, Enter, Space }

    private static void Skip(GameDriver game, How how)
    {
        switch (how)
        {
            case How.Click: game.ClickMiddle(); break;
            case How.Enter: game.Key(KEYCODE.ENTER); break;
            default: game.Key(KEYCODE.SPACE); break;
        }
    }

    // What the celebration leaves, read once the clear frame has settled.
    private sealed record ClearEnd(
        Vector2 Banner, Vector2 Text, Color Overlay, bool OverlayCatches, bool BannerMoving, bool HoldPending,
        bool Running, Vector2 Frame, bool FrameMoving, string Set, bool BackShown, bool LevelShown, bool Cleared,
        bool Message, CANVASTYPE Canvas, string Log);

    private static ClearEnd ReadClear(GameDriver game, long since)
    {
        var banner = game.Hud.ClearPanel!;
        var frame = game.Hud.ClearFrame!;
        var overlay = banner.overlay!.GetComponent<Image>()!;
        string set = new[] { frame.allButton, frame.prevButton, frame.nextButton }.First(s => s!.ActiveSelf)!.Name;
        // The log from the winning drop on, without frames: the same lines in the same order.
        string log = string.Join("\n", game.Log.Lines.Where(l => l.frame >= since).Select(l => l.line));
        return new ClearEnd(banner.frameRect!.AnchoredPosition, banner.textRect!.AnchoredPosition, overlay.Color,
            overlay.RaycastTarget, banner.frameRect.IsTweening() || banner.textRect.IsTweening() || overlay.IsTweening(),
            banner.IsInvoking(banner.HideEvent), banner.IsRunning, frame.Element.AnchoredPosition, frame.Element.IsTweening(), set,
            GameDriver.IsShown(game.Option.BackButton), GameDriver.IsShown(game.Option.LevelText), game.Main.IsCleared,
            game.Main.IsShowingMessage, game.Main.CurrentCanvas, log);
    }

    private static (GameDriver game, long solved, Vector2 banner, Vector2 text) Solved()
    {
        var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        var banner = game.Hud.ClearPanel!;
        var places = (banner.frameRect!.AnchoredPosition, banner.textRect!.AnchoredPosition);
        long solved = game.Solve();
        return (game, solved, places.Item1, places.Item2);
    }

    [Theory]
    [InlineData(How.Click, 0.1)]    // the banner coming in
    [InlineData(How.Enter, 0.8)]    // the text rising, its sound playing
    [InlineData(How.Space, 2.0)]    // the text held
    [InlineData(How.Click, 3.2)]    // the text sinking
    [InlineData(How.Enter, 3.8)]    // the banner leaving
    public void A_skipped_banner_leaves_what_the_whole_banner_leaves(How how, double at)
    {
        var (whole, wholeSolved, bannerAt, textAt) = Solved();
        using (whole)
        {
            whole.AwaitBanner();
            whole.StepUntil(() => !whole.Hud.ClearPanel!.IsRunning, 5, "the banner never ended");
            whole.Host.StepSeconds(1);
            var expected = ReadClear(whole, wholeSolved);
            // The whole banner ends where it began, out of sight.
            Assert.Equal(bannerAt, expected.Banner);
            Assert.Equal(textAt, expected.Text);

            var (skipped, skippedSolved, _, _) = Solved();
            using (skipped)
            {
                skipped.AwaitBanner();
                skipped.Host.StepSeconds(at);
                Assert.True(skipped.Hud.ClearPanel!.IsRunning);
                Skip(skipped, how);
                Assert.False(skipped.Hud.ClearPanel!.IsRunning);
                // Straight to the frame: it is on its way up at once.
                Assert.True(skipped.Hud.ClearFrame!.Element.IsTweening());
                skipped.Host.StepSeconds(1);
                Assert.Equal(expected, ReadClear(skipped, skippedSolved));

                // The next celebration starts from the same places and runs whole.
                skipped.NextLevel();
                skipped.Solve();
                skipped.AwaitBanner();
                skipped.Host.StepSeconds(1.2);
                Assert.Equal(new Vector2(0f, bannerAt.Y), skipped.Hud.ClearPanel!.frameRect!.AnchoredPosition);
                Assert.Equal(new Vector2(textAt.X, 0f), skipped.Hud.ClearPanel!.textRect!.AnchoredPosition);
            }
        }
    }

    [Theory]
    [InlineData(0.2)]   // the banner coming in
    [InlineData(0.7)]   // the text rising
    [InlineData(3.2)]   // the text sinking
    public void A_banner_cut_short_by_leaving_the_level_waits_at_its_places_for_the_next(double at)
    {
        var (game, _, bannerAt, textAt) = Solved();
        using (game)
        {
            game.AwaitBanner();
            game.Host.StepSeconds(at);
            game.Back();   // solved: straight back to the list, the banner cancelled
            Assert.False(game.Hud.ClearPanel!.IsRunning);
            Assert.Equal(bannerAt, game.Hud.ClearPanel.frameRect!.AnchoredPosition);
            Assert.Equal(textAt, game.Hud.ClearPanel.textRect!.AnchoredPosition);
        }
    }

    [Fact]
    public void Before_and_after_the_banner_a_press_skips_nothing()
    {
        var (game, _, _, _) = Solved();
        using (game)
        {
            // The pieces' own clear animation plays before the banner: a press then changes nothing.
            game.ClickMiddle();
            game.AwaitBanner();
            game.Host.StepSeconds(0.3);
            Assert.True(game.Hud.ClearPanel!.IsRunning);
            game.StepUntil(() => !game.Hud.ClearPanel!.IsRunning, 5, "the banner never ended");
            int frames = game.Plays("gui_message").Count();
            game.Key(KEYCODE.SPACE, KEYMODS.SHIFT);   // a key no one takes: no second frame
            game.Host.StepSeconds(0.5);
            Assert.Equal(frames, game.Plays("gui_message").Count());
        }
    }

    // What the intro leaves once the loading screen has opened.
    private sealed record IntroEnd(CANVASTYPE Canvas, bool Transition, Vector2 Panel, string Colours, bool Moving, string Log);

    private static IntroEnd ReadIntro(GameDriver game)
    {
        var panel = (IntroPanel)game.Main.IntroScreen!.Panel!;
        var pieces = game.FindAll<IntroPieceElement>();
        string colours = string.Join(" ", pieces.Select(p => p.GetComponent<Image>()!.Color.ToString()));
        bool moving = pieces.Any(p => p.GetComponent<Image>()!.IsTweening() || p.IsTweening());
        string log = string.Join("\n", game.Log.Lines.Select(l => l.line));
        return new IntroEnd(game.Main.CurrentCanvas, game.Main.IsTransition, panel.Element.AnchoredPosition, colours, moving, log);
    }

    private const string ToLoading = "::: System will move to INITIALIZE.";

    [Theory]
    [InlineData(How.Click, 0.05)]   // the first pieces flashing
    [InlineData(How.Enter, 1.6)]    // the picture held
    [InlineData(How.Click, 2.3)]    // the pieces fading
    public void A_skipped_intro_leaves_what_the_whole_intro_leaves(How how, double at)
    {
        // One game at a time: the services answer for the newest game of the test.
        IntroEnd expected;
        string expectedTail;
        using (var whole = Games.Shipped())
        {
            whole.StepUntil(() => whole.FrameOf(ToLoading) >= 0, 10, "the intro never ended");
            expected = ReadIntro(whole);
            whole.RunToMainMenu();
            expectedTail = Tail(whole);
        }
        Assert.Equal(CANVASTYPE.INITIALIZE, expected.Canvas);
        Assert.False(expected.Moving);

        using var skipped = Games.Shipped();
        skipped.StepUntil(() => skipped.Main.IntroScreen?.Panel is IntroPanel { IsShown: true }, 5, "the intro never opened");
        long opened = skipped.Host.Frame;
        skipped.Host.StepSeconds(at);
        Assert.Equal(CANVASTYPE.INTRO, skipped.Main.CurrentCanvas);
        Skip(skipped, how);
        Assert.Equal(CANVASTYPE.INITIALIZE, skipped.Main.CurrentCanvas);
        Assert.True(skipped.FrameOf(ToLoading) - opened <= GameDriver.Frames(at) + 2, "the loading screen did not open at once");
        Assert.Equal(expected, ReadIntro(skipped));

        // Nothing of the intro was left to come back: its hold and fades never arrive, and the game starts as ever.
        skipped.RunToMainMenu();
        Assert.Equal(1, skipped.Count(ToLoading));
        Assert.Equal(expected.Colours, ReadIntro(skipped).Colours);
        Assert.False(ReadIntro(skipped).Moving);
        Assert.Equal(expectedTail, Tail(skipped));
    }

    private static string Tail(GameDriver g) => string.Join("\n", g.Log.Lines.SkipWhile(l => l.line != ToLoading).Select(l => l.line));
}
