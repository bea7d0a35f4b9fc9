using Kelvane.Hosting;
using Kelvane.Hosting.Scenes;
using Kelvane.Levels;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>The generated levels in the game: listed without being made, made when started, played like the pack's.</summary>
public class GeneratedLevelsTests
{
    /// <summary>The generated levels, noting which are made and on which thread.</summary>
    private sealed class Counted(ILevelSource inner) : ILevelSource
    {
        private readonly List<(int Level, int Thread)> made = new();

        public List<(int Level, int Thread)> Made
        {
            get
            {
                lock (made) return made.ToList();
            }
        }

        public string Name => inner.Name;

        public int Count => inner.Count;

        public LevelInfo GetInfo(int index) => inner.GetInfo(index);

        public LevelEntry? GetLevel(int index)
        {
            lock (made) made.Add((CatalogueLevels.First + index, Environment.CurrentManagedThreadId));
            return inner.GetLevel(index);
        }
    }

    [Fact]
    public void The_list_shows_all_1062_levels_without_making_them_and_the_next_level_is_made_ahead()
    {
        var source = new Counted(CatalogueLevels.Source);
        using var game = GameDriver.Start(new HostOptions { Seed = 3, Language = "en", LevelsAfterPack = source }, cleared: 62);
        game.RunToSettledMainMenu();
        Assert.Equal("62 / 1062", game.Host.Find<MainMenuLevel>()!.LevelText!.Content);

        game.OpenLevelList();
        game.ScrollListTo(1062);
        Assert.NotNull(game.Button(1062));
        // Only the level the player is to play next may have been made, ahead.
        Assert.All(source.Made, m => Assert.Equal(63, m.Level));

        game.OpenLevel(63);
        Assert.Equal(8, game.Pieces.Length);
        game.SolveAndCelebrate();
        Assert.Equal(63, game.Stage.SavedLevel);
        game.NextLevel();

        Assert.Equal(64, game.Stage.CurrentLevel);
        // Each made once: the one made ahead is the one played.
        Assert.Equal([63, 64], source.Made.Select(m => m.Level));
    }

    [Fact]
    public void A_level_said_to_be_next_is_made_on_a_worker_and_its_template_built_from_it()
    {
        var source = new Counted(CatalogueLevels.Source);
        var catalog = LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\naB\n"), source);

        catalog.Prepare(1);
        Assert.True(SpinWait.SpinUntil(() => source.Made.Count > 0, TimeSpan.FromSeconds(30)), "level 63 was never made");
        var template = catalog.GetTemplate(1);

        Assert.NotNull(template);
        Assert.Equal(8, template.Element.GetComponentsInChildren<PieceCellGroup>(true).Count);
        var made = Assert.Single(source.Made);
        Assert.Equal(63, made.Level);
        Assert.NotEqual(Environment.CurrentManagedThreadId, made.Thread);
        // A shipped level and a template already kept need nothing made.
        catalog.Prepare(0);
        catalog.Prepare(1);
        Assert.Single(source.Made);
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
