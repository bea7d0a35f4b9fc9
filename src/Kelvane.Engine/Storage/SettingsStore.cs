using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kelvane.Engine.Services;

namespace Kelvane.Engine.Storage;

/// <summary>
/// Integers (and a few strings) by key, kept in memory and written to <c>settings.json</c> (one JSON object) only by
/// <see cref="Save"/>. Members of the file that the game does not use, integers or not, are kept and
/// written back as they were, in their order; the file is written with two-space indents and '\n' line
/// ends, so a file written, read and written again is byte-identical.
/// <para>
/// A file that cannot be read or is not a JSON object is moved aside to
/// <c>settings.json.corrupt-&lt;UTC time&gt;</c>, never deleted; one log line says so and the store goes on
/// from defaults. A member that is not an integer where the game reads one gives the game its fallback,
/// with one log line, and is kept as it is until the game sets that key. Saving never throws: a failed
/// save logs a line and the values stay in memory.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string EnvironmentVariable = "KELVANE_SETTINGS_DIR";

    /// <summary>A larger file is taken as damaged rather than read into memory.</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private sealed class Entry
    {
        public int Value;
        public JsonElement? Raw;    // a member that is not an int, written back as it came
        public bool FromFile;       // still as loaded, not set by the game since
    }

    private readonly List<string> order = new();
    private readonly System.Collections.ObjectModel.ReadOnlyCollection<string> keys;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly DebugLog? log;
    private readonly HashSet<string> reportedOddKeys = new(StringComparer.Ordinal);
    private bool saveBlocked;       // the damaged file could not be moved aside: a save would overwrite it

    private SettingsStore(string? folder, DebugLog? log)
    {
        Folder = folder;
        this.log = log;
        keys = order.AsReadOnly();
    }

    /// <summary>The folder of the file, or null for a store kept only in memory.</summary>
    public string? Folder { get; }

    /// <summary>The full path of <c>settings.json</c>, or null for a store kept only in memory.</summary>
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>The keys held, in file order, then in the order they were first set.</summary>
    public IReadOnlyList<string> Keys => keys;

    /// <summary>A store that lives in memory only; <see cref="Save"/> succeeds and writes nothing.</summary>
    public static SettingsStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store of <paramref name="folder"/>, reading its <c>settings.json</c> when there is one.
    /// The folder is created by the first save.
    /// </summary>
    public static SettingsStore Open(string folder, DebugLog? log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var store = new SettingsStore(Path.GetFullPath(folder), log);
        store.Load();
        return store;
    }

    /// <summary>
    /// The folder for settings: <c>KELVANE_SETTINGS_DIR</c> when set; else <c>%APPDATA%\Kelvane</c> on
    /// Windows, <c>~/Library/Application Support/Kelvane</c> on macOS, and <c>$XDG_CONFIG_HOME/kelvane</c>
    /// (or <c>~/.config/kelvane</c>) elsewhere.
    /// </summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable, AppServices.DetectPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string DefaultFolder(Func<string, string?> env, PLATFORMTYPE platform, string home, string appData)
    {
        var chosen = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        if (string.IsNullOrEmpty(home)) home = env("HOME") ?? "";
        if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;
        switch (platform)
        {
            case PLATFORMTYPE.WINDOWS:
                if (string.IsNullOrEmpty(appData)) appData = env("APPDATA") ?? "";
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Kelvane");
            case PLATFORMTYPE.MACOS:
                return Path.Combine(home, "Library", "Application Support", "Kelvane");
            default:
                // The XDG rules say a relative value is to be ignored.
                var xdg = env("XDG_CONFIG_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kelvane");
                return Path.Combine(home, ".config", "kelvane");
        }
    }

    // ---------------------------------------------------------------- values

    /// <summary>
    /// The integer stored under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.
    /// A stored value that is not an integer means the file is damaged: it is moved aside (see the class
    /// notes) and the fallback is returned.
    /// </summary>
    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out var entry)) return fallback;
        if (entry.Raw == null) return entry.Value;
        // One odd value costs only itself: the other keys (progress among them) stay, and the value
        // is written back as it was until the game sets the key.
        if (reportedOddKeys.Add(key))
            log?.Write($"Settings: {LogText.Quote(key)} holds {Describe(entry.Raw.Value)} where an integer belongs; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    /// <summary>Stores an integer in memory; it reaches the file on the next <see cref="Save"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var entry = Slot(key);
        entry.Value = value;
        entry.Raw = null;
    }

    /// <summary>
    /// The string stored under <paramref name="key"/>, or null when there is none or the member is not a
    /// string (then kept as it is until the game sets the key). For the few values too large for one
    /// integer a key, which the game packs into one text of its own format.
    /// </summary>
    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out var entry) || entry.Raw is not { ValueKind: JsonValueKind.String } raw) return null;
        return raw.GetString();
    }

    /// <summary>Stores a string in memory; it reaches the file on the next <see cref="Save"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Slot(key).Raw = JsonSerializer.SerializeToElement(value);
    }

    // The key's entry, added at the end of the order when new, marked as set by the game.
    private Entry Slot(string key)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            entries.Add(key, entry = new Entry());
            order.Add(key);
        }
        entry.FromFile = false;
        return entry;
    }

    /// <summary>True when anything is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => key != null && entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null && entries.Remove(key)) order.Remove(key);
    }

    /// <summary>Removes every key, the ones the game does not know included.</summary>
    public void DeleteAll()
    {
        entries.Clear();
        order.Clear();
    }

    // ---------------------------------------------------------------- file

    /// <summary>
    /// Writes every value to the file: a temporary file in the same folder is written and flushed to the
    /// disk, then renamed over the old file, so a crash leaves either the old file or the new one. The
    /// folder is created when missing. False, with a log line, when the file could not be written; the
    /// values stay in memory.
    /// </summary>
    public bool Save()
    {
        var path = FilePath;
        if (path == null) return true;
        if (saveBlocked)
        {
            if (!TryMoveAside(path, out var aside, out var error))
            {
                log?.Write($"Settings not saved: the damaged file {path} still cannot be moved aside ({error}) " +
                           "and would be lost; the values stay in memory.");
                return false;
            }
            saveBlocked = false;
            if (aside != null) log?.Write($"Settings file {path} moved aside to {aside}.");
        }
        var temp = path + ".tmp";
        try
        {
            var bytes = Serialize();
            Directory.CreateDirectory(Folder!);
            // A temp file left by a crash before its rename is simply overwritten here.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Write($"Settings could not be saved to {path} ({e.Message}); the values stay in memory.");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The file's content as <see cref="Save"/> writes it.</summary>
    internal byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            NewLine = "\n",
            // A file people may read and edit, never embedded in a page: keep Hangul and quotes legible.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            for (int i = 0; i < order.Count; i++)
            {
                var key = order[i];
                var entry = entries[key];
                writer.WritePropertyName(key);
                if (entry.Raw is { } raw) raw.WriteTo(writer);
                else writer.WriteNumberValue(entry.Value);
            }
            writer.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    private void Load()
    {
        var path = FilePath!;
        if (Directory.Exists(path))
        {
            SetAsideDamagedFile("is a folder, not a file");
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                SetAsideDamagedFile($"is larger than {MaxFileBytes} bytes");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideDamagedFile($"could not be read ({e.Message})");
            return;
        }
        var problem = Parse(bytes);
        if (problem != null) SetAsideDamagedFile(problem);
    }

    // Fills the entries from the file's bytes; the reason the file is unusable, or null.
    private string? Parse(byte[] bytes)
    {
        string text;
        try
        {
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            text = strictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            return "is not valid UTF-8 text";
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"holds {Describe(root)}, not a JSON object";
            foreach (var member in root.EnumerateObject())
            {
                var entry = new Entry { FromFile = true };
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int value))
                    entry.Value = value;
                else
                    entry.Raw = member.Value.Clone();
                // A key written twice: the later one counts, at the place of the first.
                if (entries.ContainsKey(member.Name)) entries[member.Name] = entry;
                else
                {
                    entries.Add(member.Name, entry);
                    order.Add(member.Name);
                }
            }
        }
        return null;
    }

    // The file is not one this game wrote: keep it aside, drop what came from it, go on from defaults.
    private void SetAsideDamagedFile(string problem)
    {
        var path = FilePath;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (!entries[order[i]].FromFile) continue;
            entries.Remove(order[i]);
            order.RemoveAt(i);
        }
        if (path == null)
        {
            log?.Write($"Settings {problem}; the value is ignored.");
            return;
        }
        if (TryMoveAside(path, out var aside, out var error))
        {
            log?.Write(aside != null
                ? $"Settings file {path} {problem}; moved it to {aside} and started from defaults."
                : $"Settings file {path} {problem}; started from defaults.");
            return;
        }
        saveBlocked = true;
        log?.Write($"Settings file {path} {problem}; it could not be moved aside ({error}), so it is left as it " +
                   "is, the game starts from defaults and saving is held back until it can be moved.");
    }

    // Moves the file (or whatever stands at its path) to a fresh settings.json.corrupt-<UTC time> name.
    private static bool TryMoveAside(string path, out string? aside, out string? error)
    {
        aside = null;
        error = null;
        bool isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return true;
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var candidate = path + ".corrupt-" + stamp;
            for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
                candidate = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (isFolder) Directory.Move(path, candidate);
            else File.Move(path, candidate, overwrite: false);
            aside = candidate;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it anyway.
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
