using System.Collections;
using Kelvane.Engine.Graphics;

namespace Kelvane.Hud.Option;

/// <summary>The level number label; hidden two own widths to the left.</summary>
public class OptionLevelText : OptionSlideControl
{
    private Text? text;

    public Text? Label => text;

    protected override float HideOffset(float width) => -2f * width;

    public override IEnumerator Init()
    {
        yield return base.Init();
        text = GetComponentInChildren<Text>();
        yield return null;
    }

    /// <summary>Shows the level text (the number, or its debug form) after two spaces.</summary>
    public void UpdateLevel(string level)
    {
        if (text != null) text.Content = string.Format("  {0}", level);
    }
}
