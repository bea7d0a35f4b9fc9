using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

public class TilingSearchTests
{
    [Theory]
    // A domino and two equal single cells on a bar of four: the domino at any of three places.
    [InlineData(new[] { "AABC" }, 3)]
    // Four equal single cells fill a square one way.
    [InlineData(new[] { "AB", "CD" }, 1)]
    // An upright domino and two equal flat ones on a 2 x 3 block: the upright one at either end.
    [InlineData(new[] { "ABB", "ACC" }, 2)]
    [InlineData(new[] { "AAB", "ABB" }, 1)]
    public void Tilings_are_counted_with_equal_pieces_interchangeable(string[] rows, long tilings)
    {
        Assert.Equal(tilings, new TilingSearch(LevelShape.FromRows(rows)).CountTilings(1000));
    }

    [Fact]
    public void A_piece_is_moved_only_when_a_whole_tiling_moves_it()
    {
        var search = new TilingSearch(LevelShape.FromRows(["AAAC", "ABBC"]));

        var moved = search.FindTilingMoving(0, out bool exhausted);

        Assert.True(exhausted);
        Assert.Equal([(1, 0), (2, 1), (0, 0)], moved!);
        Assert.Null(new TilingSearch(LevelShape.FromRows(["AAB", "ABB"])).FindTilingMoving(0, out _));
    }

    [Fact]
    public void A_search_that_runs_out_of_steps_proves_nothing()
    {
        // The bar can move (single cells fill in behind it), but finding that takes more than two steps.
        var search = new TilingSearch(LevelShape.FromRows(["AAAB", "CDEF", "GHIJ"]));

        var moved = search.FindTilingMoving(0, out bool exhausted, budget: 2);

        Assert.Null(moved);
        Assert.False(exhausted);
    }
}
