/*
 * Runs the game with a Korean device language and checks which language its texts come out in.
 * Messages follow the device, the loading comment stays English, and the force flag turns messages
 * to English as well. The quit question, opened with the back key on the main menu, serves as the
 * sample message.
 */
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Services;

namespace Kelvane.Tests;

public class LocaleScenarioTests
{
    /// <summary>
    /// Covers the precomposed Hangul syllables, U+AC00 to U+D7A3; one such character is enough to
    /// count the text as Korean.
    /// </summary>
    private static bool HasHangul(string s) => s.Any(c => c >= '\uAC00' && c <= '\uD7A3');

    [Fact]
    public void A_korean_device_gets_korean_messages_and_an_english_loading_comment()
    {
        using var game = Games.Shipped(language: "ko-KR");
        Assert.True(game.Host.StepUntil(() => game.FrameOf("::: System will move to INITIALIZE.") >= 0, 10));
        var comment = game.Host.Find<InitializePanel>()!.Element.GetComponentInChildren<Text>()!;
        Assert.Equal(LocaleController.Instance!.GetString(InitializeScene.CommentKey, LOCALETYPE.EN), comment.Content);
        Assert.False(HasHangul(comment.Content));

        game.RunToMainMenu();
        // The fallback of -1 tells a missing key apart from a stored language; Korean is stored as
        // 1, where a default run stores 0.
        Assert.Equal(1, game.Host.Settings.GetInt("Option_Lang", -1));
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.True(HasHangul(game.TopBox()!.messageText!.Content));
    }

    [Fact]
    public void Forcing_the_locale_gives_english_on_a_korean_device()
    {
        using var game = Games.Shipped(language: "ko");
        game.RunToMainMenu();
        // Set after start-up but before the box opens, so the flag has to take effect on the next
        // text looked up, without a restart.
        game.Main.IsForceLocale = true;
        game.Host.PressBack();
        game.Host.Step(2);
        string text = game.TopBox()!.messageText!.Content;
        Assert.False(HasHangul(text));
        Assert.Equal(LocaleController.Instance!.GetString("msg_quit", LOCALETYPE.EN), text);
    }
}
