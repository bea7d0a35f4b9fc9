/*
 * Builds scenes reached by key presses and driver calls, each pairing a play script with a check.
 * Scene.Open runs the script on a freshly started game, then throws if the check fails.
 * SceneCatalog lists these after the GameScenes ones.
 */
using Kelvane.Engine.Input;
using Kelvane.Menus;

namespace Kelvane.Hosting.Scenes;

/// <summary>The scenes of the keyboard: its focus on a menu, the level list and a box, and the controls help.</summary>
internal static class KeyScenes
{
    /// <summary>
    /// Written to the settings before the game starts; the description and the check derive from it
    /// too.
    /// </summary>
    private const int Cleared = 3;

    public static IReadOnlyList<Scene> All() =>
    [
        new("focus-menu", "the main menu with the keyboard's focus on its dial: a Tab",
            g =>
            {
                GameScenes.ToMainMenu(g);
                g.Key(KEYCODE.TAB);
            },
            g => g.FocusedName == "PlayButton"),
        new("focus-list", $"the level list with the keyboard's focus two rows below the selected level {Cleared + 1}: Down three times",
            g =>
            {
                GameScenes.ToMainMenu(g);
                g.OpenLevelList();
                // The press count is tied to the check: with 3 cleared, three Downs must end on
                // level 6, two below level 4.
                g.Key(KEYCODE.DOWN, 3);
            },
            g => g.FocusedButton?.GetComponent<LevelButtonElement>()?.Level == Cleared + 3,
            new SceneNeeds(ClearedLevel: Cleared)),
        new("focus-box", "the quit question with the keyboard's focus on no: the back key, then Tab",
            g =>
            {
                GameScenes.ToMainMenu(g);
                g.Back();
                // Lets the game run on after the back press, so Tab comes once the question has
                // had frames to open.
                g.Host.Step(20);
                g.Key(KEYCODE.TAB);
            },
            g => g.FocusedName == "NoButton"),
        new("controls", "the controls help over the main menu: F1",
            g =>
            {
                GameScenes.ToMainMenu(g);
                g.ToggleControls();
                g.Host.Step(12);
            },
            g => g.Router.IsShowingControls),
    ];
}
