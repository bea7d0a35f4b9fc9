/*
 * Checks the slot matching on its own, by setting anchored positions directly instead of dragging,
 * so no snapping gets in the way. Each test loads one small level from text, reads the solved
 * positions with Origins, writes changed ones with Place and asks the level's slot manager whether
 * they match. Neighbouring cells are 80 units apart in these coordinates.
 */
using System.Numerics;
using Kelvane.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

public class SolutionTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it.
    /// </summary>
    private static GameDriver Rig(string shape)
    {
        var catalog = LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\n" + shape));
        var rig = GameDriver.StartPlayArea(catalog);
        rig.Load(1);
        return rig;
    }

    /// <summary>
    /// Positions go to pieces by index; pieces beyond the given positions stay where they are.
    /// </summary>
    private static void Place(GameDriver rig, params Vector2[] positions)
    {
        for (int i = 0; i < positions.Length; i++) rig.Pieces[i].UpdateAnchorPos(positions[i]);
    }

    private static Vector2[] Origins(GameDriver rig) => rig.Pieces.Select(p => p.OriginPos).ToArray();

    [Fact]
    public void The_solution_matches_at_its_place_and_moved_as_a_whole()
    {
        using var rig = Rig("AAB\n.aB\nCCB\n");
        var slots = rig.Level!.SlotManager!;
        var origins = Origins(rig);
        // The dot is an empty place, so the three rows give 3 + 2 + 3 cells.
        Assert.Equal(8, slots.CellList.Count);
        Assert.False(slots.IsMatchMovedSlots());

        Place(rig, origins);
        Assert.True(slots.IsMatchMovedSlots());

        // Moves the whole solution two cells to the left, which keeps all distances between
        // pieces.
        Place(rig, origins.Select(o => o + new Vector2(-160, 0)).ToArray());
        Assert.True(slots.IsMatchMovedSlots());

        Place(rig, origins.Select((o, i) => o + new Vector2(i == 2 ? -80 : 0, 0)).ToArray());
        Assert.False(slots.IsMatchMovedSlots());
    }

    [Fact]
    public void Pieces_of_one_shape_may_swap_unless_one_holds_the_anchor()
    {
        using (var rig = Rig("aBC\n"))
        {
            var o = Origins(rig);
            // B and C are one cell each, so after the swap the same places are filled. In "aB"
            // below, the swap puts B at -80 from the anchor instead of +80, which is another
            // shape.
            Place(rig, o[0], o[2], o[1]);
            Assert.True(rig.Level!.SlotManager!.IsMatchMovedSlots());
        }
        using (var rig = Rig("aB\n"))
        {
            var o = Origins(rig);
            Place(rig, o[1], o[0]);
            Assert.False(rig.Level!.SlotManager!.IsMatchMovedSlots());
            Place(rig, o[0], o[1]);
            Assert.True(rig.Level!.SlotManager!.IsMatchMovedSlots());
        }
    }

    /// <summary>
    /// The limits fit rounding to 0.1: 0.049 goes to 0 and 0.06 to 0.1. The offset is applied with
    /// opposite signs on x and y, so both directions are tested at once.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(-0.049f, true)]
    [InlineData(0.06f, false)]
    [InlineData(-0.06f, false)]
    [InlineData(0.2f, false)]
    public void Positions_are_equal_within_the_rounding_step(float offset, bool match)
    {
        using var rig = Rig("aB\n");
        var o = Origins(rig);
        Place(rig, o[0], o[1] + new Vector2(offset, -offset));
        Assert.Equal(match, rig.Level!.SlotManager!.IsMatchMovedSlots());
    }

    [Fact]
    public void Minus_a_hundredth_equals_zero_and_counts_must_agree()
    {
        using var rig = Rig("aB\n");
        var slots = rig.Level!.SlotManager!;
        // -0.01 rounds to negative zero, which must still count as equal to zero.
        Assert.True(slots.IsSameSlots([new(0, 0), new(80, 0)], [new(-0.01f, 0), new(80, -0.01f)]));
        Assert.False(slots.IsSameSlots([new(0, 0)], [new(0.15f, 0)]));
        Assert.True(slots.IsSameSlots([], []));
        Assert.False(slots.IsSameSlots([new(0, 0)], []));
        Assert.Equal("Compare count is different.", rig.Host.Log[^1]);
    }
}
