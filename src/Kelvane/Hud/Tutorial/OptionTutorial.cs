using Kelvane.Hud.Option;

namespace Kelvane.Hud.Tutorial;

/// <summary>The tutorial button on the option overlay: hidden one own width to the right.</summary>
public class OptionTutorial : OptionSlideControl
{
    protected override float HideOffset(float width) => width;
}
