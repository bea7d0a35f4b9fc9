using System.Text;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>A level the generator made and the checker proved: its shape rows, its flag and its measures.</summary>
public sealed record GeneratedLevel(IReadOnlyList<string> Rows, bool IsTutorial, LevelMetrics Metrics)
{
    public LevelShape Shape => LevelShape.FromRows(Rows);

    /// <summary>The level in the level format, after a comment line when one is given.</summary>
    public string ToText(string? comment = null)
    {
        var text = new StringBuilder();
        if (comment != null) text.Append("# ").Append(comment).Append('\n');
        text.Append(IsTutorial ? "level tutorial\n" : "level\n");
        foreach (var row in Rows) text.Append(row).Append('\n');
        return text.ToString();
    }
}
