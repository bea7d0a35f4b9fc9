using System.Collections;
using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Menus;

/// <summary>The start-up loading screen, shown while the game initialises its services and screens.</summary>
public class InitializeCanvas : CanvasRoot
{
    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("InitializeCanvas Initialized!");
    }

    public override void Show() => base.Show();

    public override void Hide(CANVASTYPE targetCanvas) => base.Hide(targetCanvas);
}
