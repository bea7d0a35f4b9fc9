using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Services;

/// <summary>
/// The player's hint balance, kept in the settings store and saved on every change, and the index of the
/// next piece to reveal in the level being played.
/// </summary>
public class HintController : SingleInstance<HintController>
{
    public string hintKeyPreset = "REMAIN_HINT_COUNT";

    /// <summary>The balance of a player who has never stored one.</summary>
    public int DefaultHintCount = 3;

    /// <summary>Index (from 0) of the next piece to reveal in the current level.</summary>
    public int CurrentHintIndex { get; set; }

    /// <summary>The remaining hints, never below 0; setting it stores and saves at once.</summary>
    public int HintCount
    {
        get => Math.Max(GameLoop.Settings?.GetInt(hintKeyPreset, DefaultHintCount) ?? DefaultHintCount, 0);
        set
        {
            var settings = GameLoop.Settings;
            if (settings == null) return;
            settings.SetInt(hintKeyPreset, Math.Max(value, 0));
            settings.Save();
        }
    }

    public void IncreaseHintCount(int count)
    {
        // Added in long so a huge balance stays at the top instead of wrapping to nothing.
        HintCount = (int)Math.Clamp((long)HintCount + count, 0, int.MaxValue);
        Service<MainController>()?.UpdateHintCount();
        Service<AudioController>()?.PlayGuiAudio(GUIAUDIOTYPE.CHARGE_HINT, false);
    }

    public void DecreaseHintCount()
    {
        HintCount = HintCount - 1;
        Service<MainController>()?.UpdateHintCount();
    }

    /// <summary>How many hints the current level allows: its used-block count.</summary>
    public int GetAllowHint() => Service<StageController>()?.CurrentBlockCount ?? 0;

    /// <summary>True once every hint the level allows has been revealed.</summary>
    public bool IsLimitHintCount() => CurrentHintIndex >= GetAllowHint();
}
