using System.Collections;

namespace Kelvane;

/// <summary>The level list screen.</summary>
public class LevelListCanvas : CanvasRoot
{
    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("LevelListCanvas Initialized!");
    }
}
