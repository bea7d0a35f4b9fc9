using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.App;

/// <summary>Reports the area a screen may use: the rectangle of its own element, read at each call.</summary>
public class SizeGuide : Component
{
    protected Element? rect;

    public float Width => rect?.Rect.Width ?? 0f;

    public float Height => rect?.Rect.Height ?? 0f;

    public Vector2 Size => rect == null ? Vector2.Zero : new Vector2(Width, Height);

    public virtual IEnumerator Init()
    {
        rect = Element;
        yield return null;
    }
}
