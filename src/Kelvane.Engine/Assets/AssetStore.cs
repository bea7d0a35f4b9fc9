using System.Text;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Services;

namespace Kelvane.Engine.Assets;

/// <summary>
/// The game's packaged assets (GameLoop.Assets): text and bytes by path under <see cref="DataRoot"/>, an
/// in-memory overlay for generated content and tests, and the registry of audio clips.
/// <para>
/// Paths are relative to the data folder and use '/' ("JSON/Languages"). A path that is rooted, climbs
/// out with "..", or holds '\', ':' or a control character is refused with a log line, so no outside text
/// can reach a file beyond the data folder. A path without its extension finds the file with ".json" or
/// ".txt" added. Overlay entries come before files.
/// </para>
/// </summary>
public sealed class AssetStore
{
    private const int MaxPathLength = 1024;
    private static readonly string[] extensions = { "", ".json", ".txt" };
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly GameLoop loop;
    private readonly Dictionary<string, string> overlay = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private string dataRoot = DefaultDataRoot;

    /// <summary>The packaged data folder: "Data" beside the program.</summary>
    public static string DefaultDataRoot => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "Data"));

    internal AssetStore(GameLoop loop) => this.loop = loop;

    /// <summary>The data folder (by default "Data" beside the program).</summary>
    public string DataRoot
    {
        get => dataRoot;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            dataRoot = Path.GetFullPath(value);
        }
    }

    // ---------------------------------------------------------------- text and bytes

    /// <summary>
    /// The text of the asset at <paramref name="path"/> (tried as given, then with ".json" and ".txt"), or
    /// null with a log line when it is refused, missing or unreadable.
    /// </summary>
    public string? LoadText(string path)
    {
        if (!TryFind(path, "LoadText", out var key, out var overlayText, out var file)) return null;
        if (overlayText != null) return overlayText;
        var bytes = ReadFile(path, file!);
        if (bytes == null) return null;
        try
        {
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return strictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            loop.Log.Write($"Asset {LogText.Quote(key)} is not valid UTF-8 text.");
            return null;
        }
    }

    /// <summary>The bytes of the asset at <paramref name="path"/> (a font, say), found as for <see cref="LoadText"/>.</summary>
    public byte[]? LoadBytes(string path)
    {
        if (!TryFind(path, "LoadBytes", out _, out var overlayText, out var file)) return null;
        if (overlayText != null) return Encoding.UTF8.GetBytes(overlayText);
        return ReadFile(path, file!);
    }

    /// <summary>True when <see cref="LoadText"/> would find the asset. A refused path logs a line.</summary>
    public bool Exists(string path)
    {
        var reason = Normalize(path, allowEmpty: false, out var normalized);
        if (reason != null)
        {
            LogRefused(path, reason);
            return false;
        }
        return Locate(normalized, out _, out _, out _);
    }

    /// <summary>
    /// The assets directly in <paramref name="folder"/> ("" is the data folder itself) whose file name
    /// matches <paramref name="pattern"/> ('*' any run of characters, '?' one character), as paths usable
    /// with <see cref="LoadText"/>, sorted ordinally. Overlay entries are included. A missing folder gives
    /// an empty list.
    /// </summary>
    public IReadOnlyList<string> ListFiles(string folder, string pattern)
    {
        var reason = Normalize(folder?.TrimEnd('/'), allowEmpty: true, out var normalized);
        if (reason == null && !IsNamePattern(pattern)) reason = "the pattern must be a file name with '*' or '?'";
        if (reason != null)
        {
            LogRefused(reason.StartsWith("the pattern", StringComparison.Ordinal) ? pattern : folder, reason);
            return Array.Empty<string>();
        }
        var prefix = normalized.Length == 0 ? "" : normalized + "/";
        var found = new HashSet<string>(StringComparer.Ordinal);
        var dir = ToFullPath(normalized);
        if (Directory.Exists(dir))
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir))
                {
                    var name = Path.GetFileName(file);
                    if (Matches(pattern, name)) found.Add(prefix + name);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                loop.Log.Write($"Asset folder {LogText.Quote(folder)} could not be listed ({e.Message}).");
            }
        }
        foreach (var key in overlay.Keys)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var name = key.Substring(prefix.Length);
            if (name.Contains('/')) continue;
            if (Matches(pattern, name)) found.Add(key);
        }
        var list = new List<string>(found);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Adds or replaces an in-memory text asset; it is found before any file of the same path.</summary>
    public void AddText(string path, string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var reason = Normalize(path, allowEmpty: false, out var normalized);
        if (reason != null) throw new ArgumentException($"Asset path {LogText.Quote(path)} refused: {reason}.", nameof(path));
        overlay[normalized] = content;
    }

    /// <summary>Removes an in-memory text asset; false when there was none.</summary>
    public bool RemoveText(string path) =>
        Normalize(path, allowEmpty: false, out var normalized) == null && overlay.Remove(normalized);

    // ---------------------------------------------------------------- clips

    /// <summary>Registers a clip under its name, replacing a clip of the same name.</summary>
    public void AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
    }

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? GetClip(string name) => name != null && clips.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Every registered clip (a front end loads them into its device).</summary>
    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    // ---------------------------------------------------------------- paths

    /// <summary>True when <paramref name="path"/> is a data path the store would accept.</summary>
    public static bool IsSafePath(string? path) => Normalize(path, allowEmpty: false, out _) == null;

    // Why the path is refused, or null with its normal form ("a/b", no "." parts).
    private static string? Normalize(string? path, bool allowEmpty, out string normalized)
    {
        normalized = "";
        if (path == null) return "no path was given";
        if (path.Length == 0) return allowEmpty ? null : "the path is empty";
        if (path.Length > MaxPathLength) return $"the path is longer than {MaxPathLength} characters";
        foreach (char ch in path)
        {
            if (char.IsControl(ch)) return "the path holds a control character";
            if (ch == '\\') return "the path holds '\\' (asset paths use '/')";
            if (ch == ':') return "the path holds ':'";
        }
        if (path[0] == '/' || Path.IsPathRooted(path)) return "the path is rooted";
        var parts = path.Split('/');
        var kept = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            if (part.Length == 0) return "the path has an empty part";
            if (part == ".") continue;
            if (part == "..") return "the path climbs out of the data folder";
            kept.Add(part);
        }
        if (kept.Count == 0) return allowEmpty ? null : "the path names no file";
        normalized = string.Join('/', kept);
        return null;
    }

    private string ToFullPath(string normalized) =>
        normalized.Length == 0 ? dataRoot : Path.Combine(dataRoot, normalized.Replace('/', Path.DirectorySeparatorChar));

    private bool TryFind(string path, string call, out string key, out string? overlayText, out string? file)
    {
        overlayText = null;
        file = null;
        key = "";
        var reason = Normalize(path, allowEmpty: false, out var normalized);
        if (reason != null)
        {
            LogRefused(path, reason);
            return false;
        }
        if (Locate(normalized, out key, out overlayText, out file)) return true;
        loop.Log.Write($"Asset not found: {LogText.Quote(path)} ({call} looked in {dataRoot} for it as given, with .json and with .txt).");
        return false;
    }

    private bool Locate(string normalized, out string key, out string? overlayText, out string? file)
    {
        overlayText = null;
        file = null;
        foreach (var ext in extensions)
        {
            key = normalized + ext;
            if (overlay.TryGetValue(key, out overlayText)) return true;
            var full = ToFullPath(key);
            if (!IsInsideRoot(full)) continue;
            if (File.Exists(full))
            {
                file = full;
                return true;
            }
        }
        key = normalized;
        return false;
    }

    private bool IsInsideRoot(string full)
    {
        var root = Path.EndsInDirectorySeparator(dataRoot) ? dataRoot : dataRoot + Path.DirectorySeparatorChar;
        return Path.GetFullPath(full).StartsWith(root, StringComparison.Ordinal);
    }

    private byte[]? ReadFile(string path, string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            loop.Log.Write($"Asset {LogText.Quote(path)} could not be read ({e.Message}).");
            return null;
        }
    }

    private void LogRefused(string? path, string reason) =>
        loop.Log.Write($"Asset path refused: {LogText.Quote(path)}: {reason}.");

    private static bool IsNamePattern(string? pattern)
    {
        if (string.IsNullOrEmpty(pattern) || pattern.Length > 255 || pattern == "." || pattern == "..") return false;
        foreach (char ch in pattern)
            if (ch is '/' or '\\' or ':' || char.IsControl(ch)) return false;
        return true;
    }

    // '*' matches any run (also empty), '?' one character; ordinal, the same on every file system.
    internal static bool Matches(string pattern, string name)
    {
        int p = 0, n = 0, star = -1, resume = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && (pattern[p] == '?' || pattern[p] == name[n]))
            {
                p++;
                n++;
            }
            else if (p < pattern.Length && pattern[p] == '*')
            {
                star = p++;
                resume = n;
            }
            else if (star >= 0)
            {
                p = star + 1;
                n = ++resume;
            }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }
}
