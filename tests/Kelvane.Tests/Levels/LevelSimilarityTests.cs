using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

public class LevelSimilarityTests
{
    private static readonly string[] level = ["AAB.", "ACBB", "CCDD", ".CDd"];

    public static TheoryData<string[], double, double> Others() => new()
    {
        // The same level moved, mirrored, flipped or turned: the same puzzle.
        { ["....", ".AAB.", ".ACBB", ".CCDD", "..CDd"], 1, 1 },
        { [".BAA", "BBCA", "DDCC", "dDC."], 1, 1 },
        { [".CDd", "CCDD", "ACBB", "AAB."], 1, 1 },
        { [".CAA", "CCCA", "DDBB", "dDB."], 1, 1 },
        // One cell more, or one cell handed to the neighbouring piece: a near copy still.
        { ["AAB.", "ACBB", "CCDD", ".CDD", "...D"], 0.9, 0.99 },
        { ["AAB.", "ACBB", "CCDB", ".CDD"], LevelSimilarity.NearCopy, 0.9 },
        // The same outline cut into other pieces: another puzzle.
        { ["ABB.", "ABCC", "ADDC", ".DDC"], 0.5, LevelSimilarity.NearCopy - 0.01 },
        // Another outline.
        { ["AAAA", "BBCC", "B..C"], 0, 0.7 },
    };

    [Theory]
    [MemberData(nameof(Others))]
    public void Levels_are_alike_as_far_as_their_cells_and_cuts_lie_over_each_other(string[] other, double low, double high)
    {
        var a = LevelShape.FromRows(level);
        var b = LevelShape.FromRows(other);

        double similarity = LevelSimilarity.Compare(a, b);

        Assert.InRange(similarity, low, high);
        Assert.Equal(similarity, LevelSimilarity.Compare(b, a), 9);
    }
}
