using System.Text.Json;

namespace Kelvane.Desktop.Fonts;

/// <summary>
/// The characters the game draws: printable ASCII, every character of the localisation table's "en" and
/// "kr" members, and any strings a caller adds. The font atlas is built from this set.
/// </summary>
public sealed class TextCodepoints
{
    /// <summary>Where the localisation table lies under the data folder.</summary>
    public const string LanguagesPath = "JSON/Languages.json";

    private static readonly string[] languageMembers = { "en", "kr" };

    private readonly SortedSet<int> codepoints = new();

    public TextCodepoints()
    {
        for (int c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
    }

    public int Count => codepoints.Count;

    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>Every character, ascending.</summary>
    public int[] ToArray() => codepoints.ToArray();

    /// <summary>Adds the characters of a string (surrogate pairs as one character; control characters skipped). True when any was new.</summary>
    public bool Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool added = false;
        foreach (int cp in Enumerate(text))
            if (!FontFile.IsLayoutControl(cp)) added |= codepoints.Add(cp);
        return added;
    }

    public bool Add(int codepoint) => !FontFile.IsLayoutControl(codepoint) && codepoints.Add(codepoint);

    /// <summary>
    /// The distinct characters of the "en" and "kr" members of every record in the table's "items" array.
    /// Null, with the reason, when the text is not such a table.
    /// </summary>
    public static SortedSet<int>? FromLanguageTable(string json, out string? error)
    {
        error = null;
        var set = new SortedSet<int>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                error = "it has no \"items\" array";
                return null;
            }
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) continue;
                foreach (var member in languageMembers)
                {
                    if (!item.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String) continue;
                    foreach (int cp in Enumerate(value.GetString()!))
                        if (!FontFile.IsLayoutControl(cp)) set.Add(cp);
                }
            }
            return set;
        }
        catch (JsonException e)
        {
            error = $"it is not valid JSON ({e.Message})";
            return null;
        }
    }

    /// <summary>The code points of a string; a lone surrogate stands for itself.</summary>
    public static IEnumerable<int> Enumerate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                yield return char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            else yield return ch;
        }
    }

    /// <summary>"'가' (U+AC00)" for each character, comma separated, for a log line.</summary>
    public static string Describe(IEnumerable<int> codepoints, int max = 40)
    {
        var parts = new List<string>();
        int n = 0;
        foreach (int cp in codepoints)
        {
            if (n++ == max)
            {
                parts.Add("…");
                break;
            }
            string shown = cp is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(cp) : "?";
            parts.Add($"'{shown}' (U+{cp:X4})");
        }
        return string.Join(", ", parts);
    }
}
