using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Building;

/// <summary>
/// The frame every screen shares: a canvas root with its kind, a size guide over the safe area and a
/// content panel that rests off screen (to the right) until the screen is shown.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Where panels rest while their screen is not shown: one canvas width to the right.</summary>
    public static readonly Vector2 RestPosition = new(Ui.CanvasWidth * 1.5f, 0f);

    public static (Element root, TCanvas canvas, Element panel, TPanel panelComponent) Create<TCanvas, TPanel>(
        Scene scene, string name, CANVASTYPE type)
        where TCanvas : CanvasRoot, new()
        where TPanel : PanelRoot, new()
    {
        var root = Ui.Canvas(scene, name);
        var canvas = root.AddComponent<TCanvas>();
        canvas.Wire(type);

        var safe = GameLoop.Current?.App.SafeArea ?? new Rect(0, 0, Ui.CanvasWidth, Ui.CanvasHeight);
        var guide = Ui.Stretch(root, "SizeGuide", safe.X, safe.Y,
            Ui.CanvasWidth - safe.X - safe.Width, Ui.CanvasHeight - safe.Y - safe.Height);
        guide.AddComponent<SizeGuide>();

        var panel = Ui.Node(root, "Panel", RestPosition, new Vector2(Ui.CanvasWidth, Ui.CanvasHeight));
        var panelComponent = panel.AddComponent<TPanel>();
        return (root, canvas, panel, panelComponent);
    }
}
