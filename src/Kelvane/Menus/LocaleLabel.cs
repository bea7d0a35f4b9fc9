using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// A fixed label of a menu screen whose words come from the text table. The screen's panel applies it
/// when it initialises, once the table has been read; the language does not change during a run.
/// </summary>
public class LocaleLabel : Component
{
    public string key { get; private set; } = "";

    public void Wire(string key) => this.key = key;

    public void Apply()
    {
        var text = GetComponent<Text>();
        var locale = LocaleController.Instance;
        if (text == null || locale == null || key.Length == 0) return;
        text.Content = locale.GetString(key, true);
    }

    /// <summary>Applies every label on the element and below it, inactive ones included.</summary>
    public static void ApplyAll(Element root)
    {
        foreach (var label in root.GetComponentsInChildren<LocaleLabel>(true)) label.Apply();
    }
}
