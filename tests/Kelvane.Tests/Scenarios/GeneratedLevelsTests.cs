using Kelvane.Hosting;
using Kelvane.Hosting.Scenes;
using Kelvane.Levels;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>The generated levels in the game: listed without being made, made when started, played like the pack's.</summary>
public class GeneratedLevelsTests
{
    /// <summary>The generated levels, counting the ones made.</summary>
    private sealed class Counted(ILevelSource inner) : ILevelSource
    {
        public int Made;

        public string Name => inner.Name;

        public int Count => inner.Count;

        public LevelInfo GetInfo(int index) => inner.GetInfo(index);

        public LevelEntry? GetLevel(int index)
        {
            Made++;
            return inner.GetLevel(index);
        }
    }

    [Fact]
    public void The_list_shows_all_1062_levels_without_making_one_and_a_generated_level_plays_on_to_the_next()
    {
        var source = new Counted(CatalogueLevels.Source);
        using var game = GameDriver.Start(new HostOptions { Seed = 3, Language = "en", LevelsAfterPack = source }, cleared: 62);
        game.RunToSettledMainMenu();
        Assert.Equal("62 / 1062", game.Host.Find<MainMenuLevel>()!.LevelText!.Content);

        game.OpenLevelList();
        game.ScrollListTo(1062);
        Assert.NotNull(game.Button(1062));
        Assert.Equal(0, source.Made);

        game.OpenLevel(63);
        Assert.Equal(1, source.Made);
        Assert.Equal(8, game.Pieces.Length);
        game.SolveAndCelebrate();
        Assert.Equal(63, game.Stage.SavedLevel);
        game.NextLevel();

        Assert.Equal(64, game.Stage.CurrentLevel);
        Assert.Equal(2, source.Made);
    }

    [Theory]
    [InlineData("level-1000")]
    [InlineData("all-clear")]
    public void Scenes_reach_the_generated_levels(string name)
    {
        using var host = GameHost.OpenScene(name, new HostOptions { Seed = 7, Language = "en", LevelsAfterPack = CatalogueLevels.Source });

        Assert.True(SceneCatalog.Get(name).IsReached(GameDriver.Over(host)), $"{name} is not shown at frame {host.Frame}");
        Assert.Equal(1062, GameDriver.Over(host).Stage.GetCount());
    }
}
