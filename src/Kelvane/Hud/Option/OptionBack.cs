namespace Kelvane.Hud.Option;

/// <summary>The back button: shown at the top left, hidden one own width to the left.</summary>
public class OptionBack : OptionSlideControl
{
    protected override float HideOffset(float width) => -width;
}
