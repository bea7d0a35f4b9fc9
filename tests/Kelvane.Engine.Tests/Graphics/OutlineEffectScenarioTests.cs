/*
 * Checks a mesh effect that rewrites a graphic's vertex list in place, and the moments at which
 * the engine has to run it again. GetMesh on an Image or Text builds the plain vertices and hands
 * them to ShadowOutline.ModifyMesh, whose eight passes turn n vertices into 9n. The tests take a
 * plain mesh before the effect is added, then compare it with the outlined one through
 * AssertNineCopies. Later cases cover an atlas that changes during the build and a mesh read while
 * its element is inactive. xUnit creates a new instance per test, so the GameLoop is fresh and is
 * disposed after each.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

/// <summary>
/// The game's text and image outline written against the mesh-effect hook the way the game writes it:
/// eight shadow passes, each over the copies the pass before appended, the element's own mesh last.
/// </summary>
public sealed class OutlineEffectScenarioTests : IDisposable
{
    public sealed class ShadowOutline : MeshEffect
    {
        private Color effectColor = new(0, 0, 0, 0.5f);
        private Vector2 effectDistance = new(1, -1);
        private bool useGraphicAlpha = true;

        public Color EffectColor
        {
            get => effectColor;
            set
            {
                effectColor = value;
                SetGraphicDirty();
            }
        }

        public Vector2 EffectDistance
        {
            get => effectDistance;
            set
            {
                // The clamp comes before the comparison, so a value outside the range that clamps
                // to the current distance leaves the graphic clean.
                var v = Vector2.Clamp(value, new Vector2(-600), new Vector2(600));
                if (v == effectDistance) return;
                effectDistance = v;
                SetGraphicDirty();
            }
        }

        public bool UseGraphicAlpha
        {
            get => useGraphicAlpha;
            set
            {
                useGraphicAlpha = value;
                SetGraphicDirty();
            }
        }

        /// <summary>
        /// Runs during the graphic's mesh build. An inactive or disabled effect returns before
        /// touching the list, so the plain mesh goes through unchanged. The order of the eight
        /// calls fixes the order of the copies, which unitOffsets repeats.
        /// </summary>
        public override void ModifyMesh(List<UIVertex> vertices)
        {
            if (!IsActiveAndEnabled) return;
            float k = 1f;
            var text = Element.GetComponent<Text>();
            // Best-fit text shrinks its outline with the chosen size: size 20 with MaxSize 41
            // gives 20 / 40 = 0.5. Other graphics keep k at 1.
            if (text != null && text.BestFit) k = text.ChosenFontSize / (float)(text.MaxSize - 1);
            float dx = effectDistance.X * k, dy = effectDistance.Y * k;
            var c = effectColor.ToColor32();
            if (vertices.Capacity < vertices.Count * 2) vertices.Capacity = vertices.Count * 2;
            int start = 0, end = vertices.Count;
            ApplyShadow(vertices, c, start, end, dx, dy);
            // The next pass covers just the copies appended by the last one, which are still
            // unshifted and in their own colour. With n = 6 the ranges run 0..6, 6..12, 12..18 and
            // so on; starting again at 0 would shift earlier shadows and double the list each
            // pass.
            start = end; end = vertices.Count;
            ApplyShadow(vertices, c, start, end, dx, -dy);
            start = end; end = vertices.Count;
            ApplyShadow(vertices, c, start, end, -dx, dy);
            start = end; end = vertices.Count;
            ApplyShadow(vertices, c, start, end, -dx, -dy);
            start = end; end = vertices.Count;
            ApplyShadow(vertices, c, start, end, dx, 0);
            start = end; end = vertices.Count;
            ApplyShadow(vertices, c, start, end, -dx, 0);
            start = end; end = vertices.Count;
            ApplyShadow(vertices, c, start, end, 0, dy);
            start = end; end = vertices.Count;
            ApplyShadow(vertices, c, start, end, 0, -dy);
        }

        /// <summary>
        /// Turns the vertices in [start, end) into a shadow and leaves untouched copies of them at
        /// the end of the list. Since end is passed by value, the growing list doesn't lengthen the
        /// loop.
        /// </summary>
        private void ApplyShadow(List<UIVertex> list, Color32 c, int start, int end, float x, float y)
        {
            for (int i = start; i < end; i++)
            {
                var v = list[i];
                // UIVertex is added before v is changed, so the appended copy keeps its position
                // and colour for the next pass, or as the top mesh after the last.
                list.Add(v);
                v.Position += new Vector3(x, y, 0f);
                // The product is computed as int, so it can't overflow a byte before the division:
                // 128 * 128 / 255 = 64.
                byte alpha = useGraphicAlpha ? (byte)(c.A * v.Color.A / 255) : c.A;
                v.Color = new Color32(c.R, c.G, c.B, alpha);
                list[i] = v;
            }
        }
    }

    private readonly GameLoop loop = new();

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// Follows the pass order for the default distance (1, -1), where dy is negative; that is why
    /// (1, -1) comes before (1, 1).
    /// </summary>
    private static readonly Vector2[] unitOffsets =
    {
        new(1, -1), new(1, 1), new(-1, -1), new(-1, 1), new(1, 0), new(-1, 0), new(0, -1), new(0, 1),
    };

    /// <summary>
    /// Expects eight shifted, recoloured blocks of n vertices, then the original block at index 8n.
    /// Uvs must survive in the shadows too.
    /// </summary>
    private static void AssertNineCopies(IReadOnlyList<UIVertex> original, IReadOnlyList<UIVertex> mesh, float scale, byte shadowAlpha)
    {
        int n = original.Count;
        Assert.Equal(9 * n, mesh.Count);
        for (int copy = 0; copy < 8; copy++)
        for (int i = 0; i < n; i++)
        {
            var v = mesh[copy * n + i];
            var expected = original[i].Position + new Vector3(unitOffsets[copy] * scale, 0f);
            Assert.True(Vector3.Distance(expected, v.Position) < 1e-4f, $"copy {copy} vertex {i}: {v.Position} for {expected}");
            Assert.Equal(new Color32(0, 0, 0, shadowAlpha), v.Color);
            Assert.Equal(original[i].Uv, v.Uv);
        }
        for (int i = 0; i < n; i++) Assert.Equal(original[i], mesh[8 * n + i]);
    }

    [Fact]
    public void AnImageGetsEightShadowsInOffsetOrderAndItselfOnTop()
    {
        var e = loop.Scene.CreateRoot("button");
        e.SizeDelta = new Vector2(100, 40);
        var image = e.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.5f);
        // Copied before the outline exists, so the list stays a plain reference while the image
        // rebuilds.
        var original = image.GetMesh().ToList();

        var outline = e.AddComponent<ShadowOutline>();
        AssertNineCopies(original, image.GetMesh(), 1f, (byte)(128 * 128 / 255));

        outline.EffectDistance = new Vector2(700, -5);
        Assert.Equal(new Vector2(600, -5), outline.EffectDistance);
        Assert.True(image.IsDirty);
        // Vertex 0 belongs to the first pass, which shifts by (dx, dy).
        Assert.Equal(original[0].Position + new Vector3(600, -5, 0), image.GetMesh()[0].Position);

        outline.UseGraphicAlpha = false;
        // Without the graphic's alpha the shadow keeps the effect's own 128 instead of 64.
        Assert.Equal(128, image.GetMesh()[0].Color.A);
    }

    [Fact]
    public void ABestFitTextScalesTheDistanceByItsChosenSize()
    {
        var e = loop.Scene.CreateRoot("label");
        e.SizeDelta = new Vector2(200, 24); // "ab" fits up to size 20 (1.2 x 20 = 24 high)
        var text = e.AddComponent<Text>();
        text.Content = "ab";
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 41;
        var original = text.GetMesh().ToList();
        Assert.Equal(20, text.ChosenFontSize);

        e.AddComponent<ShadowOutline>();
        AssertNineCopies(original, text.GetMesh(), 0.5f, 128);
    }

    /// <summary>A font service that adds a glyph to its atlas the first time a text asks for it.</summary>
    private sealed class GrowingAtlasMetrics : IFontMetrics
    {
        private readonly HashSet<int> packed = new();
        private int version = 1;

        public Texture? Atlas { get; } = new(64, 64, "atlas");

        public int Version => version;

        public float LineHeight(int fontSize) => 1.2f * fontSize;

        public float Ascent(int fontSize) => 0.9f * fontSize;

        public GlyphInfo GetGlyph(int codepoint, int fontSize)
        {
            // Add returns true on a code point's first request, so building "ab" moves the version
            // from 1 to 3 midway through.
            if (packed.Add(codepoint)) version++;
            return new GlyphInfo(true, 0.5f * fontSize, Vector2.Zero, new Vector2(0.5f * fontSize, fontSize), new Rect(0, 0, 1, 1));
        }
    }

    [Fact]
    public void AnAtlasThatGrowsWhileTheTextBuildsStillGivesNineCopies()
    {
        loop.Fonts = new GrowingAtlasMetrics();
        var e = loop.Scene.CreateRoot("label");
        e.SizeDelta = new Vector2(200, 24);
        var text = e.AddComponent<Text>();
        text.Content = "ab";
        text.BestFit = true;
        text.MaxSize = 41;
        e.AddComponent<ShadowOutline>();

        // Two glyphs of 6 vertices make 12, times nine copies. The second read must give the same
        // count, not outline an already outlined mesh, and the version change during the build
        // must not leave the text dirty.
        Assert.Equal(9 * 12, text.GetMesh().Count);
        Assert.Equal(9 * 12, text.GetMesh().Count);
        Assert.False(text.IsDirty);
    }

    [Fact]
    public void AMeshReadWhileHiddenGetsItsOutlineWhenShown()
    {
        var e = loop.Scene.CreateRoot("label");
        e.SizeDelta = new Vector2(200, 24);
        var text = e.AddComponent<Text>();
        text.Content = "ab";
        e.AddComponent<ShadowOutline>();
        Assert.Equal(9 * 12, text.GetMesh().Count);

        e.SetActive(false);
        text.Content = "abc";
        Assert.Single(text.LayoutLines); // read while hidden: the outline skips its work
        Assert.Equal(18, text.GetMesh().Count);

        e.SetActive(true);
        // Activation alone has to mark the text dirty, because the 18 vertices cached while hidden
        // have no outline.
        Assert.True(text.IsDirty);
        Assert.Equal(9 * 18, text.GetMesh().Count);
    }
}
