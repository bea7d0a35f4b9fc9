/*
 * Checks the life of a message box: sliding in, being pressed or replaced, sliding out and being
 * destroyed. Tests put boxes up through MainController.ShowMessage and read them back with TopBox,
 * which stops returning a box as soon as it is pressed. The box object itself lives on in
 * MessagePanel.Frames until its slide ends. Slides last 0.3 seconds, 18 frames here, so stepping
 * 20 or 30 frames lets one finish.
 */
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class MessageBoxTests
{
    [Fact]
    public void A_second_box_replaces_the_first_and_the_backdrop_stays_dim()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        var overlay = game.Host.Find<MessagePanel>()!.Overlay!.GetComponent<Image>()!;
        game.Main.ShowMessage(MESSAGETYPE.YESNO, "first", true, null, null);
        game.Host.Step(20);
        var first = game.TopBox()!;
        float dim = overlay.Color.A;
        Assert.True(dim > 0.5f);

        game.Main.ShowMessage(MESSAGETYPE.YES, "second", false, null, null);
        // The lowest opacity over the whole change of boxes is kept, since a brief flicker would
        // be gone again by the last frame.
        float lowest = 1f;
        for (int i = 0; i < 20; i++)
        {
            game.Host.Step();
            lowest = Math.Min(lowest, overlay.Color.A);
        }
        Assert.True(lowest >= dim - 0.01f, $"the backdrop faded to {lowest}");
        var second = game.TopBox()!;
        Assert.NotSame(first, second);
        Assert.Equal("second", second.messageText!.Content);
        Assert.True(first.IsDestroyed || first.Element.IsDestroyed);
        Assert.True(game.Main.IsShowingMessage);
        Assert.True(overlay.RaycastTarget);
        Assert.Equal(second.ShowPos, second.Element.AnchoredPosition);
    }

    [Fact]
    public void Pressing_no_with_no_action_only_closes_and_clicks()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        int ran = 0;
        game.Main.ShowMessage(MESSAGETYPE.YESNO, "q", true, () => ran++, null);
        // Cleared after the box is up, so the click found below can only come from pressing No.
        game.Host.Audio.ClearEvents();
        game.Press(BoxButton.No);
        Assert.Equal(0, ran);
        Assert.Null(game.TopBox());
        Assert.Contains(game.Host.Audio.Events, e => e.Clip == "gui_button" && e.Action == AUDIOACTION.PLAY);
        Assert.False(game.Main.IsShowingMessage);
    }

    [Fact]
    public void A_second_press_while_the_box_slides_away_runs_nothing_again()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        int ran = 0;
        game.Main.ShowMessage(MESSAGETYPE.YESNO, "q", true, () => ran++, null);
        game.Host.Step(20);
        var box = game.TopBox()!;
        // Fetched once and tapped twice: after the first tap TopBox no longer returns this box,
        // but its button is still there while it slides away.
        var yes = box.Element.FindChild("YesButton")!;
        game.Host.Tap(yes);
        game.Host.Tap(yes);
        game.Host.Step(30);
        // The counter would reach 2 if the leaving box still accepted presses.
        Assert.Equal(1, ran);
        Assert.Empty(game.Host.Find<MessagePanel>()!.Frames);
    }

    // World y of the box's top edge; the screen's bottom edge is at -5.
    private static float TopOf(MessageFrame box) =>
        box.Element.TransformPoint(new System.Numerics.Vector3(0, box.Element.Rect.YMax, 0)).Y;

    [Fact]
    public void The_box_slides_up_from_below_the_screen_edge_in_three_tenths_and_back_down_there()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        game.Main.ShowMessage(MESSAGETYPE.YES, "hello", false, null, null);
        var box = game.TopBox()!;
        Assert.True(TopOf(box) < -5f, $"the hidden box's top is at {TopOf(box)}");
        // At 17 frames the box must still be on its way and at 18 it must have arrived, which pins
        // the slide to 0.3 seconds.
        game.Host.Step(17);
        Assert.NotEqual(box.ShowPos, box.Element.AnchoredPosition);
        game.Host.Step(1);
        Assert.Equal(box.ShowPos, box.Element.AnchoredPosition);
        Assert.Contains(game.Host.Audio.Events, e => e.Clip == "gui_message");

        game.Host.Tap(box.Element.FindChild("OkButton")!);
        long pressed = game.Host.Frame;
        Assert.True(game.Host.StepUntil(() => box.IsDestroyed, 1));
        // The way out takes the same 18 frames; one frame either side is allowed for when the
        // press is handled and the box destroyed.
        Assert.InRange(game.Host.Frame - pressed, 17, 19);
        // Where it was when its slide ended.
        Assert.Equal(box.HidePos, box.Element.AnchoredPosition);
        Assert.True(TopOf(box) < -5f, $"the leaving box's top is at {TopOf(box)}");
    }

    [Fact]
    public void The_reset_question_then_its_notice_then_the_quiet_way_back()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        var stage = StageController.Instance!;
        stage.SavedLevel = 4;
        // Remembered because the reset clears the saved progress but leaves the current level
        // alone until the player moves on.
        int level = stage.CurrentLevel;
        var locale = LocaleController.Instance!;
        // ProcessReset runs as the Yes action and puts up the notice itself, so the second box
        // appears while the first is still being closed.
        game.Main.ShowMessage(MESSAGETYPE.YESNO, locale.GetString("msg_reset", true), true, stage.ProcessReset, null);
        game.Press(BoxButton.Yes);

        Assert.Equal(0, stage.SavedLevel);
        // With -1 as fallback, a result of 0 shows that the cleared progress was really written to
        // the settings and the key not just removed.
        Assert.Equal(0, game.Host.Settings.GetInt("CLEARED_LAST_LEVEL", -1));
        Assert.Equal(level, stage.CurrentLevel);
        var notice = game.TopBox()!;
        Assert.Equal(MESSAGETYPE.YES, notice.MessageType);
        Assert.Equal(locale.GetString("msg_reset_done", true), notice.messageText!.Content);
        Assert.False(notice.IsAllowForceClose);
        // The pressed box's own hide comes after its action; the notice on screen still holds the pieces.
        Assert.True(game.Main.IsShowingMessage);

        game.Press(BoxButton.Ok);
        Assert.Null(game.TopBox());
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);
    }

    [Fact]
    public void A_missing_template_logs_and_keeps_the_box_on_screen()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        game.Main.ShowMessage(MESSAGETYPE.YES, "kept", false, null, null);
        game.Host.Step(20);
        // No template exists for the value 7. The request has to fail before the current box is
        // touched, or the player would lose a message with nothing in its place.
        game.Main.ShowMessage((MESSAGETYPE)7, "never", true, null, null);
        game.Host.Step(20);
        Assert.Equal("kept", game.TopBox()!.messageText!.Content);
        Assert.Contains(game.Host.Log, l => l.StartsWith("Message frame template is missing") && l.EndsWith("7"));
    }
}
