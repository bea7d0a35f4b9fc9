/*
 * Checks the geometry that an Image builds for its simple, filled, sliced and aspect-keeping
 * forms. The constructor puts an image with a known sprite on a 200 x 100 element in a fresh game
 * loop, and each test changes a few settings before it reads the result. The mesh tests call
 * GetMesh and measure the list with GraphicsTestMath: positions against the element's rect, uvs
 * against the sprite's part of the texture, and signed area for coverage and winding. Settings
 * tests check that bad values are clamped or refused.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public sealed class ImageMeshTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly Element element;
    private readonly Image image;
    private readonly Sprite sprite;

    public ImageMeshTests()
    {
        element = loop.Scene.CreateRoot("image");
        element.SizeDelta = new Vector2(200, 100); // rect (-100, -50) .. (100, 50)
        image = element.AddComponent<Image>();
        // A sprite in the upper-right quarter of its texture, so uv mistakes show.
        sprite = new Sprite(new Texture(64, 64), new Rect(32, 32, 32, 32));
        image.Sprite = sprite;
    }

    public void Dispose() => loop.Dispose();

    [Fact]
    public void SimpleImageIsOneQuadOverTheRectWithTheSpriteUvsAndColour()
    {
        image.Color = new Color(1f, 0.5f, 0f, 0.5f);
        var mesh = image.GetMesh();

        Assert.Equal(6, mesh.Count);
        // The area is signed, so this also fails if the quad is wound clockwise.
        Assert.Equal(200f * 100f, GraphicsTestMath.SignedArea(mesh), 2);
        var (min, max) = GraphicsTestMath.PositionBounds(mesh);
        GraphicsTestMath.Near(new Vector2(-100, -50), min);
        GraphicsTestMath.Near(new Vector2(100, 50), max);
        var (uvMin, uvMax) = GraphicsTestMath.UvBounds(mesh);
        // The sprite starts at pixel 32 of 64, so its uvs run from 0.5 to 1 on both axes.
        GraphicsTestMath.Near(new Vector2(0.5f, 0.5f), uvMin);
        GraphicsTestMath.Near(new Vector2(1f, 1f), uvMax);
        // Half of 255 is 127.5, which is rounded to 128 and not cut to 127.
        Assert.All(mesh, v => Assert.Equal(new Color32(255, 128, 0, 128), v.Color));
        Assert.Same(sprite.Texture, image.MainTexture);
    }

    [Fact]
    public void NoSpriteIsAWhiteQuadOverTheWholeUvSquare()
    {
        // With no sprite there is no part of a texture to map, so the uvs run over the full 0 to 1
        // and MainTexture is null.
        image.Sprite = null;
        var mesh = image.GetMesh();
        var (uvMin, uvMax) = GraphicsTestMath.UvBounds(mesh);
        GraphicsTestMath.Near(Vector2.Zero, uvMin);
        GraphicsTestMath.Near(Vector2.One, uvMax);
        Assert.Null(image.MainTexture);
    }

    [Theory]
    // method, origin, expected position min/max, expected uv min/max
    [InlineData(FILLMETHOD.HORIZONTAL, 0, -100, -50, 0, 50, 0.5f, 0.5f, 0.75f, 1f)]
    [InlineData(FILLMETHOD.HORIZONTAL, 1, 0, -50, 100, 50, 0.75f, 0.5f, 1f, 1f)]
    [InlineData(FILLMETHOD.VERTICAL, 0, -100, -50, 100, 0, 0.5f, 0.5f, 1f, 0.75f)]
    [InlineData(FILLMETHOD.VERTICAL, 1, -100, 0, 100, 50, 0.5f, 0.75f, 1f, 1f)]
    public void StraightFillOfAHalfCutsTheQuadAndItsUvs(FILLMETHOD method, int origin,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        image.FillMethod = method;
        // Origin 0 keeps the left or bottom part and 1 the right or top. The uvs are cut in the
        // same share as the positions: half of 0.5 to 1 ends at 0.75, so the picture is cropped
        // and not squeezed.
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;
        var mesh = image.GetMesh();

        Assert.Equal(6, mesh.Count);
        var (min, max) = GraphicsTestMath.PositionBounds(mesh);
        GraphicsTestMath.Near(new Vector2(x0, y0), min);
        GraphicsTestMath.Near(new Vector2(x1, y1), max);
        var (uvMin, uvMax) = GraphicsTestMath.UvBounds(mesh);
        GraphicsTestMath.Near(new Vector2(u0, v0), uvMin);
        GraphicsTestMath.Near(new Vector2(u1, v1), uvMax);
    }

    public static TheoryData<int, bool, float> RadialCases()
    {
        // Five amounts, four starting edges and both directions give 40 cases.
        var data = new TheoryData<int, bool, float>();
        // Whole eighths: the sweep meets the rectangle's corners there, so the share is exact.
        foreach (var amount in new[] { 0.125f, 0.25f, 0.5f, 0.625f, 0.875f })
        for (int origin = 0; origin < 4; origin++)
        {
            data.Add(origin, true, amount);
            data.Add(origin, false, amount);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void RadialFillCoversItsShareOfTheRectangleWoundCounterClockwise(int origin, bool clockwise, float amount)
    {
        image.FillMethod = FILLMETHOD.RADIAL_360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var mesh = image.GetMesh();

        Assert.Equal(0, mesh.Count % 3);
        // An eighth of 20000 is 2500; the comparison is made at zero decimals to leave room for
        // float error in the summed triangles.
        Assert.Equal(200f * 100f * amount, GraphicsTestMath.SignedArea(mesh), 0);
        // Each triangle is checked by itself, since in the sum one that is turned over could be
        // hidden by another that overlaps. The small negative bound lets through triangles with
        // practically no area.
        for (int i = 0; i < mesh.Count; i += 3)
            Assert.True(GraphicsTestMath.SignedArea(mesh[i], mesh[i + 1], mesh[i + 2]) >= -1e-3f, $"triangle {i / 3} is turned over");
    }

    [Theory]
    // A quarter turn from the bottom edge: clockwise (y up) sweeps into the left half, otherwise the right.
    [InlineData(0, true, -1, -1)]
    [InlineData(0, false, 1, -1)]
    [InlineData(2, true, 1, 1)]
    [InlineData(1, true, 1, -1)]
    [InlineData(3, false, -1, -1)]
    public void RadialQuarterLiesInTheQuadrantTheSweepEnters(int origin, bool clockwise, int sx, int sy)
    {
        image.FillMethod = FILLMETHOD.RADIAL_360;
        // The rows show the edges in the order bottom, right, top, left for 0 to 3. From the right
        // edge (1), clockwise leads down into the lower right quadrant.
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        var (min, max) = GraphicsTestMath.PositionBounds(image.GetMesh());
        // The signs choose the quadrant: -1, -1 gives (-100, -50) to (0, 0), and 1, 1 gives (0, 0)
        // to (100, 50).
        var quadrantMin = new Vector2(sx < 0 ? -100 : 0, sy < 0 ? -50 : 0);
        var quadrantMax = new Vector2(sx < 0 ? 0 : 100, sy < 0 ? 0 : 50);
        GraphicsTestMath.Near(quadrantMin, min);
        GraphicsTestMath.Near(quadrantMax, max);
    }

    [Theory]
    [InlineData(FILLMETHOD.HORIZONTAL)]
    [InlineData(FILLMETHOD.VERTICAL)]
    [InlineData(FILLMETHOD.RADIAL_360)]
    public void FillZeroGivesNoTrianglesButFillWithoutAMethodIsWhole(FILLMETHOD method)
    {
        image.FillMethod = method;
        image.FillAmount = 0f;
        // Nothing filled means an empty list, not triangles of zero area.
        Assert.Empty(image.GetMesh());

        // The amount is still 0 here, so the full quad shows that it is ignored when there is no
        // fill method.
        image.FillMethod = FILLMETHOD.NONE;
        Assert.Equal(6, image.GetMesh().Count);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        // NaN needs care of its own: comparisons with it are false and Math.Clamp hands it back,
        // so a plain clamp would let it reach the mesh.
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void SlicedImageKeepsCornersAtTheirPixelSizeTimesTheMultiplier()
    {
        var tex = new Texture(40, 40);
        // The border's x and y are the left and bottom widths, which makes the lower-left corner
        // 10 x 5 pixels.
        image.Sprite = new Sprite(tex, new Rect(0, 0, 40, 40), new Vector4(10, 5, 10, 15));
        image.ImageType = IMAGETYPE.SLICED;
        image.PixelsPerUnitMultiplier = 2f;
        var mesh = image.GetMesh();

        // Three columns by three rows make nine quads of six vertices each.
        Assert.Equal(9 * 6, mesh.Count);
        Assert.Equal(200f * 100f, GraphicsTestMath.SignedArea(mesh), 1);
        // The lower-left corner quad: 10 x 5 pixels, doubled; its uvs are the corner's pixels.
        var (min, max) = GraphicsTestMath.PositionBounds(mesh.Take(6).ToList());
        // Relies on the lower-left quad being the first six vertices. Its far corner is -100 + 10
        // * 2 = -80 and -50 + 5 * 2 = -40.
        GraphicsTestMath.Near(new Vector2(-100, -50), min);
        GraphicsTestMath.Near(new Vector2(-80, -40), max);
        var (uvMin, uvMax) = GraphicsTestMath.UvBounds(mesh.Take(6).ToList());
        GraphicsTestMath.Near(Vector2.Zero, uvMin);
        // The multiplier enlarges the corner on screen but not the pixels it shows: 10 / 40 = 0.25
        // and 5 / 40 = 0.125.
        GraphicsTestMath.Near(new Vector2(0.25f, 0.125f), uvMax);
    }

    [Fact]
    public void SlicedCornersShrinkTogetherWhenTheRectIsTooSmallForThem()
    {
        image.Sprite = new Sprite(new Texture(40, 40), new Rect(0, 0, 40, 40), new Vector4(15, 15, 15, 15));
        image.ImageType = IMAGETYPE.SLICED;
        // The width of 20 is less than the 30 both corners need, so they are scaled by 20 / 30;
        // the height of 60 has room for them.
        element.SizeDelta = new Vector2(20, 60);
        var xs = image.GetMesh().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();

        // Corners of 15 + 15 in a width of 20 become 10 + 10: no middle column is left.
        Assert.Equal(new[] { -10f, 0f, 10f }, xs);
        // The middle column has no width, yet the corners and edges must still cover the whole
        // rect without overlap.
        Assert.Equal(20f * 60f, GraphicsTestMath.SignedArea(image.GetMesh()), 1);
    }

    [Theory]
    // sprite w, h, pivot x, y -> expected rect min and max
    [InlineData(32, 32, 0.5f, 0.5f, -50, -50, 50, 50)]
    [InlineData(32, 32, 0f, 0.5f, -100, -50, 0, 50)]
    [InlineData(32, 8, 0.5f, 0.5f, -100, -25, 100, 25)]
    public void PreserveAspectFitsTheSpriteAroundThePivot(int w, int h, float px, float py,
        float x0, float y0, float x1, float y1)
    {
        // A square sprite is limited by the height and becomes 100 x 100, while one of 32 x 8 is
        // limited by the width and becomes 200 x 50. The pivot shares out the space left over: at
        // x = 0 the square lies against the left side.
        image.Sprite = new Sprite(new Texture(64, 64), new Rect(0, 0, w, h));
        image.PreserveAspect = true;
        element.Pivot = new Vector2(px, py);
        // Read after the pivot is set, because the rect moves with it. Taking away rect.Min and
        // half the size gives positions from the rect's centre: with pivot x = 0 the left edge is
        // 0 - 0 - 100 = -100.
        var rect = element.Rect;
        var (min, max) = GraphicsTestMath.PositionBounds(image.GetMesh());
        // Positions are relative to the pivot; compare against the rect's own frame.
        GraphicsTestMath.Near(new Vector2(x0, y0), min - rect.Min - new Vector2(100, 50));
        GraphicsTestMath.Near(new Vector2(x1, y1), max - rect.Min - new Vector2(100, 50));
    }

    [Fact]
    public void ColourWithAlphaZeroStillBuildsItsMesh()
    {
        // An invisible colour must not be taken as a reason to skip the build; only the vertex
        // alpha becomes 0.
        image.Color = Color.White.WithAlpha(0f);
        var mesh = image.GetMesh();
        Assert.Equal(6, mesh.Count);
        Assert.All(mesh, v => Assert.Equal(0, v.Color.A));
    }

    [Fact]
    public void BadSettingsAreRefusedWithTheirValueAndKeepTheOldOne()
    {
        // Origins run from 0 to 3, so 4 is the first one refused, and the message must name it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => image.FillOrigin = 4);
        Assert.Contains("4", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.PixelsPerUnitMultiplier = 0f);
        // Both still have their starting values, so the setters must check before they store.
        Assert.Equal(0, image.FillOrigin);
        Assert.Equal(1f, image.PixelsPerUnitMultiplier);
    }
}
