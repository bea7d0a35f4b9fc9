using System.Text.Json;

namespace Kelvane.Common;

/// <summary>Reads a JSON object whose member "items" holds an array of records.</summary>
public static class JSONHelper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The records of "items", each filled from the members named like its fields (missing members leave
    /// fields empty). A text that is not such an object gives an empty array.
    /// </summary>
    public static T[] FromJson<T>(string? json) => TryFromJson<T>(json, out var items, out _) ? items : [];

    /// <summary>Like <see cref="FromJson{T}"/>, with the reason when the text cannot be read.</summary>
    public static bool TryFromJson<T>(string? json, out T[] items, out string error)
    {
        items = [];
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, Options);
            if (wrapper?.items == null)
            {
                error = "it has no member \"items\" holding an array";
                return false;
            }
            var list = new List<T>(wrapper.items.Length);
            foreach (var item in wrapper.items)
                if (item != null) list.Add(item);
            items = list.ToArray();
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"line {(e.LineNumber ?? 0) + 1}: {e.Message}";
            return false;
        }
    }

    private sealed class Wrapper<T>
    {
        public T[]? items = null;
    }
}
