namespace Kelvane;

/// <summary>The option overlay's content. Pausing opens the option list instead of sliding the panel.</summary>
public class OptionMenuPanel : PanelRoot
{
    public override void PausePanel() { }
    public override void ResumePanel() { }

    public virtual void ShowOptionButton() { }
    public virtual void HideOptionButton() { }
    public virtual void ShowBackButton() { }
    public virtual void HideBackButton() { }
    public virtual void ShowHintButton() { }
    public virtual void HideHintButton() { }
    public virtual void ShowTutorialButton() { }
    public virtual void HideTutorialButton() { }
    public virtual void ShowLevelText() { }
    public virtual void HideLevelText() { }
    public virtual void UpdateLevel(string text) { }
    public virtual void UpdateHintCount() { }
    public virtual void ShowHintRechargePanel() { }
}
