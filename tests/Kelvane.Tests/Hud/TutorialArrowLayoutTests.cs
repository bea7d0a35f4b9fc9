using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Hosting;
using Kelvane.Hud.Tutorial;

namespace Kelvane.Tests;

/// <summary>The piece arrows of a tutorial each stand clear of the others, over their whole bob.</summary>
public class TutorialArrowLayoutTests
{
    private static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Levels", "levels.txt"));

    // The square the turned graphic sweeps over, at either end of its bob, in the tutorial panel's space.
    private static Rect[] Sweep(HudTutorialArrow arrow)
    {
        var graphic = arrow.arrowRect!;
        float half = graphic.Rect.Width * MathF.Sqrt(2f) / 2f;
        return new[] { arrow.SrcArrowPos, arrow.DstArrowPos }
            .Select(p => arrow.Element.AnchoredPosition + p)
            .Select(c => new Rect(c.X - half, c.Y - half, 2 * half, 2 * half)).ToArray();
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(null, 1)]
    [InlineData(null, 2)]
    [InlineData(null, 3)]
    [InlineData("level tutorial\nABC\nAbC\n", 1)]        // three pieces side by side
    [InlineData("level tutorial\nAB\nAB\nCb\n", 1)]
    public void No_two_piece_arrows_meet(string? levels, int level)
    {
        using var game = Games.Hud(levels ?? Shipped, cleared: level - 1);
        game.RunToSettledMainMenu();
        game.BeginLevel(level);
        Assert.True(game.Host.StepUntil(() => game.Main.IsTutorial, 10));
        game.Host.StepSeconds(1.6);
        var arrows = game.Tutorial.Arrows;
        Assert.Equal(game.Pieces.Length, arrows.Count);
        Assert.True(arrows.Count >= 2);
        var panel = game.Tutorial.Element.Rect;
        for (int i = 0; i < arrows.Count; i++)
        {
            // Still beside its own piece, and on the screen.
            var offset = arrows[i].Element.AnchoredPosition - game.Pieces[i].GetWorldAnchorPosition();
            Assert.Equal(arrows[i].Element.Rect.Width / 2f, MathF.Abs(offset.X), 2);
            Assert.Equal(arrows[i].Element.Rect.Height / 2f, MathF.Abs(offset.Y), 2);
            Assert.All(Sweep(arrows[i]), r => Assert.True(r.X >= panel.X && r.XMax <= panel.XMax, $"arrow {i} leaves the screen"));
            for (int j = 0; j < i; j++)
                Assert.False(Sweep(arrows[i]).Any(a => Sweep(arrows[j]).Any(b => Overlap(a, b))),
                    $"arrows {j} ({arrows[j].ArrowType}) and {i} ({arrows[i].ArrowType}) meet");
        }
    }
}
