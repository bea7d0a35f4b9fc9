using System.Globalization;
using Kelvane.Engine.Storage;

namespace Kelvane.Hosting.Scenes;

/// <summary>
/// What a scene's player brings to the game's start: progress and hints kept in the settings file, or an
/// install whose level folder holds a damaged file beside the shipped ones.
/// </summary>
public sealed record SceneNeeds(int? ClearedLevel = null, int? Hints = null, bool DamagedLevelFile = false, bool AllButLastCleared = false)
{
    public static readonly SceneNeeds None = new();

    // The settings keys of the progress and the hints left (integers in settings.json).
    public const string ClearedKey = "CLEARED_LAST_LEVEL";
    public const string HintsKey = "REMAIN_HINT_COUNT";

    /// <summary>The name of the damaged file, sorted after the shipped ones.</summary>
    public const string DamagedFileName = "zz-damaged.txt";

    public bool HasSettings => ClearedLevel != null || Hints != null || AllButLastCleared;

    /// <summary>
    /// Lays out what the scene needs before the game starts: its settings written into
    /// <paramref name="settingsDir"/>, and, for a damaged install, a copy of <paramref name="dataRoot"/>
    /// with a damaged level file in <paramref name="dataCopy"/>. Returns the data folder the game reads.
    /// <paramref name="levelsAfterPack"/> is the number of levels the game's catalogue holds after the
    /// data folder's (the generated ones).
    /// </summary>
    public string Prepare(string settingsDir, string dataRoot, string dataCopy, int levelsAfterPack = 0)
    {
        WriteSettings(settingsDir, AllButLastCleared ? ShippedLevelCount(dataRoot) + levelsAfterPack - 1 : ClearedLevel);
        if (!DamagedLevelFile) return dataRoot;
        WriteDamagedData(dataRoot, dataCopy);
        return dataCopy;
    }

    /// <summary>The levels the data folder's level files hold, counted as the game reads them.</summary>
    public static int ShippedLevelCount(string dataRoot)
    {
        var folder = Path.Combine(dataRoot, Kelvane.Play.LevelLoader.Folder);
        if (!Directory.Exists(folder)) throw new SceneException($"the data folder {dataRoot} holds no level folder");
        var files = Directory.GetFiles(folder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        int count = files.Sum(f => Kelvane.Play.LevelLoader.LoadFile(f, new Kelvane.Engine.Services.DebugLog()).Count);
        if (count < 1) throw new SceneException($"the data folder {dataRoot} holds no level");
        return count;
    }

    /// <summary>"progress 61, no hints": for the scene list.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        if (ClearedLevel is int c) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{ClearedKey} {c}"));
        if (Hints is int h) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{HintsKey} {h}"));
        if (AllButLastCleared) parts.Add($"{ClearedKey} one short of every level");
        if (DamagedLevelFile) parts.Add($"a damaged level file ({DamagedFileName})");
        return string.Join(", ", parts);
    }

    // Through the game's own settings store, so the file is what the game itself writes.
    private void WriteSettings(string folder, int? clearedLevel)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        if (!HasSettings) return;
        var store = SettingsStore.Open(folder, null);
        if (clearedLevel is int cleared) store.SetInt(ClearedKey, cleared);
        if (Hints is int hints) store.SetInt(HintsKey, hints);
        if (!store.Save()) throw new SceneException($"the scene's settings could not be written to {folder}");
    }

    /// <summary>
    /// A copy of the data folder <paramref name="source"/> in <paramref name="target"/> with a damaged level
    /// file added: what a player whose install was damaged starts with.
    /// </summary>
    private static void WriteDamagedData(string source, string target)
    {
        if (!Directory.Exists(source)) throw new SceneException($"the data folder {source} does not exist");
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)), overwrite: true);
        var levels = Path.Combine(target, Kelvane.Play.LevelLoader.Folder);
        Directory.CreateDirectory(levels);
        // Cut off in the middle of a level: a row with a letter the format does not know.
        File.WriteAllText(Path.Combine(levels, DamagedFileName), "level\nAB\nA?\n");
    }
}
