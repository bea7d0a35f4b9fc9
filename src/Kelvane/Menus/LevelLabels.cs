using System.Globalization;
using Kelvane.Engine.Hosting;

namespace Kelvane.Menus;

/// <summary>
/// The texts of level button labels, kept once made: a recycled button shows a number that was shown
/// before without making its string again. The plain form is the level number; the debug form adds the
/// hints and the relative number, "12(3-5)". The cache is bounded: when full it starts over. Each game
/// keeps its own, so another game's list never pushes this one's labels out.
/// </summary>
public sealed class LevelLabels
{
    public const int Capacity = 4096;

    private readonly Dictionary<(int Level, int Blocks, int Relative), string> cache = new();

    /// <summary>The labels of the given game.</summary>
    public static LevelLabels Of(GameLoop loop) => loop.Services.GetOrCreate<LevelLabels>();

    /// <summary>The label of a level; blocks or relative below zero give the plain form.</summary>
    public string For(int level, int blocks, int relative)
    {
        if (blocks < 0 || relative < 0) blocks = relative = -1;
        var key = (level, blocks, relative);
        if (cache.TryGetValue(key, out var text)) return text;
        if (cache.Count >= Capacity) cache.Clear();
        text = blocks < 0
            ? level.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0}({1}-{2})", level, blocks, relative);
        cache[key] = text;
        return text;
    }
}
