using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;

namespace Kelvane.Building;

/// <summary>The backdrop behind every screen: a deep blue field with a soft light towards the top.</summary>
public static class BackgroundScene
{
    public static Element Build(Scene scene)
    {
        var root = Ui.Canvas(scene, "Background");
        Ui.Image(Ui.Stretch(root, "Field"), null, GamePalette.Background);
        var light = Ui.Node(root, "Light", new Vector2(0, 520), new Vector2(2000, 2000));
        Ui.Image(light, GameArt.Glow, GamePalette.BackgroundLight.WithAlpha(0.9f));
        return root;
    }
}
