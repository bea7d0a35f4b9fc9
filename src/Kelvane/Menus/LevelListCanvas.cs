using System.Collections;
using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Menus;

/// <summary>The level list screen, between the main menu and play.</summary>
public class LevelListCanvas : CanvasRoot
{
    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("LevelListCanvas Initialized!");
    }

    public override void Show() => base.Show();

    public override void Hide(CANVASTYPE targetCanvas) => base.Hide(targetCanvas);
}
