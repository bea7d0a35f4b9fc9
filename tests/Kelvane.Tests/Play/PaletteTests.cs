using Kelvane.Engine.Core;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>
/// The piece colours stay apart for normal vision and under the simulated red-green colour blindnesses
/// (protanopia and deuteranopia, full strength, by the matrices of Machado, Oliveira and Fernandes), by a
/// CIE 1976 colour difference in Lab of at least 15; each stands further still (25) from what lies
/// around the pieces: the board's tiles and backdrop, and the white silhouette of the target thumbnail
/// that a revealed hint paints in the piece's colour.
/// </summary>
public class PaletteTests
{
    private static readonly double[][] normal = [[1, 0, 0], [0, 1, 0], [0, 0, 1]];
    private static readonly double[][] protanopia =
        [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];
    private static readonly double[][] deuteranopia =
        [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];

    public static TheoryData<string> Visions() => new() { "normal", "protanopia", "deuteranopia" };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_piece_colours_are_clearly_apart(string vision)
    {
        var m = vision switch { "protanopia" => protanopia, "deuteranopia" => deuteranopia, _ => normal };
        var colors = PiecePalette.Colors;
        Assert.Equal(PiecePalette.Count, colors.Length);
        var labs = colors.Select(c => Lab(Simulate(c, m))).ToArray();
        for (int i = 0; i < labs.Length; i++)
            for (int j = i + 1; j < labs.Length; j++)
                Assert.True(Distance(labs[i], labs[j]) >= 15, $"colours {i} and {j} are only {Distance(labs[i], labs[j]):F1} apart ({vision})");
        var around = new (string name, Color color)[]
        {
            ("the board's tiles", PlayArt.TileColor), ("the board", PlayArt.BoardColor), ("the silhouette", Color.White),
        };
        foreach (var (name, color) in around)
        {
            var lab = Lab(Simulate(color, m));
            for (int i = 0; i < labs.Length; i++)
                Assert.True(Distance(labs[i], lab) >= 25, $"colour {i} is only {Distance(labs[i], lab):F1} from {name} ({vision})");
        }
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double[] Simulate(Color c, double[][] m)
    {
        double[] l = [Linear(c.R), Linear(c.G), Linear(c.B)];
        return m.Select(row => Math.Clamp(row[0] * l[0] + row[1] * l[1] + row[2] * l[2], 0, 1)).ToArray();
    }

    private static double[] Lab(double[] lin)
    {
        double x = (0.4124 * lin[0] + 0.3576 * lin[1] + 0.1805 * lin[2]) / 0.95047;
        double y = 0.2126 * lin[0] + 0.7152 * lin[1] + 0.0722 * lin[2];
        double z = (0.0193 * lin[0] + 0.1192 * lin[1] + 0.9505 * lin[2]) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return [116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z))];
    }

    private static double Distance(double[] a, double[] b) =>
        Math.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[1] - b[1]) * (a[1] - b[1]) + (a[2] - b[2]) * (a[2] - b[2]));
}
