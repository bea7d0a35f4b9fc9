/*
 * Runs the shipped game from its first frame to the main menu and checks the order, timing and
 * look of the startup. Most evidence comes from the log: FrameOf gives the frame at which a line
 * was written, and differences between such frames are compared with the expected seconds turned
 * into frames. The other tests read the scene itself, for the intro pieces' colours, the panels'
 * places and a second controller. Each test starts its own game, so none depends on another's
 * progress.
 */
using System.Numerics;
using Kelvane.App;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;
using Kelvane.Hud;
using Kelvane.Menus;

namespace Kelvane.Tests;

public class StartupTests
{
    /// <summary>
    /// Turns seconds into frames of the 60-a-second clock. Rounding keeps a product that lands just
    /// under a whole number from losing a frame: 0.3 s gives 18 and 0.35 s gives 21.
    /// </summary>
    private static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    [Fact]
    public void Both_chains_run_in_order_to_the_main_menu()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();

        string[] order =
        {
            "IntroCanvas Initialized!",
            "InitializeCanvas Initialized!",
            "::: System will move to INITIALIZE.",
            ":: Loaded level data.",
            "MessageCanvas Initialized!",
            "OptionMenuCanvas Initialized!",
            "MainMenuCanvas Initialized!",
            "LevelListCanvas Initialized!",
            "HudCanvas Initialized!",
            "Load Ads networks.",
            "::: System will move to MAINMENU.",
        };
        // Starting at -1 lets the first line come at any frame. Equal frames pass too, because
        // several lines may be written in one step; only a line earlier than its predecessor
        // fails.
        long previous = -1;
        foreach (var line in order)
        {
            long frame = game.FrameOf(line);
            Assert.True(frame >= 0, $"missing log line \"{line}\"");
            Assert.True(frame >= previous, $"\"{line}\" came before the line listed ahead of it");
            previous = frame;
        }
        Assert.DoesNotContain(game.Host.Log, l => l.Contains("failed:") || l.StartsWith("Could not found"));
    }

    [Fact]
    public void Intro_and_loading_screen_keep_their_timings()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        int pieces = game.Host.Loop.Scene.FindAll<IntroPieceElement>().Count;
        Assert.True(pieces >= 10);

        // The intro is shown in the step its loading screen finished initialising.
        long introShown = game.FrameOf("InitializeCanvas Initialized!");
        // Pieces start 0.02 s apart, so the last of n starts at 0.02 * (n - 1), and the sum below
        // counts that stagger twice. With 10 pieces it is 0.18 s, the whole intro 2.56 s or 154
        // frames, and the accepted range 153 to 157.
        double lastFlash = 0.02 * (pieces - 1);
        double introLength = lastFlash + 1.0 + 1.0 + lastFlash + 0.2;
        long toLoading = game.FrameOf("::: System will move to INITIALIZE.");
        Assert.InRange(toLoading - introShown, Frames(introLength) - 1, Frames(introLength) + 3);

        // The main chain starts once comment and spinner have popped up (0.3 s, the spinner 0.05 s late).
        long catalogue = game.FrameOf(":: Loaded level data.");
        Assert.InRange(catalogue - toLoading, Frames(0.35), Frames(0.35) + 3);

        // The main menu opens about 0.3 s after the chain ends, and the music starts with it.
        long chainEnd = game.FrameOf("Load Ads networks.") + 1;
        long toMenu = game.FrameOf("::: System will move to MAINMENU.");
        Assert.InRange(toMenu - chainEnd, Frames(0.3) - 1, Frames(0.3) + 2);
        var music = game.Host.Audio.Events.First(e => e.Clip.StartsWith("music_") && e.Action == AUDIOACTION.PLAY);
        // Audio events carry seconds, not frames, so the menu's frame is divided by 60, with one
        // frame allowed on either side.
        Assert.InRange(music.Time, (toMenu - 1) / 60.0, (toMenu + 1) / 60.0);
    }

    [Fact]
    public void Intro_pieces_flash_white_then_settle_in_their_own_colours()
    {
        using var game = Games.Shipped();
        Assert.True(game.Host.StepUntil(() => game.FrameOf("InitializeCanvas Initialized!") >= 0, 5));
        var pieces = game.Host.Loop.Scene.FindAll<IntroPieceElement>();
        var first = pieces[0].GetComponent<Image>()!;
        var last = pieces[^1].GetComponent<Image>()!;
        // Two frames are about 0.03 s, while the last piece starts after at least 0.18 s if there
        // are ten or more. The first piece is already fading, so its colour is compared to one
        // decimal only.
        game.Host.Step(2);
        Assert.Equal(0f, last.Color.A);           // still waiting for its turn
        Assert.Equal(1f, first.Color.R, 1);       // the flash, fading towards the piece's colour
        Assert.Equal(1f, first.Color.G, 1);
        game.Host.StepSeconds(1.2);
        var settled = first.Color;
        Assert.Equal(pieces[0].OriginColor, settled);
        // Without this, a piece whose own colour was white would pass even if the flash never
        // faded.
        Assert.NotEqual(Color.White, settled);
    }

    [Fact]
    public void The_overlays_are_shown_last_and_never_become_current()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        var option = game.Host.Find<OptionMenuCanvas>()!;
        var message = game.Host.Find<MessageCanvas>()!;
        // A panel at zero is on screen; both overlays are, yet the main menu stays the current
        // screen.
        Assert.Equal(Vector2.Zero, option.Panel!.Element.AnchoredPosition);
        Assert.Equal(Vector2.Zero, message.Panel!.Element.AnchoredPosition);
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);
        Assert.False(game.Main.IsTransition);
        // The screens left behind rest off screen again.
        Assert.Equal(ScreenLayout.RestPosition, game.Host.Find<IntroCanvas>()!.Panel!.Element.AnchoredPosition);
        Assert.Equal(ScreenLayout.RestPosition, game.Host.Find<InitializeCanvas>()!.Panel!.Element.AnchoredPosition);
    }

    [Fact]
    public void A_second_controller_does_nothing()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        var first = MainController.Instance;
        var extra = game.Host.Loop.Scene.CreateRoot("Extra").AddComponent<MainController>();
        game.Host.Step(5);
        Assert.Same(first, MainController.Instance);
        // An empty list after five frames shows that the extra controller set up no screens of its
        // own.
        Assert.Empty(extra.CanvasList);
    }
}
