namespace Kelvane;

/// <summary>The content of the play screen: the play area with its board, the thumbnail and the spinner.</summary>
public class HudPanel : PanelRoot
{
    public LevelLayer? CurrentLevelLayer { get; private set; }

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

    public virtual void UpdateLevelLayer(LevelLayer layer) => CurrentLevelLayer = layer;
    public virtual void ShowSpinner() { }
    public virtual void HideSpinner() { }
    public virtual void LoadLevelDone(LevelLayer layer) { }
    public virtual void ShowClearPanel() { }
    public virtual void HideExample() { }
    public virtual void ShowHint() { }
}
