using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Tweening;
using Kelvane.Hosting;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>
/// A restless player: random taps, drags and back presses all over the screen for minutes of game time,
/// with a mouse or with a finger. Clicks come held for a frame or as quick as the input allows, drags may
/// end outside the window, the mouse wheel turns, and fingers may have their touch cancelled. Nothing may fail, the game may not
/// wedge in a screen move, no piece stays held once every pointer is up, no piece rests off the board,
/// and the game stays playable afterwards.
/// </summary>
public class RandomPlayTests
{
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(13, false)]
    [InlineData(113, false)]
    [InlineData(21, true)]
    [InlineData(22, true)]
    public void Random_input_never_breaks_the_game(int seed, bool touch)
    {
        using var game = Games.Shipped(seed: seed, debug: true);
        var host = game.Host;
        var input = host.Headless.Input;
        input.TouchSupported = touch;
        game.RunToMainMenu();
        var random = new Random(seed);
        double transitionSince = -1;

        void Down(Vector2 screen)
        {
            if (touch) input.TouchBegin(HeadlessHost.TapFinger, screen);
            else input.MouseDown(screen);
        }
        void Up(Vector2 screen)
        {
            if (touch) input.TouchEnd(HeadlessHost.TapFinger, screen);
            else input.MouseUp(screen);
        }
        void Move(Vector2 screen)
        {
            if (touch) input.TouchMove(HeadlessHost.TapFinger, screen);
            else input.MouseMove(screen);
        }
        Vector2 Outside() => random.Next(4) switch
        {
            0 => new Vector2(-random.Next(1, 300), random.Next(0, 1920)),
            1 => new Vector2(1080 + random.Next(1, 300), random.Next(0, 1920)),
            2 => new Vector2(random.Next(0, 1080), -random.Next(1, 300)),
            _ => new Vector2(random.Next(0, 1080), 1920 + random.Next(1, 300)),
        };

        for (int step = 0; step < 1500 && !host.HasQuit; step++)
        {
            var at = new Vector2(random.Next(0, 1080), random.Next(0, 1920));
            // In play, half the presses go for a piece.
            if (host.Find<InPlayTouchEvent>()?.LevelLayer is { PieceGroups.Length: > 0 } level && random.Next(2) == 0)
            {
                var cells = level.PieceGroups[random.Next(level.PieceGroups.Length)].Cells;
                at = host.WorldToScreen(cells[random.Next(cells.Count)].GetPosition());
            }
            bool onMenu = game.Main.CurrentCanvas == CANVASTYPE.MAINMENU;
            bool quietMenu = onMenu && game.TopBox() != null;   // keeps random presses off the quit question
            switch (random.Next(13))
            {
                case 0 when !onMenu:
                    host.PressBack();
                    host.Step(2);
                    break;
                case 4:
                case 5:
                case 6:
                    // Any button a finger can reach on screen, but never the yes of the quit question;
                    // tapped over a frame, or down and up queued together (the next two frames).
                    var buttons = host.FindAll<Kelvane.Engine.Input.Button>()
                        .Where(b => OnScreen(host, b) && !(onMenu && b.Element.Name == "YesButton")).ToList();
                    if (buttons.Count > 0)
                    {
                        var button = buttons[random.Next(buttons.Count)];
                        if (random.Next(2) == 0) host.Tap(button);
                        else
                        {
                            var centre = host.WorldToScreen(HeadlessHost.CentreOf(button.Element));
                            Down(centre);
                            Up(centre);
                            host.Step(2);
                        }
                    }
                    host.Step(random.Next(1, 40));
                    break;
                case 1:
                case 2:
                case 3:
                    var to = at + new Vector2(random.Next(-400, 400), random.Next(-400, 400));
                    host.Drag(host.ScreenToWorld(at), host.ScreenToWorld(to), random.Next(2, 12));
                    break;
                case 7:
                    // A drag that ends outside the window.
                    host.Drag(host.ScreenToWorld(at), host.ScreenToWorld(Outside()), random.Next(2, 12));
                    break;
                case 8 when touch && !quietMenu:
                    // The system takes the touch away mid-drag.
                    Down(at);
                    host.Step();
                    for (int i = random.Next(0, 8); i > 0; i--)
                    {
                        Move(at + new Vector2(random.Next(-300, 300), random.Next(-300, 300)));
                        host.Step();
                    }
                    input.TouchCancel(HeadlessHost.TapFinger);
                    host.Step(random.Next(1, 30));
                    break;
                case 9 when !quietMenu:
                    // The quickest click: down and up queued together.
                    Down(at);
                    Up(at);
                    host.Step(random.Next(2, 30));
                    break;
                case 10 when !touch:
                    // The wheel, a notch or a hard spin either way, anywhere.
                    host.MouseScroll(at, random.Next(-30, 31));
                    host.Step(random.Next(1, 20));
                    break;
                default:
                    if (quietMenu) break;
                    Down(at);
                    host.Step();
                    Up(at);
                    host.Step(random.Next(1, 30));
                    break;
            }
            // While a box shows, nothing beneath it takes presses.
            if (game.TopBox() != null)
                Assert.True(host.Find<MessagePanel>()!.Overlay!.GetComponent<Image>()!.RaycastTarget, $"a box without its backdrop (step {step})");
            CheckPieces(game, step);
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
            // In play the question is whether to leave: yes. Anywhere else: no, or the notice's OK.
            if (game.TopBox() is { } box)
                game.Press(box.MessageType != MESSAGETYPE.YESNO ? BoxButton.Ok
                    : game.Main.CurrentCanvas == CANVASTYPE.PLAY ? BoxButton.Yes : BoxButton.No);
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

    // Every pointer is up after each move: a held piece is let go as soon as input reaches the pieces,
    // and a piece at rest lies on the visible board (but while the clear glides the shape home).
    private static void CheckPieces(GameDriver game, int step)
    {
        var touch = game.Host.Find<InPlayTouchEvent>();
        var board = game.Host.Find<GridBoard>();
        if (touch?.LevelLayer is not { } level || board == null || game.Main.CurrentCanvas != CANVASTYPE.PLAY) return;
        bool Live() => !(game.Main.IsPaused || game.Main.IsTutorial || game.Main.IsShowingMessage || game.Main.IsCleared);
        if (Live())
        {
            game.Host.Step();
            if (Live() && touch.LevelLayer == level)
                Assert.True(touch.SelectedPiece == null, $"a piece is still held with every pointer up (step {step})");
        }
        if (game.Main.IsCleared || touch.LevelLayer != level) return;
        foreach (var piece in level.PieceGroups)
            if (!piece.IsDrag && GameDriver.CellOffBoard(board, piece) is { } off)
                Assert.Fail($"a piece rests off the board (step {step}): cell at {off.GetRelativePos()} of {piece.Element.Name}");
    }

    private static string Dump(GameDriver game)
    {
        var list = game.Host.Find<LevelListPanel>();
        var group = list?.ButtonList;
        if (group == null) return "no list";
        return string.Join("; ", group.ButtonList.Select(b => $"{b.Level}: show {b.IsShow} tw {b.Content?.Element.IsTweening()} at {b.Content?.Element.AnchoredPosition}"));
    }

    private static bool OnScreen(Kelvane.Hosting.GameHost host, Kelvane.Engine.Core.Component c)
    {
        var p = host.WorldToScreen(new Vector2(c.Element.WorldPosition.X, c.Element.WorldPosition.Y));
        return p.X > 0 && p.X < 1080 && p.Y > 0 && p.Y < 1920;
    }
}
