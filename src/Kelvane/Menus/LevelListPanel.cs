namespace Kelvane;

/// <summary>The level list's content.</summary>
public class LevelListPanel : PanelRoot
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
}
