using System.Collections;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Play;

namespace Kelvane.Hud;

/// <summary>
/// The play screen. It forwards the application controller's HUD requests to its panel and slides the
/// clear frame out whenever the screen is asked to go.
/// </summary>
public class HudCanvas : CanvasRoot
{
    internal HudPanel? HudPanel => panel as HudPanel;

    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("HudCanvas Initialized!");
    }

    public override void Show() => base.Show();

    /// <summary>Leaves towards <paramref name="targetCanvas"/> (unless a move is running) and slides the clear frame out.</summary>
    public override void Hide(CANVASTYPE targetCanvas)
    {
        base.Hide(targetCanvas);
        HideClearFrame();
    }

    public void UpdateLevelLayer(LevelLayer layer) => HudPanel?.UpdateLevelLayer(layer);
    public void ShowSpinner() => HudPanel?.ShowSpinner();
    public void HideSpinner() => HudPanel?.HideSpinner();
    public void LoadLevelDone(LevelLayer layer) => HudPanel?.LoadLevelDone(layer);
    public void ShowClearPanel() => HudPanel?.ShowClearPanel();
    public void HideExample() => HudPanel?.HideExample();
    public void HideClearFrame() => HudPanel?.HideClearFrame();
    public void ShowHint() => HudPanel?.ShowHint();
}
