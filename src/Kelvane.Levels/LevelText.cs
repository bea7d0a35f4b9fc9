using System.Globalization;
using System.Text;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>A level written back in the level format, so that the loader reads the same level from it.</summary>
public static class LevelText
{
    /// <summary>
    /// The level: its flags, its relative number (so that it reads the same wherever it is put), its used
    /// blocks where they differ from its pieces, and its rows; after a comment line when one is given.
    /// </summary>
    public static string Write(LevelEntry entry, string? comment = null)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var text = new StringBuilder();
        if (comment != null) text.Append("# ").Append(comment).Append('\n');
        text.Append("level");
        if (entry.Info.IsTutorial) text.Append(" tutorial");
        if (entry.IncreaseSmallScale) text.Append(" smaller");
        else if (entry.NeedSmallScale) text.Append(" small");
        text.Append('\n');
        text.Append(string.Create(CultureInfo.InvariantCulture, $"relative {entry.Info.RelativeLevel}\n"));
        int pieces = LevelShape.FromRows(entry.Rows).Pieces.Count;
        if (entry.Info.UsedBlocks != pieces)
            text.Append(string.Create(CultureInfo.InvariantCulture, $"blocks {entry.Info.UsedBlocks}\n"));
        foreach (var row in entry.Rows) text.Append(row).Append('\n');
        return text.ToString();
    }
}
