using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// The levels that ship with the game (Data/Levels next to the binaries), read once as the game reads
/// them: a file the loader refuses is left out. With their prints, for the near-copy test of generated
/// levels.
/// </summary>
public static class ShippedPack
{
    private static readonly Lazy<IReadOnlyList<LevelEntry>> levels = new(Read);
    private static readonly Lazy<IReadOnlyList<LevelSimilarity.Print>> prints = new(() =>
        levels.Value.Select(e => LevelShape.FromRows(e.Rows))
            .Where(s => s.CellCount > 0 && s.Width <= LevelSimilarity.MaxSide && s.Height <= LevelSimilarity.MaxSide)
            .Select(LevelSimilarity.Print.Of).ToArray());

    public static IReadOnlyList<LevelEntry> Levels => levels.Value;

    public static IReadOnlyList<LevelSimilarity.Print> Prints => prints.Value;

    private static IReadOnlyList<LevelEntry> Read()
    {
        var all = new List<LevelEntry>();
        foreach (var file in LevelChecker.PackagedFiles())
        {
            try
            {
                all.AddRange(LevelLoader.ParseText(Path.GetFileName(file), File.ReadAllText(file)));
            }
            catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                // The game leaves such a file out too, and `levels check` names its fault.
            }
        }
        return all;
    }
}
