using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Play;

namespace Kelvane.Services;

/// <summary>
/// The catalogue of levels and the player's progress: numbers the levels from 1, knows which one is
/// played, keeps the highest level cleared, puts a copy of a level on the play area and resets progress.
/// </summary>
public class StageController : SingleInstance<StageController>
{
    private static readonly string Rule = new('=', 69);

    /// <summary>The levels in play order (level n is entry n - 1); set by the scene.</summary>
    public LevelCatalog? levelList { get; private set; }

    /// <summary>Where a loaded level is placed (the HUD's play area); set by the scene.</summary>
    public Element? playArea { get; private set; }

    /// <summary>The board handed to every loaded level; set by the scene.</summary>
    public GridBoard? gridLayer { get; private set; }

    public string saveKeyPreset = "CLEARED_LAST_LEVEL";

    /// <summary>The level files left out of the catalogue for a fault, each with its file and line; set by the scene.</summary>
    private IReadOnlyList<string> refusedLevelFiles = [];

    /// <summary>The catalogue to play and the level files left out of it for a fault.</summary>
    public void WireCatalogue(LevelCatalog? catalogue, IReadOnlyList<string>? refused = null)
    {
        levelList = catalogue;
        refusedLevelFiles = refused ?? [];
    }

    /// <summary>Where loaded levels go: the play screen's area and its board.</summary>
    public void WireBoard(Element area, GridBoard board)
    {
        playArea = area;
        gridLayer = board;
    }

    private bool damageReported;

    /// <summary>
    /// Number (from 1) of the level being played or about to be played. Setting it tells the catalogue, which
    /// starts making a generated level on a worker while the screens move to it.
    /// </summary>
    public int CurrentLevel
    {
        get => currentLevel;
        set
        {
            currentLevel = value;
            levelList?.Prepare(value - 1);
        }
    }

    private int currentLevel;

    /// <summary>The used-block count of the level being played; its level sets it.</summary>
    public int CurrentBlockCount { get; set; }

    /// <summary>True while a level change is under way; further level requests are refused.</summary>
    public bool IsLoadingLevel { get; set; }

    /// <summary>
    /// The highest level cleared, 0 when none, read into 0 to the catalogue's count whatever the file
    /// holds (the file keeps its value until progress is written). Setting it only ever raises it, and
    /// saves at once.
    /// </summary>
    public int SavedLevel
    {
        get => Math.Clamp(StoredLevel, 0, GetCount());
        set
        {
            var settings = GameLoop.Settings;
            if (settings == null || SavedLevel >= value) return;
            settings.SetInt(saveKeyPreset, Math.Min(value, GetCount()));
            settings.Save();
        }
    }

    private int StoredLevel => GameLoop.Settings?.GetInt(saveKeyPreset, 0) ?? 0;

    public bool IsLastLevel => CurrentLevel >= GetCount();

    public IEnumerator Initialize()
    {
        levelList ??= LevelCatalog.Empty;
        if (levelList.Count > 0)
        {
            yield return null;
            GameLoop.Log.Write(":: Loaded level data.");
        }
        int stored = StoredLevel, saved = SavedLevel;
        if (stored != saved)
            GameLoop.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Stored progress {stored} is outside 0 to {GetCount()}: read as {saved}."));
        CurrentLevel = saved + 1;
        yield return null;
    }

    public int GetCount() => levelList?.Count ?? 0;

    /// <summary>The template of a level (from 1), or null when there is none.</summary>
    public LevelLayer? GetLevelObjByUniqueLevel(int level) =>
        level == DailyLevel ? DailyTemplate : levelList?.GetTemplate(level - 1);

    // ---- the day's puzzle: played as level 0, outside the catalogue (its progress is never saved)

    /// <summary>The number the day's puzzle is played as.</summary>
    public const int DailyLevel = 0;

    /// <summary>The template of the day's puzzle while one is played; set by the daily.</summary>
    public LevelLayer? DailyTemplate { get; set; }

    // These two read the catalogue's numbers only: the level list asks them for every row it shows.
    public int GetBlockCountByLevel(int level) => levelList?.GetInfo(level - 1).UsedBlocks ?? 0;

    public int GetRelativeLevelByLevel(int level) => levelList?.GetInfo(level - 1).RelativeLevel ?? 0;

    /// <summary>Copies level <paramref name="level"/> onto the play area, runs its Init and hands it to the HUD.</summary>
    public IEnumerator LoadLevel(int level)
    {
        var template = GetLevelObjByUniqueLevel(level);
        if (template == null)
        {
            GameLoop.Log.Write(Rule);
            GameLoop.Log.Write($"Could not found level object ::: Level: {level}.");
            GameLoop.Log.Write(Rule);
            yield break;
        }
        yield return null;

        var copy = Element.Instantiate(template.Element);
        copy.LocalPosition = Vector3.Zero;
        copy.LocalRotation = Quaternion.Identity;
        yield return null;

        if (playArea != null && !playArea.IsDestroyed) copy.SetParent(playArea, false);
        copy.OffsetMin = Vector2.Zero;
        copy.OffsetMax = Vector2.Zero;
        copy.LocalScale = Vector3.Zero;
        var layer = copy.GetComponent<LevelLayer>();
        yield return null;

        if (layer == null) yield break;
        yield return layer.Init(gridLayer);
        Service<MainController>()?.UpdateLevelLayer(layer);
    }

    /// <summary>Erases the progress at once, then tells the player; the OK leaves the screen quietly.</summary>
    public void ProcessReset()
    {
        var settings = GameLoop.Settings;
        if (settings != null)
        {
            settings.SetInt(saveKeyPreset, 0);
            settings.Save();
        }
        string message = Service<LocaleController>()?.GetString("msg_reset_done", true) ?? "";
        Service<MainController>()?.ShowMessage(MESSAGETYPE.YES, message, false, ProcessResetDone, null);
    }

    public void ProcessResetDone() => Service<MainController>()?.BackScene(true);

    /// <summary>
    /// Once a run, when level files were refused: tells the player that levels are missing because the
    /// game's files are damaged, rather than leaving a short or empty list unexplained.
    /// </summary>
    public void ReportDamagedCatalogue()
    {
        var main = Service<MainController>();
        if (damageReported || refusedLevelFiles.Count == 0 || main == null) return;
        damageReported = true;
        string message = Service<LocaleController>()?.GetString("msg_level_damaged", true) ?? "";
        main.ShowMessage(MESSAGETYPE.YES, message, true, null, null);
    }
}
