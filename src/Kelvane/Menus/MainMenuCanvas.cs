using System.Collections;

namespace Kelvane;

/// <summary>The main menu screen.</summary>
public class MainMenuCanvas : CanvasRoot
{
    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("MainMenuCanvas Initialized!");
    }

    /// <summary>Refreshes the progress display.</summary>
    public void UpdateProcess() => (panel as MainMenuPanel)?.UpdateProcess();
}
