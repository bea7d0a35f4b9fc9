using System.Numerics;
using Kelvane.Hosting;
using Kelvane.Hud;

namespace Kelvane.Tests;

/// <summary>The target shape in its thumbnail frame, for shapes of every proportion.</summary>
public class ExampleFrameTests
{
    [Theory]
    [InlineData("AB\nAb")]                                   // square
    [InlineData("AABB\nAABB\nCCDD\nCCdD")]                   // square, larger
    [InlineData("AAABBb")]                                   // wide, one row
    [InlineData("A\nA\nA\nB\nB\nb")]                         // tall, one column
    [InlineData("AAB\nACB\nCCb")]                            // square, three by three
    [InlineData("AAABB\nCCCBb")]                             // a little wider than the frame
    [InlineData("AB\nAB\nCb")]                               // a little taller than wide
    public void Every_shape_lies_inside_its_frame_with_a_margin_and_fills_one_side(string shape)
    {
        using var game = Games.Hud("level\n" + shape + "\n");
        game.RunToSettledMainMenu();
        game.OpenLevel(1);
        var frame = game.Example.Element;
        var cells = game.Example.CellGroups.SelectMany(g => g.Cells).Select(c => c.CellImage!.Element).ToArray();
        Assert.NotEmpty(cells);

        // Every cell's corners, in the frame's own units.
        var corners = cells.SelectMany(c =>
        {
            var r = c.Rect;
            return new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax) }
                .Select(p => frame.InverseTransformPoint(c.TransformPoint(new Vector3(p, 0f))))
                .Select(p => new Vector2(p.X, p.Y));
        }).ToArray();
        float left = corners.Min(p => p.X), right = corners.Max(p => p.X);
        float bottom = corners.Min(p => p.Y), top = corners.Max(p => p.Y);
        var box = frame.Rect;
        const float margin = HudExample.Margin - 0.5f;
        Assert.True(left >= box.X + margin && right <= box.XMax - margin, $"x {left}..{right} in {box.X}..{box.XMax}");
        Assert.True(bottom >= box.Y + margin && top <= box.YMax - margin, $"y {bottom}..{top} in {box.Y}..{box.YMax}");
        // As large as the frame allows: one side meets its margin.
        float slackX = (box.Width - (right - left)) / 2, slackY = (box.Height - (top - bottom)) / 2;
        Assert.InRange(MathF.Min(slackX, slackY), HudExample.Margin - 1f, HudExample.Margin + 1f);
    }
}
