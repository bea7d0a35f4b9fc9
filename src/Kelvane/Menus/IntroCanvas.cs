using System.Collections;
using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Menus;

/// <summary>The intro screen: a picture of pieces that light up, hold, and fade away.</summary>
public class IntroCanvas : CanvasRoot
{
    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("IntroCanvas Initialized!");
    }

    public override void Show() => base.Show();

    public override void Hide(CANVASTYPE targetCanvas) => base.Hide(targetCanvas);
}
