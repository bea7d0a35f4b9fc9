using Kelvane.Engine;
using System.Numerics;

namespace Kelvane.Tests;

/// <summary>
/// A restless player: random taps, drags and back presses all over the screen for minutes of game time.
/// Nothing may fail, the game may not wedge in a screen move, and it stays playable afterwards.
/// </summary>
public class RandomPlayTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(113)]
    public void Random_input_never_breaks_the_game(int seed)
    {
        using var game = new TestGame(seed: seed, debug: true);
        game.RunToMainMenu();
        var random = new Random(seed);
        var host = game.Host;
        double transitionSince = -1;
        for (int step = 0; step < 1500 && !host.HasQuit; step++)
        {
            var at = new Vector2(random.Next(0, 1080), random.Next(0, 1920));
            bool onMenu = game.Main.CurrentCanvas == CANVASTYPE.MAINMENU;
            switch (random.Next(10))
            {
                case 0 when !onMenu:
                    host.PressBack();
                    host.Step(2);
                    break;
                case 4:
                case 5:
                case 6:
                    // Any button a finger can reach on screen, but never the yes of the quit question.
                    var buttons = host.FindAll<Kelvane.Engine.Button>()
                        .Where(b => OnScreen(host, b) && !(onMenu && b.Element.Name == "YesButton")).ToList();
                    if (buttons.Count > 0) host.Tap(buttons[random.Next(buttons.Count)]);
                    host.Step(random.Next(1, 40));
                    break;
                case 1:
                case 2:
                case 3:
                    var to = at + new Vector2(random.Next(-400, 400), random.Next(-400, 400));
                    host.Drag(host.ScreenToWorld(at), host.ScreenToWorld(to), random.Next(2, 12));
                    break;
                default:
                    if (onMenu && game.TopBox() != null) break;   // keeps random presses off the quit question
                    host.MouseDown(at);
                    host.Step();
                    host.MouseUp(at);
                    host.Step(random.Next(1, 30));
                    break;
            }
            // While a box shows, nothing beneath it takes presses.
            if (game.TopBox() != null)
                Assert.True(host.Find<MessagePanel>()!.Overlay!.GetComponent<Image>()!.RaycastTarget, $"a box without its backdrop (step {step})");
            // A screen move always ends: a flag left raised would freeze every later navigation.
            if (game.Main.IsTransition)
            {
                if (transitionSince < 0) transitionSince = host.Time;
                Assert.True(host.Time - transitionSince < 5,
                    $"a screen move has not ended after 5 s (step {step}, on {game.Main.CurrentCanvas}): "
                    + string.Join(" | ", game.Log.Lines.TakeLast(12).Select(l => $"{l.frame} {l.line}")) + " || " + Dump(game));
            }
            else transitionSince = -1;
        }
        if (host.HasQuit) return;

        // Still playable: whatever state the player left, the way home works.
        for (int i = 0; i < 12 && game.Main.CurrentCanvas != CANVASTYPE.MAINMENU; i++)
        {
            if (game.TopBox() is { } box)
            {
                // In play the question is whether to leave: yes. Anywhere else: no, or the notice's OK.
                var no = (game.Main.CurrentCanvas == CANVASTYPE.PLAY ? box.Element.FindChild("YesButton") : box.Element.FindChild("NoButton"))
                    ?? box.Element.FindChild("OkButton")!;
                host.Step(20);
                host.Tap(no);
                host.Step(20);
            }
            if (game.Main.IsPaused) game.Main.TogglePause();
            if (game.Main.IsTutorial && game.Main.CurrentCanvas == CANVASTYPE.PLAY)
            {
                host.StepSeconds(1.5);
                game.Host.Find<HudTutorial>()?.StartGame();   // as its last comment's button does
                host.StepSeconds(1);
            }
            host.PressBack();
            host.StepSeconds(3);
        }
        Assert.True(game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, $"the way home ended on {game.Main.CurrentCanvas}: paused {game.Main.IsPaused} trans {game.Main.IsTransition} tut {game.Main.IsTutorial} msg {game.Main.IsShowingMessage} box {game.TopBox()?.messageText?.Content} :: "
            + string.Join(" | ", game.Log.Lines.TakeLast(8).Select(l => $"{l.frame} {l.line}")));
        host.StepSeconds(3);
        if (game.Main.IsPaused) game.Main.TogglePause();
        host.StepSeconds(1);

        // And the main menu answers its play button: nothing left over from another screen lies on top.
        var face = host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!;
        var hit = host.Loop.Pointer.HitTest(host.WorldToScreen(new Vector2(face.WorldPosition.X, face.WorldPosition.Y)));
        string path = "";
        for (var e = hit; e != null; e = e.Parent) path = e.Name + "/" + path;
        host.Tap(face);
        Assert.True(host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 5),
            $"the main menu's play button no longer opens the level list (the press lands on {path})");
    }

    private static string Dump(TestGame game)
    {
        var list = game.Host.Find<LevelListPanel>();
        var group = list?.ButtonList;
        if (group == null) return "no list";
        return string.Join("; ", group.ButtonList.Select(b => $"{b.Level}: show {b.IsShow} tw {b.Content?.Element.IsTweening()} at {b.Content?.Element.AnchoredPosition}"));
    }

    private static bool OnScreen(Kelvane.Hosting.GameHost host, Kelvane.Engine.Component c)
    {
        var p = host.WorldToScreen(new Vector2(c.Element.WorldPosition.X, c.Element.WorldPosition.Y));
        return p.X > 0 && p.X < 1080 && p.Y > 0 && p.Y < 1920;
    }
}
