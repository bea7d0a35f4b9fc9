namespace Kelvane;

/// <summary>The main menu's content.</summary>
public class MainMenuPanel : PanelRoot
{
    public override void ShowPanel()
    {
        base.ShowPanel();
        ShowElements();
    }

    public override void HideElements(CANVASTYPE targetCanvas)
    {
        base.HideElements(targetCanvas);
        MoveScene(targetCanvas);
    }

    public virtual void UpdateProcess() { }
}
