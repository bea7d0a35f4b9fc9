namespace Kelvane;

/// <summary>Tunable settings a maintainer sets in the scene data, without touching code.</summary>
public class ConfigController : SingleInstance<ConfigController>
{
    public int LimitTutorialLevel = 3;

    /// <summary>The maker's contact page, opened by the option menu's contact entry.</summary>
    public string ContactAddress = "mailto:hello@kelvane.games";

    /// <summary>The game's store page; empty until the game is listed in a store.</summary>
    public string AppStoreURL = "";
}
