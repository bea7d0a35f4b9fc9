/*
 * Puts the hint count on a sliding button: Init lets the base class place and hide the button,
 * then finds the label and fills it. The label does not follow the count by itself;
 * UpdateCountText reads it anew.
 */
using System.Collections;
using System.Globalization;
using Kelvane.Engine.Graphics;
using Kelvane.Services;

namespace Kelvane.Hud.Option;

/// <summary>The hint button with the remaining hint count; hidden one own width to the right.</summary>
public class OptionHint : OptionSlideControl
{
    private Text? countText;

    public Text? CountText => countText;

    protected override float HideOffset(float width) => width;

    public override IEnumerator Init()
    {
        yield return base.Init();
        countText = GetComponentInChildren<Text>();
        yield return null;
        UpdateCountText();
    }

    public void UpdateCountText()
    {
        if (countText == null) return;
        int count = HintController.Instance?.HintCount ?? 0;
        countText.Content = count.ToString(CultureInfo.InvariantCulture);
    }
}
