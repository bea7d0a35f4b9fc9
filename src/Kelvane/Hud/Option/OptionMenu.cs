using System.Collections;

namespace Kelvane.Hud.Option;

/// <summary>The menu button: three bars that turn into a cross while the option list is open.</summary>
public class OptionMenu : OptionSlideControl
{
    private List<OptionMenuBar> barList = new();

    public IReadOnlyList<OptionMenuBar> Bars => barList;

    protected override float HideOffset(float width) => width;

    public override IEnumerator Init()
    {
        yield return base.Init();
        barList = Element.GetComponentsInChildren<OptionMenuBar>();
        yield return null;
        foreach (var bar in barList) bar.Init();
    }

    public void ShowOption()
    {
        foreach (var bar in barList) bar.Open();
    }

    public void DisableOption()
    {
        foreach (var bar in barList) bar.Close();
    }
}
