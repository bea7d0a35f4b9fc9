using System.Globalization;
using System.Text;

namespace Kelvane.Hosting.Scenes;

/// <summary>
/// The named scenes: states of the real game reached by playing, never by coordinates. Two take a number,
/// <c>level-N</c> (level N in play) and <c>level-list@N</c> (the level list scrolled to level N); the
/// list names one of each as its example.
/// </summary>
public static class SceneCatalog
{
    public const string LevelPrefix = "level-";
    public const string ListAtPrefix = "level-list@";

    /// <summary>The level of the examples of the numbered scenes.</summary>
    public const int ExampleLevel = 4;

    /// <summary>The row of the example of the scrolled list.</summary>
    public const int ExampleListLevel = 40;

    private static readonly Lazy<IReadOnlyList<Scene>> all = new(() => [.. GameScenes.All(), .. KeyScenes.All()]);

    /// <summary>Every scene of the list, numbered ones by their example, in the order a player meets them.</summary>
    public static IReadOnlyList<Scene> All => all.Value;

    /// <summary>The scene of this name, or null.</summary>
    public static Scene? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var scene in All)
            if (scene.Name == name) return scene;
        if (TryNumber(name, ListAtPrefix, out int row)) return GameScenes.ListAt(row);
        if (TryNumber(name, LevelPrefix, out int level)) return GameScenes.Level(level);
        return null;
    }

    /// <summary>The scene of this name; a <see cref="SceneException"/> naming every scene when there is none.</summary>
    public static Scene Get(string name) => Find(name) ?? throw new SceneException(UnknownMessage(name));

    public static string UnknownMessage(string name) =>
        $"no scene is called '{LogShown(name)}'; the scenes are: {string.Join(", ", Names())}";

    /// <summary>The names, the numbered ones as their pattern (<c>level-N</c>).</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var scene in All)
        {
            if (scene.Name == LevelPrefix + ExampleLevel.ToString(CultureInfo.InvariantCulture)) yield return LevelPrefix + "N";
            else if (scene.Name == ListAtPrefix + ExampleListLevel.ToString(CultureInfo.InvariantCulture)) yield return ListAtPrefix + "N";
            else yield return scene.Name;
        }
    }

    /// <summary>One line a scene: its name (numbered ones as their pattern), what it shows, and what it needs.</summary>
    public static IEnumerable<string> Listing()
    {
        var names = Names().ToList();
        var all = All;
        int width = names.Max(n => n.Length) + 2;
        for (int i = 0; i < all.Count; i++)
        {
            var line = new StringBuilder(names[i].PadRight(width));
            if (names[i] == all[i].Name)
            {
                line.Append(all[i].Description);
                var needs = all[i].Needs.Describe();
                if (needs.Length > 0) line.Append(" [starts with ").Append(needs).Append(']');
            }
            else line.Append(GameScenes.PatternDescription(names[i])).Append(" (e.g. ").Append(all[i].Name).Append(')');
            yield return line.ToString();
        }
    }

    // "level-12" and such: a whole number of 1 or more, written plainly.
    private static bool TryNumber(string name, string prefix, out int number)
    {
        number = 0;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var digits = name.AsSpan(prefix.Length);
        if (digits.Length == 0 || digits.Length > 6 || digits[0] == '0') return false;
        foreach (char c in digits)
            if (c is < '0' or > '9') return false;
        number = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        return number >= 1;
    }

    private static string LogShown(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text)
        {
            if (sb.Length >= 60)
            {
                sb.Append('…');
                break;
            }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
