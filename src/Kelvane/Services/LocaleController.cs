using System.Collections;
using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Services;

/// <summary>
/// Every text the player reads, in English or Korean, from the packaged table "JSON/Languages". The
/// language follows the device at every start; texts are looked up by key.
/// </summary>
public class LocaleController : SingleInstance<LocaleController>
{
    public const string TablePath = "JSON/Languages";

    public string savePrefix = "Option_Lang";

    private LanguageData[] languageList = [];

    /// <summary>The table as loaded, in its order.</summary>
    public IReadOnlyList<LanguageData> Languages => languageList;

    protected override void OnCreated()
    {
        var locale = IsKorean(GameLoop.App.SystemLanguage) ? LOCALETYPE.KR : LOCALETYPE.EN;
        var settings = GameLoop.Settings;
        if (settings == null) return;
        settings.SetInt(savePrefix, (int)locale);
        settings.Save();
    }

    public IEnumerator Initialize()
    {
        string? text = GameLoop.Assets.LoadText(TablePath);
        yield return null;
        if (JSONHelper.TryFromJson<LanguageData>(text, out var items, out var error))
            languageList = items;
        else
        {
            string reason = text == null ? "the asset could not be loaded" : error;
            GameLoop.Log.Write($"Text table \"{TablePath}\" not read ({reason}); every text reads as empty.");
            languageList = [];
        }
        yield return null;
    }

    /// <summary>
    /// The text for <paramref name="key"/> in the stored language; in English when
    /// <paramref name="isNeedLocale"/> is false or the game forces English.
    /// </summary>
    public string GetString(string key, bool isNeedLocale)
    {
        var locale = (LOCALETYPE)(GameLoop.Settings?.GetInt(savePrefix, (int)LOCALETYPE.EN) ?? (int)LOCALETYPE.EN);
        if (!isNeedLocale || Service<MainController>()?.IsForceLocale == true) locale = LOCALETYPE.EN;
        return GetString(key, locale);
    }

    /// <summary>The table's text for <paramref name="key"/>: the later record wins, "&lt;br&gt;" breaks the line, "" when absent.</summary>
    public string GetString(string key, LOCALETYPE locale)
    {
        string result = "";
        foreach (var record in languageList)
            if (record.key == key)
                result = (locale == LOCALETYPE.KR ? record.kr : record.en) ?? "";
        return result.Replace("<br>", "\n");
    }

    private static bool IsKorean(string? language) =>
        language != null && language.StartsWith("ko", StringComparison.OrdinalIgnoreCase);
}
