using Kelvane.Common;
using Kelvane.Engine.Tweening;
using Kelvane.Hud.Clear;
using Kelvane.Menus;
using Kelvane.Services;

namespace Kelvane.Hosting;

/// <summary>The daily puzzle, as a player meets it: the main menu's control, the day's result and its buttons.</summary>
public sealed partial class GameDriver
{
    public DailyController Daily => DailyController.Instance ?? throw new InvalidOperationException("no daily");

    /// <summary>The main menu's daily control, or null when the game offers none.</summary>
    public MainMenuDaily? DailyControl => Find<MainMenuDaily>();

    public HudDailyResult DailyResult => Hud.ClearFrame?.dailyResult ?? throw new InvalidOperationException("no daily result frame");

    /// <summary>From a settled main menu: taps the daily control and steps until today's puzzle is ready to play.</summary>
    public void OpenDaily()
    {
        var control = DailyControl;
        if (control is not { Element.ActiveInHierarchy: true })
            throw new InvalidOperationException("the main menu shows no daily puzzle (the game was given no daily source)");
        Host.Tap(control);
        AwaitLevel(StageController.DailyLevel);
        if (!Daily.IsPlaying) throw new InvalidOperationException("the level in play is not the daily puzzle");
    }

    /// <summary>The day's result has risen into place.</summary>
    public bool DailyResultUp()
    {
        if (Main.CurrentCanvas != CANVASTYPE.PLAY || Hud.ClearFrame?.dailyResult is not { IsShown: true } frame) return false;
        return Kelvane.Hosting.Scenes.SceneStates.RestsAt(frame.Element, frame.ShowPos);
    }

    /// <summary>Solves the daily in play and steps until its result is up.</summary>
    public void SolveDaily()
    {
        Solve();
        StepUntil(DailyResultUp, 8, "the day's result never came");
    }

    /// <summary>Taps the day's result's share button; the notice that follows is left open.</summary>
    public void TapDailyShare() => Host.Tap(Find(DailyResult.Element, "Share"));

    /// <summary>Taps the day's result's menu button and steps until the main menu has settled.</summary>
    public void TapDailyMenu()
    {
        Host.Tap(Find(DailyResult.Element, "Menu"));
        StepUntil(() => Main.CurrentCanvas == CANVASTYPE.MAINMENU && !Main.IsTransition, 6, "the main menu never came back");
        Host.StepSeconds(1.6);
    }
}
