/*
 * Tests the moves between screens without the game's real content: four bare screens, a
 * MainController and a panel whose exit takes half a second. That delay leaves time to call Hide,
 * Pause or Resume while a move is under way. The constructor builds the screens before the
 * controller, lets the controller discover them, then runs each screen's Initialize, after which
 * its Panel is set. Tests step the host and read the current canvas, the transition flag, the log
 * and the panel positions.
 */
using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Tweening;

namespace Kelvane.Tests;

public class ScreenFrameworkTests : IDisposable
{
    private sealed class SlowPanel : PanelRoot
    {
        public override void HideElements(CANVASTYPE targetCanvas)
        {
            base.HideElements(targetCanvas);
            // The exit animates something of the panel's own, as real panels animate their elements.
            float fade = 1f;
            // MoveScene is called only when the tween completes, so the next screen opens half a
            // second after the hide and not at once.
            Tween.To(() => fade, v => fade = v, 0f, 0.5f, this).OnComplete(() => MoveScene(targetCanvas));
        }
    }

    private readonly HeadlessHost host;
    private readonly MainController main;
    private readonly Dictionary<CANVASTYPE, CanvasRoot> screens = new();

    public ScreenFrameworkTests()
    {
        host = new HeadlessHost(new HeadlessHostOptions { Seed = 1 });
        // The order matters: it becomes the scene order, which the discovery test expects to find
        // again in CanvasList.
        foreach (var type in new[] { CANVASTYPE.MAINMENU, CANVASTYPE.LEVELLIST, CANVASTYPE.PLAY, CANVASTYPE.OPTION })
            screens[type] = ScreenLayout.Create<CanvasRoot, SlowPanel>(host.Loop.Scene, type.ToString(), type).canvas;
        // Without a text table the controller's chain goes straight to discovering the screens.
        main = host.Loop.Scene.CreateRoot("Main").AddComponent<MainController>();
        host.Step(5);
        foreach (var screen in screens.Values) Run(screen.Initialize());
        foreach (var screen in screens.Values) Assert.NotNull(screen.Panel);
    }

    /// <summary>
    /// Starts the routine on the controller and steps the host until it is done; one that needs
    /// more than two seconds fails the test.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var handle = main.StartRoutine(routine);
        Assert.True(host.StepUntil(() => handle.IsDone, 2));
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void A_second_hide_during_a_move_is_dropped_and_the_first_target_opens()
    {
        screens[CANVASTYPE.MAINMENU].Show();
        screens[CANVASTYPE.MAINMENU].Hide(CANVASTYPE.LEVELLIST);
        Assert.True(main.IsTransition);
        host.Step(5);
        // Five frames in, the exit is still running. Neither the leaving screen nor the one about
        // to open may redirect the move to PLAY.
        screens[CANVASTYPE.MAINMENU].Hide(CANVASTYPE.PLAY);
        screens[CANVASTYPE.LEVELLIST].Hide(CANVASTYPE.PLAY);
        host.StepSeconds(0.6);
        Assert.Equal(CANVASTYPE.LEVELLIST, main.CurrentCanvas);
        Assert.False(main.IsTransition);
        // One logged move proves that the later calls were dropped, not queued and carried out
        // afterwards.
        Assert.Single(host.Log, l => l.StartsWith("::: System will move to"));
        Assert.Contains("::: System will move to LEVELLIST.", host.Log);
        Assert.Equal(ScreenLayout.RestPosition, screens[CANVASTYPE.MAINMENU].Panel!.Element.AnchoredPosition);
        Assert.Equal(Vector2.Zero, screens[CANVASTYPE.LEVELLIST].Panel!.Element.AnchoredPosition);
    }

    [Fact]
    public void Showing_an_overlay_keeps_the_current_screen_but_clears_the_move_flag()
    {
        screens[CANVASTYPE.PLAY].Show();
        // Set by hand to stand for a move in progress, so the test can see that showing the
        // overlay resets it although the current screen stays PLAY.
        main.IsTransition = true;
        screens[CANVASTYPE.OPTION].Show();
        Assert.Equal(CANVASTYPE.PLAY, main.CurrentCanvas);
        Assert.False(main.IsTransition);
    }

    [Fact]
    public void A_paused_panel_slides_aside_by_the_option_width_and_quick_resume_returns_it()
    {
        var panel = screens[CANVASTYPE.LEVELLIST].Panel!;
        Assert.Equal(new Vector2(-270, 0), panel.PausePos);
        screens[CANVASTYPE.LEVELLIST].Show();
        screens[CANVASTYPE.LEVELLIST].Pause();
        host.StepSeconds(0.3);
        Assert.Equal(new Vector2(-270, 0), panel.Element.AnchoredPosition);
        screens[CANVASTYPE.LEVELLIST].Pause();
        // Three frames leave the second pause slide unfinished, so Resume has to win over a
        // running slide and not only over a finished one.
        host.Step(3);
        screens[CANVASTYPE.LEVELLIST].Resume();
        host.StepSeconds(0.3);
        Assert.Equal(Vector2.Zero, panel.Element.AnchoredPosition);
    }

    [Fact]
    public void A_pause_slide_under_way_when_the_screen_goes_to_rest_does_not_bring_it_back()
    {
        var list = screens[CANVASTYPE.LEVELLIST];
        list.Show();
        list.Hide(CANVASTYPE.PLAY);
        // Twenty frames lie inside the half-second exit, so the pause slide begins before the
        // panel is put to rest and could still be moving it afterwards.
        host.Step(20);
        list.Pause();            // the option menu opened while the exit still runs
        host.StepSeconds(1);
        Assert.Equal(CANVASTYPE.PLAY, main.CurrentCanvas);
        Assert.Equal(ScreenLayout.RestPosition, list.Panel!.Element.AnchoredPosition);
    }

    [Fact]
    public void Opening_a_missing_screen_logs_and_changes_nothing()
    {
        screens[CANVASTYPE.MAINMENU].Show();
        // INTRO is not among the screens built by the constructor, so the look-up fails and the
        // main menu has to stay current.
        main.OpenNewScene(CANVASTYPE.INTRO);
        Assert.Contains("Could not found target scene [ INTRO ].", host.Log);
        Assert.Equal(CANVASTYPE.MAINMENU, main.CurrentCanvas);
    }

    [Fact]
    public void Discovery_lists_the_screens_in_scene_order_and_look_up_takes_the_first()
    {
        Assert.Equal(new[] { CANVASTYPE.MAINMENU, CANVASTYPE.LEVELLIST, CANVASTYPE.PLAY, CANVASTYPE.OPTION },
            main.CanvasList.Select(c => c.CanvasType).Take(4));
        Assert.Same(screens[CANVASTYPE.PLAY], main.GetCanvas(CANVASTYPE.PLAY));
        // A type without a screen gives null and no exception, so callers have to check the
        // result.
        Assert.Null(main.GetCanvas(CANVASTYPE.MESSAGE));
    }
}
