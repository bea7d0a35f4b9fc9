using System.Collections;

namespace Kelvane;

/// <summary>The play screen.</summary>
public class HudCanvas : CanvasRoot
{
    private HudPanel? HudPanel => panel as HudPanel;

    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("HudCanvas Initialized!");
    }

    public void UpdateLevelLayer(LevelLayer layer) => HudPanel?.UpdateLevelLayer(layer);
    public void ShowSpinner() => HudPanel?.ShowSpinner();
    public void HideSpinner() => HudPanel?.HideSpinner();
    public void LoadLevelDone(LevelLayer layer) => HudPanel?.LoadLevelDone(layer);
    public void ShowClearPanel() => HudPanel?.ShowClearPanel();
    public void HideExample() => HudPanel?.HideExample();
    public void ShowHint() => HudPanel?.ShowHint();
}
