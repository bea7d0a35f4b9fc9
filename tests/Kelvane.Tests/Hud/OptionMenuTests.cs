/*
 * Plays the option overlay through a simulated host and checks it by what a player could notice:
 * positions, label text, sprite colours, saved settings, opened links and sounds. Each test that
 * needs a game builds a fresh one, runs it to the main menu and then alternates taps with stepped
 * frames. Flags such as the pause are checked right after a tap, while slides and fades are
 * checked only after enough frames have been stepped. Entry and Press tie a locale key to its list
 * entry, so the tests name entries by key and not by position.
 */
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Services;
using Kelvane.Hosting;
using Kelvane.Hud.Option;
using Kelvane.Hud;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>The option overlay: opening and closing the list, its switches and actions, and the menu button's bars.</summary>
public class OptionMenuTests
{
    /// <summary>
    /// Single is also a check: it throws when no entry, or more than one, carries the key. The
    /// group must already exist, so callers first run the game to the main menu.
    /// </summary>
    private static OptionMenuButton Entry(GameDriver game, string key) =>
        game.Option.ButtonGroup!.Buttons.Single(b => b.localeKey == key);

    /// <summary>
    /// The tap goes to the child named Card, not to the entry's root element. Nothing here waits
    /// for a fade or slide, so callers step the host before they read animated values.
    /// </summary>
    private static void Press(GameDriver game, string key) => game.Host.Tap(Entry(game, key).Element.FindChild("Card")!);

    /// <summary>
    /// Follows one full cycle in play: open, turn into a cross, close by the back key, open again.
    /// The steps build on each other, since the closing checks compare with the elements captured
    /// while the list was open.
    /// </summary>
    [Fact]
    public void Pausing_in_play_slides_the_screen_aside_hides_back_and_label_and_brings_the_entries_in_one_after_another()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        var group = game.Option.ButtonGroup!;
        var list = group.Element;
        // The list rests one full width, 270 units, to the side. The play screen later moves by
        // the same 270 the other way, which makes exactly the room the list needs.
        Assert.Equal(270f, list.Rect.Width, 3);
        Assert.Equal(new Vector2(270, 0), group.OriginPos);
        Assert.Equal(list.AnchoredPosition, group.OriginPos);

        game.Host.Tap(GameDriver.Face(game.Option.MenuButton!));
        // The target is counted from the frame of the click: 18 frames at 60 a second are 0.3 s,
        // the time by which both slides must have ended.
        long clicked = game.Host.Frame;
        Assert.True(game.Main.IsPaused);
        game.Host.Step((int)(clicked + 18 - game.Host.Frame));
        Assert.Equal(new Vector2(-270, 0), game.Hud.Element.AnchoredPosition);
        Assert.Equal(group.ShowPos, list.AnchoredPosition);
        Assert.True(group.overlay!.GetComponent<Image>()!.RaycastTarget);
        // The entries follow 0.03 s apart: when the first has arrived the last is still on its way.
        game.Host.Step(18);
        var entries = group.Buttons;
        Assert.Equal(6, entries.Count);
        Assert.Equal(entries[0].ShowPos, entries[0].Element.AnchoredPosition);
        Assert.NotEqual(entries[5].ShowPos, entries[5].Element.AnchoredPosition);
        // With six entries the last starts 5 x 0.03 = 0.15 s after the first, which is 9 frames,
        // so 10 more frames bring it home.
        game.Host.Step(10);
        Assert.All(entries, e => Assert.Equal(e.ShowPos, e.Element.AnchoredPosition));
        Assert.True(GameDriver.IsHidden(game.Option.BackButton));
        Assert.True(GameDriver.IsHidden(game.Option.LevelText));
        // The menu button has turned into a cross.
        var bars = game.Option.MenuButton!.Bars;
        // The cross is made of two bars only: the middle one is switched off, and the outer two
        // turn 45 degrees in opposite directions about the same zero position.
        Assert.False(bars.Single(b => b.type == OPTIONBARTYPE.MIDDLE).Element.ActiveSelf);
        Assert.Equal(45f, bars.Single(b => b.type == OPTIONBARTYPE.TOP).Element.LocalAngle, 2);
        Assert.Equal(-45f, bars.Single(b => b.type == OPTIONBARTYPE.BOTTOM).Element.LocalAngle, 2);
        Assert.All(bars, b => Assert.Equal(Vector2.Zero, b.Element.AnchoredPosition));

        // Scroll the list down a little, close it by the back key, and open it again: back at the top.
        group.content!.AnchoredPosition = new Vector2(0, 40);
        // The back key has to be used up by the open list. In play with the list closed the same
        // key brings the exit question, which is why no box may be on top further down.
        game.Host.PressBack();
        game.Host.StepSeconds(0.7);
        Assert.False(game.Main.IsPaused);
        Assert.Equal(Vector2.Zero, game.Hud.Element.AnchoredPosition);
        Assert.Equal(group.OriginPos, list.AnchoredPosition);
        Assert.All(entries, e => Assert.Equal(e.HidePos, e.Element.AnchoredPosition));
        // The offset of 40 set before closing makes this zero meaningful, as an untouched list
        // would pass without any reset.
        Assert.Equal(0f, group.content.AnchoredPosition.Y);
        Assert.True(GameDriver.IsShown(game.Option.BackButton));
        Assert.True(GameDriver.IsShown(game.Option.LevelText));
        Assert.All(bars, b => Assert.Equal(b.OriginPos, b.Element.AnchoredPosition));
        Assert.All(bars, b => Assert.Equal(0f, b.Element.LocalAngle, 2));
        Assert.True(bars.Single(b => b.type == OPTIONBARTYPE.MIDDLE).Element.ActiveSelf);
        Assert.Null(game.TopBox());

        // No piece moves while the list is open.
        game.OpenOptionMenu();
        // The exact comparison works because a blocked drag must not shift the piece at all, not
        // even by a rounding error.
        var piece = game.Pieces[0];
        var before = GameDriver.RootOf(piece);
        game.Host.Drag(before, before + new Vector2(-1, 0), 4);
        Assert.Equal(before, GameDriver.RootOf(piece));
    }

    /// <summary>
    /// The expected labels are compared in order, so this also fixes the order of the six entries
    /// in the list.
    /// </summary>
    [Fact]
    public void The_list_labels_stay_english_on_a_korean_device_and_a_tap_beside_the_list_closes_it()
    {
        using var game = Games.Hud(cleared: 3, language: "ko");
        game.RunToSettledMainMenu();
        // Proves that the running locale really translates this key. Without it the English labels
        // below could simply come from an English locale.
        Assert.NotEqual("Music", LocaleController.Instance!.GetString("text_music", true));
        Assert.Equal(["Music", "Sound", "Rate", "Contact", "Share", "Reset"],
            game.Option.ButtonGroup!.Buttons.Select(b => b.ButtonText!.Content));
        game.OpenOptionMenu();
        Assert.True(game.Main.IsPaused);
        game.Host.Tap(game.Option.ButtonGroup.overlay!);
        // No frames are stepped between the tap and this check, so the pause has to end with the
        // tap and not with the end of the slide.
        Assert.False(game.Main.IsPaused);
    }

    [Fact]
    public void Music_and_sound_switches_persist_show_their_state_and_sound_off_still_clicks()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        var music = Entry(game, "text_music");
        var sound = Entry(game, "text_sound");
        // On and off are two sprites, told apart by alpha: one is at 1 while the other is at 0. A
        // switch swaps the two values over time, hence the 0.4 s waited after a tap.
        Assert.Equal(1f, music.onSprite!.Color.A);
        Assert.Equal(0f, music.offSprite!.Color.A);
        game.OpenOptionMenu();

        game.Host.Audio.ClearEvents();
        Press(game, "text_sound");
        Assert.Equal("0", game.Setting("Option_Sound"));
        // The running total of clicks tells the cases apart: 1 after switching sound off, still 1
        // after tapping music in silence, and 2 once sound is switched on again.
        Assert.Single(game.Plays("gui_button"));
        game.Host.StepSeconds(0.4);
        Assert.Equal(0f, sound.onSprite!.Color.A, 3);
        Assert.Equal(1f, sound.offSprite!.Color.A, 3);
        // Compares the whole colour and not just the alpha, so the tint of the off sprite must
        // survive the fade.
        Assert.Equal(HudArt.Off.WithAlpha(1f), sound.offSprite.Color);
        // With sound off the other entries are silent.
        Press(game, "text_music");
        Assert.Single(game.Plays("gui_button"));
        Press(game, "text_sound");
        Assert.Equal("1", game.Setting("Option_Sound"));
        Assert.Equal(2, game.Plays("gui_button").Count());

        Assert.Equal("0", game.Setting("Option_Music"));
        // The track index drops to -1 with the tap, while the music source is only required to be
        // silent 0.7 s later.
        Assert.Equal(-1, AudioController.Instance!.CurrentTrackIndex);
        game.Host.StepSeconds(0.7);
        Assert.False(AudioController.Instance.MusicSource!.IsPlaying);
        Press(game, "text_music");
        Assert.Equal("1", game.Setting("Option_Music"));
        game.Host.StepSeconds(0.7);
        Assert.True(AudioController.Instance.MusicSource.IsPlaying);
        game.Host.StepSeconds(0.4);
        Assert.Equal(1f, music.onSprite.Color.A, 3);
        // A switch leaves the menu open and the game paused, unlike the entries for rating,
        // contact, sharing and reset.
        Assert.True(game.Main.IsPaused);
    }

    [Fact]
    public void A_switch_set_off_before_the_start_shows_off_from_the_start()
    {
        // The settings must be on disk before the game is built, and a fresh GUID in the folder
        // name keeps parallel or repeated runs from sharing a file.
        var dir = Path.Combine(Path.GetTempPath(), "kelvane-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"Option_Music\": 0, \"Option_Sound\": 1 }");
        try
        {
            // Declared inside the try block so that the game is disposed before the finally block
            // deletes the folder it was given for its settings.
            using var game = Games.Shipped(settingsDir: dir);
            game.RunToMainMenu();
            var option = (OptionMenuPanel)game.Main.OptionScreen!.Panel!;
            var music = option.ButtonGroup!.Buttons.Single(b => b.ButtonType == OPTIONBUTTONTYPE.MUSIC);
            var sound = option.ButtonGroup.Buttons.Single(b => b.ButtonType == OPTIONBUTTONTYPE.SOUND);
            // Read without stepping any fade time after the menu is reached, so the sprites must
            // start in the saved state and not move to it from the default.
            Assert.Equal((0f, 1f), (music.onSprite!.Color.A, music.offSprite!.Color.A));
            Assert.Equal((1f, 0f), (sound.onSprite!.Color.A, sound.offSprite!.Color.A));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Rate_contact_and_share_hand_out_their_links_and_close_the_menu()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        var config = ConfigController.Instance!;
        // Changed while the game is running, so the entries have to read the link when they are
        // tapped and not keep a copy from the start.
        config.AppStoreURL = "https://store.example.com/kelvane";

        game.OpenOptionMenu();
        game.Host.Audio.ClearEvents();
        Press(game, "text_rate");
        Assert.False(game.Main.IsPaused);
        // A tap that also closes the menu gives two button sounds, against the single one of a
        // switch that leaves the menu open.
        Assert.Equal(2, game.Plays("gui_button").Count());
        Assert.Equal(["https://store.example.com/kelvane"], game.Host.Links.Opened);

        // Gives the list time to slide out before it is opened again; otherwise the next tap would
        // meet a menu still on its way.
        game.Host.StepSeconds(0.6);
        game.OpenOptionMenu();
        Press(game, "text_contact");
        Assert.Equal(config.ContactAddress, game.Host.Links.Opened[^1]);

        game.Host.StepSeconds(0.6);
        game.OpenOptionMenu();
        Press(game, "text_share");
        var (text, subject) = Assert.Single(game.Host.Share.Shared);
        Assert.Equal("", subject);
        // The shared text is one message line and one link line. The tag in the message must have
        // been filled in, and the link must stand alone so that it equals the second line exactly.
        var lines = text.Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Contains("#Kelvane", lines[0]);
        Assert.DoesNotContain("[NAME_TAG]", lines[0]);
        Assert.Equal("https://store.example.com/kelvane", lines[1]);
    }

    [Fact]
    public void An_empty_or_unsafe_store_link_opens_nothing_and_says_so()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        var option = game.Option;
        // RateGame is called directly, without the menu, so only the link check is exercised. The
        // log prefix names the reason for a refusal, which tells the two cases apart although both
        // open nothing.
        option.RateGame();
        Assert.Empty(game.Host.Links.Opened);
        Assert.Contains(game.Host.Log, l => l.StartsWith("Link refused (the link is empty)"));
        ConfigController.Instance!.AppStoreURL = "file:///etc/passwd";
        option.RateGame();
        Assert.Empty(game.Host.Links.Opened);
        Assert.Contains(game.Host.Log, l => l.StartsWith("Link refused (the scheme 'file' is not allowed)"));
    }

    // A double tap: the entry is still under the finger while the list slides away.
    [Theory]
    [InlineData("text_rate", 0)]
    [InlineData("text_contact", 0)]
    [InlineData("text_share", 1)]
    [InlineData("text_reset", 1)]
    public void A_double_tap_on_an_entry_runs_it_once_and_the_menu_ends_closed(string key, int boxes)
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        ConfigController.Instance!.AppStoreURL = "https://store.example.com/kelvane";
        game.OpenOptionMenu();
        game.Host.Audio.ClearEvents();
        Press(game, key);
        // No frames are stepped between the two presses, so the second arrives while the menu has
        // only begun to close. A second run would show as a count of two below, or as a menu
        // opened again.
        Press(game, key);
        game.Host.StepSeconds(1);
        Assert.False(game.Main.IsPaused);
        var group = game.Option.ButtonGroup!;
        Assert.Equal(group.OriginPos, group.Element.AnchoredPosition);
        Assert.Equal(key is "text_rate" or "text_contact" ? 1 : 0, game.Host.Links.Opened.Count);
        Assert.Equal(key == "text_share" ? 1 : 0, game.Host.Share.Shared.Count);
        // The number of boxes is checked twice: by the sounds played, which would reveal a box
        // already gone, and by the frames still held in the panel.
        Assert.Equal(boxes, game.Plays("gui_message").Count());
        Assert.Equal(boxes, game.Host.Find<MessagePanel>()!.Frames.Count);
    }

    /// <summary>
    /// Chooses the entry to press in the data below. The switch in the test sends every value
    /// except Rate and Contact to the share entry, so a new member needs an arm of its own. It is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum LeaveBy { Rate, Contact, Share }

    // Store link, contact link, whether the system opens links (and takes a share), the notice (null: none), the language.
    [Theory]
    [InlineData(LeaveBy.Rate, "", "mailto:hello@kelvane.games", true, "msg_rate_none", "en")]
    [InlineData(LeaveBy.Rate, "file:///etc/passwd", "mailto:hello@kelvane.games", true, "msg_rate_none", "ko")]
    [InlineData(LeaveBy.Rate, "https://store.example.com/kelvane", "mailto:hello@kelvane.games", false, "msg_rate_failed", "ko")]
    [InlineData(LeaveBy.Rate, "https://store.example.com/kelvane", "mailto:hello@kelvane.games", true, null, "en")]
    [InlineData(LeaveBy.Contact, "", "mailto:hello@kelvane.games?subject=Kelvane", false, "msg_contact_failed", "en")]
    [InlineData(LeaveBy.Contact, "", "mailto:hello@kelvane.games", false, "msg_contact_failed", "ko")]
    [InlineData(LeaveBy.Contact, "", "javascript:alert(1)", true, "msg_contact_none", "en")]
    [InlineData(LeaveBy.Contact, "", "mailto:hello@kelvane.games", true, null, "ko")]
    [InlineData(LeaveBy.Share, "", "mailto:hello@kelvane.games", true, "msg_share_done", "en")]
    [InlineData(LeaveBy.Share, "file:///etc/passwd", "mailto:hello@kelvane.games", true, "msg_share_done", "ko")]
    [InlineData(LeaveBy.Share, "https://store.example.com/kelvane", "mailto:hello@kelvane.games", true, "msg_share_done", "en")]
    [InlineData(LeaveBy.Share, "https://store.example.com/kelvane", "mailto:hello@kelvane.games", false, "msg_share_failed", "ko")]
    public void Each_action_that_leaves_the_game_says_what_happened(LeaveBy action, string store, string contact, bool opens,
        string? notice, string language)
    {
        using var game = Games.Hud(cleared: 3, language: language);
        game.RunToSettledMainMenu();
        var config = ConfigController.Instance!;
        config.AppStoreURL = store;
        config.ContactAddress = contact;
        // One flag from the data sets the outcome for both links and sharing, since each row uses
        // only one of them.
        game.Host.Links.Succeeds = opens;
        game.Host.Share.Succeeds = opens;
        game.OpenOptionMenu();
        Press(game, action switch { LeaveBy.Rate => "text_rate", LeaveBy.Contact => "text_contact", _ => "text_share" });
        game.Host.StepSeconds(0.6);
        Assert.False(game.Main.IsPaused);

        var box = game.TopBox();
        // Only a link that really opened gives no notice. Sharing expects one in every row, on
        // success as well as on failure.
        if (notice == null)
        {
            Assert.Null(box);
            return;
        }
        Assert.NotNull(box);
        Assert.True(box!.IsAllowForceClose);
        string text = LocaleController.Instance!.GetString(notice, true);
        if (notice == "msg_contact_failed")
        {
            // The notice shows the bare address. The scheme in front and a query such as a subject
            // behind are both cut off, so the two failing contact rows expect the same address.
            Assert.Equal(text.Replace("[ADDRESS]", "hello@kelvane.games"), box.messageText!.Content);
        }
        else
        {
            Assert.Equal(text, box.messageText!.Content);
        }
        // Catches any placeholder left unfilled, in whichever language and notice the row uses.
        Assert.DoesNotContain("[", box.messageText.Content);

        if (action == LeaveBy.Share && !opens) Assert.Empty(game.Host.Share.Shared);
        else if (action == LeaveBy.Share)
        {
            var (shared, _) = Assert.Single(game.Host.Share.Shared);
            // Only a link the game would open goes out, on a line of its own.
            if (LinkPolicy.IsAllowed(store)) Assert.EndsWith("\n" + store, shared);
            else Assert.DoesNotContain("\n", shared);
            Assert.DoesNotContain("file:", shared);
        }
        // The notice must be the only box: after one press nothing is left on top and the main
        // menu is still the current canvas.
        game.Press(BoxButton.Ok);
        Assert.Null(game.TopBox());
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);
    }

    /// <summary>
    /// The last column is where the game ends up after the reset. An unsolved level leads to the
    /// main menu, but a solved one, with its clear frame up, leads only one step back to the level
    /// list.
    /// </summary>
    [Theory]
    [InlineData(CANVASTYPE.MAINMENU, false, CANVASTYPE.MAINMENU)]
    [InlineData(CANVASTYPE.LEVELLIST, false, CANVASTYPE.MAINMENU)]
    [InlineData(CANVASTYPE.PLAY, false, CANVASTYPE.MAINMENU)]
    [InlineData(CANVASTYPE.PLAY, true, CANVASTYPE.LEVELLIST)]
    public void Reset_asks_resets_and_then_steps_back_quietly(CANVASTYPE from, bool solved, CANVASTYPE to)
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        if (from == CANVASTYPE.LEVELLIST)
        {
            game.Main.ShowLevelList();
            Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
            game.Host.StepSeconds(2);
        }
        else if (from == CANVASTYPE.PLAY)
        {
            game.OpenLevel(2);
            if (solved) game.SolveAndCelebrate();
        }
        game.OpenOptionMenu();
        Press(game, "text_reset");
        // The menu has to be closed before the question is answered, so the box is not stacked on
        // a paused game.
        Assert.False(game.Main.IsPaused);
        var box = game.TopBox()!;
        Assert.Equal(LocaleController.Instance!.GetString("msg_reset", true), box.messageText!.Content);
        game.Press(BoxButton.Yes);
        // The progress is already zero when the confirming second box appears; its OK only starts
        // the step back.
        Assert.Equal(0, game.Stage.SavedLevel);
        Assert.True(game.Main.IsShowingMessage);
        game.Press(BoxButton.Ok);
        game.Host.StepSeconds(2);
        Assert.Equal(to, game.Main.CurrentCanvas);
        // Leaving play must not raise the exit question here, which the back key would do for an
        // unsolved level.
        Assert.Null(game.TopBox());
    }

    [Fact]
    public void The_bars_angles_in_the_cross()
    {
        var bar = new OptionMenuBar();
        // One bar serves all three cases because each call sets the type and reads the angle in
        // the same step. No game is needed, as the angle depends on the type alone.
        Assert.Equal([45f, 0f, -45f], new[] { OPTIONBARTYPE.TOP, OPTIONBARTYPE.MIDDLE, OPTIONBARTYPE.BOTTOM }.Select(t =>
        {
            bar.type = t;
            return bar.GetCloseEuler();
        }));
    }

    [Fact]
    public void The_level_label_starts_with_two_spaces_and_shows_the_debug_form_in_debug_mode()
    {
        using var game = Games.Hud(cleared: 3, debug: true);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        // The comparison is exact, so the two leading spaces count. Without debug mode the label
        // is the same two spaces followed by the level number alone.
        Assert.Equal("  2-3(3)", game.Option.LevelText!.Label!.Content);
    }
}
