/*
 * Plays the packaged level list in one continuous game, so each level starts from the state the
 * win before it left behind. After the last win it checks the all-clear message and the way back
 * to the level list.
 */
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class WholePackTests
{
    [Fact]
    public void Every_shipped_level_is_won_on_the_play_screen_one_after_another_to_the_all_clear_notice()
    {
        string pack = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Levels", "levels.txt"));
        using var game = Games.Hud(levels: pack);
        game.RunToSettledMainMenu();
        int count = game.Stage.GetCount();
        Assert.True(count >= 60);

        game.OpenLevel(1);
        for (int level = 1; level <= count; level++)
        {
            Assert.Equal(level, game.Stage.CurrentLevel);
            if (game.Main.IsTutorial) game.FinishTutorial();
            Assert.False(game.Main.IsCleared);
            game.SolveAndCelebrate();
            Assert.True(level == game.Stage.SavedLevel, $"level {level} was not recorded as won");
            // The last level has nothing to move on to, so the loop ends before NextLevel and
            // leaves the closing notice for the checks below.
            if (level == count) break;
            game.NextLevel();
        }

        Assert.Equal(count, game.Count("Perfect! All Cell Conntedted!"));
        var notice = game.TopBox();
        Assert.NotNull(notice);
        Assert.Equal(LocaleController.Instance!.GetString("msg_all_clear", true), notice!.messageText!.Content);
        game.Press(BoxButton.Ok);
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 5));
    }
}
