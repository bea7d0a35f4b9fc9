using System.Globalization;

namespace Kelvane.Menus;

/// <summary>
/// The texts of level button labels, kept once made: a recycled button shows a number that was shown
/// before without making its string again. The plain form is the level number; the debug form adds the
/// hints and the relative number, "12(3-5)". The cache is bounded: when full it starts over.
/// </summary>
public static class LevelLabels
{
    public const int Capacity = 4096;

    // One per thread: a game runs on one, and games on other threads (tests) keep out of its way.
    [ThreadStatic] private static Dictionary<(int Level, int Blocks, int Relative), string>? cache;

    /// <summary>The label of a level; blocks or relative below zero give the plain form.</summary>
    public static string For(int level, int blocks, int relative)
    {
        if (blocks < 0 || relative < 0) blocks = relative = -1;
        var key = (level, blocks, relative);
        cache ??= new Dictionary<(int Level, int Blocks, int Relative), string>();
        if (cache.TryGetValue(key, out var text)) return text;
        if (cache.Count >= Capacity) cache.Clear();
        text = blocks < 0
            ? level.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0}({1}-{2})", level, blocks, relative);
        cache[key] = text;
        return text;
    }
}
