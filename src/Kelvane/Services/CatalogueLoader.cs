using Kelvane.Engine;

namespace Kelvane;

/// <summary>
/// Reads the catalogue the game plays: the packaged level files, or one file the player named. A file
/// with a fault is left out whole; each refusal is logged with the file and the line, and kept, so that
/// the game can tell the player instead of showing an empty or shortened list without a word.
/// </summary>
public static class CatalogueLoader
{
    /// <summary>Every level file of the data folder, in file-name order.</summary>
    public static LevelCatalog LoadPackaged(GameLoop loop, ICollection<string> refused, string folder = LevelLoader.Folder)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(refused);
        var sets = new List<LevelSet>();
        var files = loop.Assets.ListFiles(folder, "*.txt");
        foreach (var path in files)
        {
            var text = loop.Assets.LoadText(path);
            if (text == null) Refuse(loop.Log, refused, $"{path}: the file could not be read");
            else if (Parse(path, text, loop.Log, refused) is { } set) sets.Add(set);
        }
        if (files.Count == 0) Refuse(loop.Log, refused, $"{folder}: the folder holds no level file");
        return LevelLoader.FromEntries(sets.Count == 1 ? sets[0] : sets.SelectMany(s => s).ToList());
    }

    /// <summary>The levels of one file anywhere on disk.</summary>
    public static LevelCatalog LoadFile(string path, DebugLog log, ICollection<string> refused)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(refused);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Refuse(log, refused, $"{path}: the file could not be read ({e.Message})");
            return LevelCatalog.Empty;
        }
        var set = Parse(path, text, log, refused);
        return set == null ? LevelCatalog.Empty : LevelLoader.FromEntries(set);
    }

    private static LevelSet? Parse(string path, string text, DebugLog log, ICollection<string> refused)
    {
        try
        {
            return LevelLoader.ParseText(path, text);
        }
        catch (LevelFormatException e)
        {
            Refuse(log, refused, e.Message);
            return null;
        }
    }

    private static void Refuse(DebugLog log, ICollection<string> refused, string problem)
    {
        refused.Add(problem);
        log.Write("Level file refused, none of its levels loaded: " + problem);
    }
}
