using System.Collections;
using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Menus;

/// <summary>The main menu screen: the locker with the title, the play dial and the progress text.</summary>
public class MainMenuCanvas : CanvasRoot
{
    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("MainMenuCanvas Initialized!");
    }

    public override void Show() => base.Show();

    public override void Hide(CANVASTYPE targetCanvas) => base.Hide(targetCanvas);

    /// <summary>Refreshes the progress text at once.</summary>
    public void UpdateProcess()
    {
        if (panel is MainMenuPanel menu) menu.UpdateProcess();
    }
}
