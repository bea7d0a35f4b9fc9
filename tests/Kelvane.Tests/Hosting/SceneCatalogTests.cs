using Kelvane.Hosting;
using Kelvane.Hosting.Scenes;

namespace Kelvane.Tests;

public sealed class SceneCatalogTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var scene in SceneCatalog.All) data.Add(scene.Name);
        return data;
    }

    /// <summary>Every scene of the list is reached by playing, and its state holds when the host returns.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_scene_opens_headless_and_shows_its_state(string name)
    {
        // The daily's maker is the level tools', which the window's program gives the game; a fixed day here.
        var daily = new Kelvane.Services.DailySource(Kelvane.Levels.DailyLevels.For, () => new DateTime(2026, 12, 25, 10, 0, 0));
        using var host = GameHost.OpenScene(name, new HostOptions { Seed = 7, Language = "en", Daily = daily });
        Assert.True(SceneCatalog.Get(name).IsReached(GameDriver.Over(host)), $"{name} is not shown at frame {host.Frame}");
    }

    /// <summary>The states tell the screens apart: on the settled main menu only the main menu's holds.</summary>
    [Fact]
    public void On_the_main_menu_no_other_scene_state_holds()
    {
        using var host = GameHost.OpenScene("main-menu");
        var game = GameDriver.Over(host);
        var holding = SceneCatalog.All.Where(s => Holds(s, game)).Select(s => s.Name).ToList();
        Assert.Equal(["main-menu"], holding);
    }

    private static bool Holds(Scene scene, GameDriver game)
    {
        try
        {
            return scene.IsReached(game);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("level-12", "level-12")]
    [InlineData("level-list@7", "level-list@7")]
    [InlineData("main-menu", "main-menu")]
    [InlineData("level-0", null)]
    [InlineData("level-04", null)]
    [InlineData("level-", null)]
    [InlineData("level-list@", null)]
    [InlineData("Main-Menu", null)]
    [InlineData("level-N", null)]
    [InlineData("", null)]
    public void Names_are_exact_and_numbered_ones_take_a_plain_number(string name, string? found) =>
        Assert.Equal(found, SceneCatalog.Find(name)?.Name);

    [Fact]
    public void An_unknown_name_is_refused_with_every_name_before_a_game_starts()
    {
        var e = Assert.Throws<SceneException>(() => GameHost.OpenScene("main-manu"));
        Assert.Contains("'main-manu'", e.Message);
        foreach (var name in SceneCatalog.Names()) Assert.Contains(name, e.Message);
        Assert.Contains("level-N", e.Message);
    }

    [Fact]
    public void A_level_beyond_the_catalogue_is_refused_with_its_count()
    {
        var e = Assert.Throws<SceneException>(() => GameHost.OpenScene("level-list@999"));
        Assert.Contains("level-list@999", e.Message);
        int count = SceneNeeds.ShippedLevelCount(Kelvane.Engine.Assets.AssetStore.DefaultDataRoot);
        Assert.Contains($"the catalogue has {count} levels, not 999", e.Message);
    }

    /// <summary>The listing: one line a scene, the numbered ones by pattern, with what each starts from.</summary>
    [Fact]
    public void The_listing_names_each_scene_once_with_its_description()
    {
        var lines = SceneCatalog.Listing().ToList();
        Assert.Equal(SceneCatalog.All.Count, lines.Count);
        Assert.Equal(lines.Count, lines.Select(l => l.Split(' ')[0]).Distinct().Count());
        Assert.Contains(lines, l => l.StartsWith("level-N ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("all-clear ", StringComparison.Ordinal) && l.Contains("CLEARED_LAST_LEVEL one short of every level"));
    }
}
