using System.Collections;
using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Hud;

/// <summary>
/// The option overlay: the HUD controls (menu, back, hint and tutorial buttons, level label), the option
/// list and the hint recharge panel, above every screen. It is shown once and never becomes current.
/// </summary>
public class OptionMenuCanvas : CanvasRoot
{
    internal OptionMenuPanel? OptionPanel => panel as OptionMenuPanel;

    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("OptionMenuCanvas Initialized!");
    }

    public override void Show() => base.Show();

    public override void Hide(CANVASTYPE targetCanvas) => base.Hide(targetCanvas);

    public void ShowOptionButton() => OptionPanel?.ShowOptionButton();
    public void HideOptionButton() => OptionPanel?.HideOptionButton();
    public void ShowBackButton() => OptionPanel?.ShowBackButton();
    public void HideBackButton() => OptionPanel?.HideBackButton();
    public void ShowHintButton() => OptionPanel?.ShowHintButton();
    public void HideHintButton() => OptionPanel?.HideHintButton();
    public void ShowTutorialButton() => OptionPanel?.ShowTutorialButton();
    public void HideTutorialButton() => OptionPanel?.HideTutorialButton();
    public void ShowLevelText() => OptionPanel?.ShowLevelText();
    public void HideLevelText() => OptionPanel?.HideLevelText();
    public void UpdateLevel(string text) => OptionPanel?.UpdateLevel(text);
    public void UpdateHintCount() => OptionPanel?.UpdateHintCount();
    public void ShowHintRechargePanel() => OptionPanel?.ShowHintRechargePanel();

    /// <summary>True while the hint recharge panel is on screen.</summary>
    public bool IsShowingRechargePanel => OptionPanel?.IsShowingRechargePanel ?? false;
}
