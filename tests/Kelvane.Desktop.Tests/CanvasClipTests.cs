/*
 * Checks that the main menu's draw items stay within the canvas when the window has another shape
 * and bars appear. One headless game is stepped to the menu and its draw list collected once; the
 * same items are then tested against the scissor rectangles of several window sizes.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;

namespace Kelvane.Desktop.Tests;

public sealed class CanvasClipTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps the run away from settings saved by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kelvane-clip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void NothingOfTheMainMenuIsDrawnOnTheBars()
    {
        using var host = GameHost.StartHeadless(new HostOptions { Seed = 3, SettingsDir = dir });
        Assert.True(host.StepUntil(() => host.Log.Contains("::: System will move to MAINMENU."), 20));
        host.StepSeconds(1.5);
        var items = new List<DrawItem>();
        GraphicsQuery.Collect(host.Loop.Scene, items);

        // The menu parks controls off the canvas; without a clip they would show beside it.
        var canvas = Letterbox.CanvasWorld;
        // Proves the precondition: without an item reaching past the canvas, the loop below could
        // pass with no clipping at all. The null check comes first because Bounds dereferences
        // Graphic.
        Assert.Contains(items, item => item.Graphic != null && Bounds(item) is var b && (b.X < canvas.X - 0.01f || b.XMax > canvas.XMax + 0.01f || b.Y < canvas.Y - 0.01f || b.YMax > canvas.YMax + 0.01f));

        foreach (var (w, h) in new[] { (1280, 1024), (800, 600), (700, 1000), (1920, 1080), (540, 960), (400, 1000) })
        {
            var box = new Letterbox(w, h);
            var c = box.CanvasInWindow;
            foreach (var item in items)
            {
                var s = box.ScissorFor(item.IsClipped, item.ClipRect);
                // An empty scissor lets nothing through, so there is nothing to place.
                if (s.Width <= 0 || s.Height <= 0) continue;
                // Rounded outwards to whole pixels: a canvas edge at 231.25 permits a scissor
                // starting at 231.
                bool inside = s.X >= MathF.Floor(c.X) && s.Y >= MathF.Floor(c.Y) && s.X + s.Width <= MathF.Ceiling(c.XMax) && s.Y + s.Height <= MathF.Ceiling(c.YMax);
                Assert.True(inside, $"{w} x {h}: {item.Graphic?.Element.Name ?? "a line"} drawn in {s}, the canvas is {c}");
            }
        }
    }

    private static Rect Bounds(DrawItem item)
    {
        var mesh = item.Graphic!.GetMeshSpan();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in mesh)
        {
            var p = Vector3.Transform(v.Position, item.WorldMatrix);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        // With no vertices the minima and maxima keep their starting extremes, so an empty
        // rectangle is returned instead.
        return mesh.Length == 0 ? new Rect(0, 0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
