/*
 * Start plays a fresh game up to the last box of a chain, using taps on the real controls, and the
 * tests then work on that box. The Chains table gives each chain's expected text and what the back
 * key should leave on top. One test checks that the box shields the screen beneath it, the other
 * that the reset notice's button leads to the main menu with the progress cleared. Waits of 0.6
 * seconds between steps let the box slides, which take about 0.3 seconds, finish first.
 */
using Kelvane.App;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// Boxes put up by another box's button, or by the recharge panel's or the option list's. For each: the backdrop stays dim and
/// catches every press beneath it, the back key does what the box allows, and the box's own button
/// leads on.
/// </summary>
public class BoxChainTests
{
    /// <summary>
    /// Each value names the box that ends up on top and the screen it is reached from; Start and
    /// the Chains table both have to handle a value added here.
    /// </summary>
    public enum Chain
    {
        ResetNoticeOnMainMenu,
        ResetNoticeOnLevelList,
        ResetNoticeInPlay,
        RewardNoticeInPlay,
        FreeHintQuestionInPlay,
        ShareNoticeInPlay,
    }

    private static string Text(string key) => LocaleController.Instance!.GetString(key, true);

    // Chain, the text of the box that ends up on top, what the back key leaves on top (null: nothing changes).
    public static TheoryData<Chain, string, string?> Chains => new()
    {
        { Chain.ResetNoticeOnMainMenu, "msg_reset_done", null },
        { Chain.ResetNoticeOnLevelList, "msg_reset_done", null },
        { Chain.ResetNoticeInPlay, "msg_reset_done", null },
        { Chain.RewardNoticeInPlay, "msg_hintreward_success", null },
        // A question may be replaced: the back key asks to leave the level instead.
        { Chain.FreeHintQuestionInPlay, "msg_hintreward_confirm", "msg_exit" },
        { Chain.ShareNoticeInPlay, "msg_share_done", "msg_exit" },
    };

    /// <summary>
    /// Works in two stages: first go to the screen the chain belongs to, then press through to its
    /// last box. Chains on the main menu need no move, so the first switch has no case for them.
    /// </summary>
    private static GameDriver Start(Chain chain)
    {
        // The two hint chains begin with no hints left and go through the free hint offer; the
        // others begin with 3. Three cleared levels give the reset something visible to wipe.
        var game = Games.Hud(cleared: 3, hints: chain is Chain.RewardNoticeInPlay or Chain.FreeHintQuestionInPlay ? 0 : 3);
        game.RunToSettledMainMenu();
        switch (chain)
        {
            case Chain.ResetNoticeOnLevelList:
                game.Main.ShowLevelList();
                Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
                game.Host.StepSeconds(2);
                break;
            case Chain.ResetNoticeInPlay:
            case Chain.RewardNoticeInPlay:
            case Chain.FreeHintQuestionInPlay:
            case Chain.ShareNoticeInPlay:
                game.OpenLevel(2);
                break;
        }
        switch (chain)
        {
            case Chain.RewardNoticeInPlay:
            case Chain.FreeHintQuestionInPlay:
                game.Host.Tap(GameDriver.Face(game.Option.HintButton!));
                game.Host.StepSeconds(0.6);
                game.TapFreeHintOffer();
                // Both chains share the way to the question. FreeHintQuestionInPlay stops there,
                // while RewardNoticeInPlay answers Yes to get the notice that follows.
                if (chain == Chain.RewardNoticeInPlay) game.Press(BoxButton.Yes);
                break;
            default:
                game.Host.Tap(GameDriver.Face(game.Option.MenuButton!));
                game.Host.StepSeconds(0.6);
                string entry = chain == Chain.ShareNoticeInPlay ? "text_share" : "text_reset";
                game.TapOption(entry);
                // Sharing shows its notice straight from the option list, whereas a reset asks
                // first and needs a Yes before its notice appears.
                if (chain != Chain.ShareNoticeInPlay) game.Press(BoxButton.Yes);
                break;
        }
        game.Host.StepSeconds(0.6);
        return game;
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_backdrop_stays_dim_and_takes_every_press_beneath_the_box(Chain chain, string key, string? afterBack)
    {
        using var game = Start(chain);
        var box = game.TopBox()!;
        Assert.Equal(Text(key), box.messageText!.Content);
        var screen = game.Main.CurrentCanvas;
        var backdrop = game.Host.Find<MessagePanel>()!.Overlay!.GetComponent<Image>()!;
        Assert.Equal(GamePalette.Dim.A, backdrop.Color.A, 3);
        Assert.True(backdrop.RaycastTarget);
        Assert.True(game.Main.IsShowingMessage);

        // Every control on screen beneath, and the middle of the screen, take nothing.
        var shown = game.Controls.Where(GameDriver.IsShown).ToList();
        // Proves the list is not empty; otherwise the loop below could tap nothing and the test
        // would still pass.
        Assert.Contains(game.Option.MenuButton, shown);
        foreach (var control in shown) game.Host.Tap(GameDriver.Face(control!));
        game.Host.Tap(backdrop);
        game.Host.StepSeconds(0.6);
        // Same instance, not just same text: a tap that got through could have put up another box
        // with equal wording.
        Assert.Same(box, game.TopBox());
        Assert.False(game.Main.IsPaused);
        Assert.False(game.Main.IsTutorial);
        Assert.Equal(screen, game.Main.CurrentCanvas);
        Assert.Equal(GamePalette.Dim.A, backdrop.Color.A, 3);

        game.Host.PressBack();
        game.Host.StepSeconds(0.6);
        Assert.Equal(screen, game.Main.CurrentCanvas);
        // A null afterBack means the key changes nothing, so the original text is expected. For
        // ShareNoticeInPlay it is msg_exit instead, because that box lets itself be replaced.
        Assert.Equal(Text(afterBack ?? key), game.TopBox()!.messageText!.Content);
        Assert.Equal(GamePalette.Dim.A, backdrop.Color.A, 3);
        Assert.True(backdrop.RaycastTarget);
    }

    [Theory]
    [InlineData(Chain.ResetNoticeOnMainMenu, CANVASTYPE.MAINMENU)]
    [InlineData(Chain.ResetNoticeOnLevelList, CANVASTYPE.MAINMENU)]
    [InlineData(Chain.ResetNoticeInPlay, CANVASTYPE.MAINMENU)]
    public void The_reset_notice_leads_on_only_by_its_ok_and_the_main_menu_shows_the_new_progress(Chain chain, CANVASTYPE to)
    {
        using var game = Start(chain);
        // The reset has already run when the notice appears, yet the label still reads 3 of 4; it
        // is refreshed on the way that Ok opens.
        Assert.Equal("3 / 4", game.Host.Find<MainMenuLevel>()!.LevelText!.Content);
        // The back key must leave the notice standing, otherwise there would be no Ok button left
        // to press afterwards.
        game.Host.PressBack();
        game.Host.StepSeconds(0.6);
        game.Press(BoxButton.Ok);
        game.Host.StepSeconds(3);
        Assert.Equal(to, game.Main.CurrentCanvas);
        Assert.Null(game.TopBox());
        Assert.Equal("0 / 4", game.Host.Find<MainMenuLevel>()!.LevelText!.Content);
        var backdrop = game.Host.Find<MessagePanel>()!.Overlay!.GetComponent<Image>()!;
        Assert.Equal(0f, backdrop.Color.A, 3);
        // A transparent backdrop that still caught presses would block the whole main menu, so
        // both its colour and its raycast flag are checked.
        Assert.False(backdrop.RaycastTarget);
        Assert.False(game.Main.IsShowingMessage);
    }
}
