using System.Numerics;
using Kelvane.App;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Hosting;

namespace Kelvane.Tests;

/// <summary>
/// Every text of every screen against what is drawn behind it, by the WCAG 2 contrast ratio: the images
/// of its screen drawn before it at its centre, sampled through their meshes and sprites and laid over
/// the backdrop, as the renderer lays them.
/// </summary>
public class TextContrastTests
{
    private const double Needed = 4.5;

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Luminance(Vector3 c) => 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);

    public static double Ratio(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 1f, 1f, 1f, 4.54)]   // #767676 on white, the lightest grey that passes
    public void The_ratio_follows_the_WCAG_formula(float r1, float g1, float b1, float r2, float g2, float b2, double ratio) =>
        Assert.Equal(ratio, Ratio(new(r1, g1, b1), new(r2, g2, b2)), 2);

    /// <summary>The colour of one graphic's mesh at a local point, or null where it draws nothing.</summary>
    private static Vector4? Sample(Image image, Vector2 local)
    {
        var mesh = image.GetMesh();
        for (int i = 0; i + 2 < mesh.Count; i += 3)
        {
            var (a, b, c) = (mesh[i], mesh[i + 1], mesh[i + 2]);
            Vector2 pa = new(a.Position.X, a.Position.Y), pb = new(b.Position.X, b.Position.Y), pc = new(c.Position.X, c.Position.Y);
            float d = (pb.Y - pc.Y) * (pa.X - pc.X) + (pc.X - pb.X) * (pa.Y - pc.Y);
            if (MathF.Abs(d) < 1e-6f) continue;
            float wa = ((pb.Y - pc.Y) * (local.X - pc.X) + (pc.X - pb.X) * (local.Y - pc.Y)) / d;
            float wb = ((pc.Y - pa.Y) * (local.X - pc.X) + (pa.X - pc.X) * (local.Y - pc.Y)) / d;
            float wc = 1 - wa - wb;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            var colour = a.Color.ToColor();
            var tint = new Vector4(colour.R, colour.G, colour.B, colour.A);
            var texture = image.MainTexture;
            if (texture == null) return tint;
            var uv = a.Uv * wa + b.Uv * wb + c.Uv * wc;
            int x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
            int y = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
            var t = texture.GetPixel(x, y).ToColor();
            return tint * new Vector4(t.R, t.G, t.B, t.A);
        }
        return null;
    }

    private static IEnumerable<Element> DrawOrder(Element root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var e in DrawOrder(child)) yield return e;
    }

    // Where an element's pivot lies in its screen, by the layout alone: the scale and turn of a show or
    // hide animation (a banner scaled to nothing, a dial half turned) are left out, so every text is
    // seen as it stands once shown.
    private static Vector2 Place(Element e)
    {
        var p = Vector2.Zero;
        for (var at = e; at.Parent != null; at = at.Parent) p += new Vector2(at.LocalPosition.X, at.LocalPosition.Y);
        return p;
    }

    private static Vector3 Composite(IEnumerable<Element> layers, Vector2 point, Vector3 colour)
    {
        foreach (var e in layers)
            foreach (var image in e.GetComponents<Image>())
            {
                if (Sample(image, point - Place(e)) is not { } s || s.W <= 0f) continue;
                colour = new Vector3(s.X, s.Y, s.Z) * s.W + colour * (1 - s.W);
            }
        return colour;
    }

    private static bool Covers(Element e, Vector2 point) =>
        e.GetComponents<Image>().Any(image => Sample(image, point - Place(e)) is { W: >= 0.99f });

    // Of the branches drawn after a text, those with something opaque over it are another state that
    // takes the text's place (a second comment card, a box hidden under another), and a dimming layer
    // puts what lies under it out of play; the others are veils over it (a glow, a shadow) and tint the
    // text and its ground alike.
    private static List<Element> Veils(List<Element> order, int at, Element text, Vector2 point)
    {
        var ancestors = new HashSet<Element>();
        for (var a = text; a != null; a = a.Parent) ancestors.Add(a);
        var veils = new List<Element>();
        for (int i = at + 1; i < order.Count;)
        {
            var branch = order[i];
            while (branch.Parent != null && !ancestors.Contains(branch.Parent)) branch = branch.Parent;
            var members = DrawOrder(branch).ToList();
            if (!members.Any(m => m.GetComponent<MessageOverlay>() != null || Covers(m, point))) veils.AddRange(members);
            i += members.Count;
        }
        return veils;
    }

    // A text slid out of a masking parent (the clear banner's word below its band) is not seen now.
    private static bool Clipped(Element text, Vector2 point)
    {
        for (var a = text.Parent; a != null; a = a.Parent)
            if (a.GetComponent<RectMask>() != null)
            {
                var r = a.Rect;
                var local = point - Place(a);
                if (!r.Contains(local)) return true;
            }
        return false;
    }

    /// <summary>
    /// Every text under the screens that is not clipped away, with its contrast: the backdrop where the
    /// text stands once its screen is shown, the screen's images drawn before it, and the veils over it.
    /// </summary>
    private static List<(string text, double ratio)> Table(GameHost host)
    {
        var roots = host.Loop.Scene.Roots;
        var backdrop = roots.First(r => r.Name == "Background");
        var field = new Vector3(GamePalette.Background.R, GamePalette.Background.G, GamePalette.Background.B);
        var rows = new List<(string, double)>();
        foreach (var root in roots)
        {
            if (root == backdrop) continue;
            var order = DrawOrder(root).ToList();
            var panel = root.FindChild("Panel");
            var rest = panel == null ? Vector2.Zero : Place(panel);
            for (int i = 0; i < order.Count; i++)
                foreach (var text in order[i].GetComponents<Text>())
                {
                    var point = Place(text.Element) + text.Element.Rect.Center;
                    if (Clipped(text.Element, point)) continue;
                    var behind = Composite(order.Take(i + 1), point, Composite(DrawOrder(backdrop), point - rest, field));
                    var c = new Vector3(text.Color.R, text.Color.G, text.Color.B);
                    var veils = Veils(order, i, text.Element, point);
                    rows.Add(($"{Path(text.Element)} \"{text.Content}\"",
                        Ratio(Composite(veils, point, c), Composite(veils, point, behind))));
                }
        }
        return rows;
    }

    private static string Path(Element e) => e.Parent == null ? e.Name : Path(e.Parent) + "/" + e.Name;

    private static void AssertReadable(List<(string text, double ratio)> rows)
    {
        Assert.NotEmpty(rows);
        var poor = rows.Where(r => r.ratio < Needed).Select(r => $"{r.text}: {r.ratio:F2}:1").ToList();
        Assert.True(poor.Count == 0, "texts below 4.5:1:\n" + string.Join("\n", poor));
    }

    /// <summary>The table is taken at each moment a screen shows its texts: together they meet every text of the game.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    public void Every_text_of_every_screen_reaches_four_and_a_half_to_one(string language)
    {
        using var game = Games.Hud(cleared: 3, hints: 0, language: language);
        var rows = new List<(string text, double ratio)>();
        game.RunToSettledMainMenu();
        game.Host.StepSeconds(2);   // the main menu's title and progress in their places
        rows.AddRange(Table(game.Host));

        game.OpenLevel(2);
        game.Host.Tap(GameDriver.Face(game.Option.HintButton!));   // no hints left: the recharge panel
        game.Host.StepSeconds(0.6);
        rows.AddRange(Table(game.Host));
        game.Host.Tap(game.Find(game.Option.RechargePanel!.Element, "Close"));
        game.Host.StepSeconds(0.6);
        game.Main.TogglePause();                                  // the option list
        game.Host.StepSeconds(0.6);
        rows.AddRange(Table(game.Host));
        game.Main.TogglePause();
        game.Host.StepSeconds(0.6);

        game.Solve();                                             // the clear banner, then the clear frame
        var word = game.Hud.ClearPanel!.textRect!;
        Assert.True(game.Host.StepUntil(() => word.AnchoredPosition.Y == 0f && !word.IsTweening(), 4));
        rows.AddRange(Table(game.Host));
        game.Host.StepSeconds(4.6);
        rows.AddRange(Table(game.Host));

        Assert.Contains(rows, r => r.text.Contains("Banner/Text/Label", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.text.Contains("FreeOffer/Price/Text", StringComparison.Ordinal));
        AssertReadable(rows.Distinct().ToList());
    }

    [Fact]
    public void A_level_tile_label_is_readable_in_every_state_selected_or_not()
    {
        using var game = Games.Menus(40, 5);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var rows = new List<(string, double)>();
        foreach (var state in Enum.GetValues<LEVELSTATE>())
            foreach (bool selected in new[] { false, true })
            {
                var button = game.Group.ButtonList[0];
                button.UpdateState(state, true);
                button.UpdateSelect(selected, true);
                rows.AddRange(Table(game.Host)
                    .Where(r => r.text.Contains(button.Element.Name + "/Content/Tile/Label", StringComparison.Ordinal))
                    .Take(1).Select(r => ($"{state}{(selected ? ", selected" : "")}: {r.text}", r.ratio)));
            }
        Assert.Equal(6, rows.Count);
        AssertReadable(rows);
    }
}
