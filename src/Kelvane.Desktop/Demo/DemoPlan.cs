using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Demo;

public enum DEMOSTEP { WAIT, TAP, DRAG, KEY, BACK, SCROLL }

/// <summary>
/// One thing the demo's hand does: wait, tap a point, drag from one point to another, type a key, press
/// the back key, or turn the wheel by notches over a point. <see cref="What"/> names it in the log and
/// tells the plan what was done; <see cref="Dwell"/> is how long the hand rests on the point before it
/// presses (a wait's length for a wait).
/// </summary>
public readonly record struct DemoAction(DEMOSTEP Step, string What, Vector2 At = default, Vector2 To = default,
    KeyPress Key = default, int Notches = 0, float Dwell = 0.15f)
{
    public static DemoAction Wait(string what, float seconds = 0.25f) => new(DEMOSTEP.WAIT, what, Dwell: seconds);
}

/// <summary>What the demo has done so far, as the plan needs it.</summary>
public sealed record DemoProgress
{
    /// <summary>Levels cleared in this round; a round ends on the main menu.</summary>
    public int LevelsThisRound { get; init; }
    public int Rounds { get; init; }
    public int Clears { get; init; }
    public bool OptionsShown { get; init; }
    public bool HintShown { get; init; }
    public bool WrongDropDone { get; init; }
    public bool UndoDue { get; init; }
    public int Undos { get; init; }
}

/// <summary>
/// The demo's plan: from what is on screen and what it has done, the next thing to do. A round plays
/// <see cref="RoundLength"/> levels from the level list (a tutorial level's steps as they come), the
/// second of them with the option list opened and closed, one piece dropped in a wrong place and taken
/// back with the undo key, and a hint; then back to the main menu, and on with the next levels.
/// </summary>
public static class DemoPlan
{
    public const int RoundLength = 3;

    /// <summary>The undo key the demo types.</summary>
    public static readonly KeyPress UndoKey = new(KEYCODE.Z, KEYMODS.CTRL);

    // Boxes that ask whether to give something up: the demo keeps what it has.
    private static readonly string[] Declined = ["msg_quit", "msg_reset", "msg_exit"];

    public static DemoAction Next(DemoSight s, DemoProgress p)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(p);
        if (s.BoxUp)
        {
            bool decline = s.BoxKey != null && Declined.Contains(s.BoxKey);
            var answer = decline ? s.BoxNo ?? s.BoxOk : s.BoxYes ?? s.BoxOk ?? s.BoxNo;
            return answer is { } at ? Tap("answer " + (s.BoxKey ?? "box"), at, 0.9f) : DemoAction.Wait("box");
        }
        if (s.Busy) return DemoAction.Wait("busy");
        bool roundOver = p.LevelsThisRound >= RoundLength;
        switch (s.Screen)
        {
            case CANVASTYPE.MAINMENU:
                if (roundOver) return DemoAction.Wait("new round", 0.5f);
                return s.PlayButton is { } play ? Tap("play", play, 0.6f) : DemoAction.Wait("menu");
            case CANVASTYPE.LEVELLIST:
                if (!s.ListReady) return DemoAction.Wait("list");
                if (roundOver) return new DemoAction(DEMOSTEP.BACK, "to the menu", Dwell: 0.6f);
                if (s.LevelButton is { } button) return Tap(s.LevelSelected ? "start level" : "select level", button, 0.35f);
                if (s.ListCentre is { } over && s.ListNotches != 0)
                    return new DemoAction(DEMOSTEP.SCROLL, "scroll", over, Notches: Math.Sign(s.ListNotches), Dwell: 0.05f);
                return DemoAction.Wait("list");
            case CANVASTYPE.PLAY:
                return InPlay(s, p);
            default:
                return DemoAction.Wait("screen");
        }
    }

    private static DemoAction InPlay(DemoSight s, DemoProgress p)
    {
        if (s.TutorialCard is { } card) return Tap("tutorial step", card, 1.4f);
        if (s.ClearFrameUp)
        {
            bool last = p.LevelsThisRound + 1 >= RoundLength;
            if (last && s.BackButton is { } back) return Tap("leave the level", back, 1.0f);
            if (s.NextButton is { } next) return Tap("next level", next, 1.0f);
            return s.BackButton is { } home ? Tap("leave the level", home, 1.0f) : DemoAction.Wait("clear");
        }
        if (s.OptionsOpen) return s.MenuButton is { } close ? Tap("close options", close, 1.6f) : DemoAction.Wait("options");
        if (!s.InPlay || s.Holding) return DemoAction.Wait("play");
        bool extras = p.LevelsThisRound == 1 || s.CatalogCount == 1;
        if (extras && !p.OptionsShown && s.MenuButton is { } menu) return Tap("open options", menu, 0.4f);
        if (p.UndoDue) return new DemoAction(DEMOSTEP.KEY, "undo", Key: UndoKey, Dwell: 0.8f);
        if (extras && !p.WrongDropDone && s.WrongDrop is { } wrong)
            return new DemoAction(DEMOSTEP.DRAG, "wrong drop", wrong.From, wrong.To, Dwell: 0.2f);
        if (extras && !p.HintShown && s.HintAvailable && s.HintButton is { } hint) return Tap("hint", hint, 0.4f);
        if (s.NextPlacement is { } drag) return new DemoAction(DEMOSTEP.DRAG, "place piece", drag.From, drag.To, Dwell: 0.2f);
        return DemoAction.Wait("play");
    }

    /// <summary>What the plan knows after the hand has done <paramref name="done"/>.</summary>
    public static DemoProgress After(DemoProgress p, DemoAction done)
    {
        ArgumentNullException.ThrowIfNull(p);
        return done.What switch
        {
            "open options" => p with { OptionsShown = true },
            "wrong drop" => p with { WrongDropDone = true, UndoDue = true },
            "undo" => p with { UndoDue = false, Undos = p.Undos + 1 },
            "hint" => p with { HintShown = true },
            // The last level's clear ends in the all-clear notice, not the clear frame.
            "next level" or "leave the level" or "answer msg_all_clear" => p with { LevelsThisRound = p.LevelsThisRound + 1, Clears = p.Clears + 1 },
            "new round" or "to the menu" => p with
            {
                LevelsThisRound = 0, Rounds = p.Rounds + 1, OptionsShown = false, HintShown = false, WrongDropDone = false,
            },
            _ => p,
        };
    }

    private static DemoAction Tap(string what, Vector2 at, float dwell) => new(DEMOSTEP.TAP, what, at, Dwell: dwell);
}
