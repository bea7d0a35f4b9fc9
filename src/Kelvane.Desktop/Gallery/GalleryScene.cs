/*
 * Builds the gallery's element tree once; after that only tweens and the PointerProbe component
 * change it. Build makes a root the size of the canvas and hands it to one builder per row, each
 * with a fixed distance from the canvas's top. The row builders place elements with Box (a corner
 * and a size) or Stretch (insets inside a parent), then put graphics on them with ImageOf and
 * TextOf. The builders share the palette below and the sprites of one GalleryArt, and no builder
 * reads what another has made. Nothing measures the rows at run time, so a taller row means moving
 * the tops of those below it by hand.
 */
using System.Numerics;
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;
using Kelvane.Engine.Tweening;

namespace Kelvane.Desktop.Gallery;

/// <summary>
/// The renderer's own visual check: one canvas with every kind of graphic the engine has — images (simple,
/// sliced, preserve aspect, horizontal, vertical and radial fills that animate), sprites made with the
/// pixel canvas, English and Korean texts (wrapping, alignments, best fit, several lines), a mask clipping
/// a scrolling list, a looped line round a cell shape, a mesh effect, the Default, Glow, Additive and
/// Multiply draw styles, and running tweens of scale, rotation, colour and fill; a marker shows where
/// the pointer is.
/// </summary>
public static class GalleryScene
{
    public const string RootName = "Gallery";

    private static readonly Color background = new(0.1f, 0.12f, 0.19f);
    private static readonly Color panel = new(0.17f, 0.2f, 0.3f);
    private static readonly Color heading = new(0.62f, 0.74f, 0.95f);
    private static readonly Color ink = new(0.95f, 0.96f, 1f);
    private static readonly Color accent = new(1f, 0.72f, 0.3f);
    private static readonly Color mint = new(0.42f, 0.9f, 0.7f);
    private static readonly Color rose = new(1f, 0.45f, 0.55f);

    private const string Paragraph =
        "Drag the pieces onto the grid until they rebuild the shape shown above. Pieces never turn.";

    private const string KoreanParagraph =
        "조각을 끌어다 격자 위에 놓아 위의 모양을 다시 만드세요. 조각은 돌아가지 않습니다.";

    /// <summary>
    /// Set at size 60 in a box 300 wide, so it only fits once BuildTexts turns best fit on.
    /// </summary>
    private const string BestFitText = "Best fit shrinks this long line until it fits its box";
    /// <summary>
    /// Kept with "&lt;br&gt;" marks; both Texts and BuildTexts turn them into line feeds, so the
    /// listed string equals the one shown. Change the two replacements together.
    /// </summary>
    private const string MultiLine = "First line<br>Second line<br>셋째 줄입니다";

    /// <summary>Every text the gallery shows, for the font atlas.</summary>
    public static IReadOnlyList<string> Texts { get; } = new[]
    {
        "Kelvane gallery", "그래픽 점검", "Images", "simple", "sliced", "aspect", "fills",
        "Pixel canvas", "rounded", "circle", "ring", "hexagon", "star", "lines", "triangle",
        "Text", Paragraph, KoreanParagraph, "Left", "Centre", "Right", BestFitText, MultiLine.Replace("<br>", "\n"),
        "Mask", "Line", "Mesh effect", "OUTLINE", "그림자", "Materials", "Default", "Glow", "Additive", "Multiply",
        "Tweens", "scale", "rotation", "colour", "fill", "Level 0123456789", "레벨 단계", "presses back",
    };

    /// <summary>Builds the gallery as a root of the loop's scene (it animates as the loop runs).</summary>
    public static Element Build(GameLoop loop, GalleryArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        // Without art from the caller the gallery makes its own, and all rows then draw from that
        // one instance.
        art ??= new GalleryArt();
        var root = loop.Scene.CreateRoot(RootName);
        root.SizeDelta = new Vector2(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        // One uniform scale turns canvas units into world units: the root is CanvasHeight units
        // tall and must cover WorldHeight. Everything below the root can therefore use plain
        // canvas units.
        root.LocalScale = new Vector3(ScreenSpace.WorldHeight / Letterbox.CanvasHeight);
        ImageOf(Stretch(root, "Background"), null, background);

        var title = Box(root, "Title", 30, 20, 1020, 110);
        ImageOf(title, art.Panel, panel, IMAGETYPE.SLICED);
        TextOf(Stretch(title, "Name", 36, 0, 0, 0), "Kelvane gallery", 60, ink, TEXTANCHOR.MIDDLE_LEFT);
        // Both title texts stretch over the same box and share it by alignment: this one is inset
        // 36 at the right only, the name 36 at the left only.
        TextOf(Stretch(title, "Korean", 0, 0, 36, 0), "그래픽 점검", 44, accent, TEXTANCHOR.MIDDLE_RIGHT);

        // The numbers are row tops in canvas units, counted downwards. Each leaves room for the
        // row before it: the images row starts at 150, its captions begin at 150 + 46 + 205 = 401
        // and are 36 tall, so it ends at 437, before the shapes at 450.
        BuildImages(root, art, 150);
        BuildShapes(root, art, 450);
        BuildTexts(root, art, 680);
        BuildMaskAndLine(root, art, 1100);
        BuildEffectsAndMaterials(root, art, 1420);
        BuildTweens(root, art, 1660);
        BuildPointer(root, art);
        return root;
    }

    // ---------------------------------------------------------------- rows

    private static void BuildImages(Element root, GalleryArt art, float top)
    {
        Heading(root, "Images", top);
        // The heading box is 44 tall, so the pieces start 2 units under it. Here y grows
        // downwards; Box turns it into the engine's upward y.
        float y = top + 46;
        var simple = Box(root, "Simple", 40, y, 200, 200);
        ImageOf(simple, art.Gem, Color.White);
        Caption(root, "simple", 40, y + 205, 200);

        var sliced = Box(root, "Sliced", 270, y, 300, 120);
        ImageOf(sliced, art.Panel, mint, IMAGETYPE.SLICED);
        var slicedTall = Box(root, "SlicedTall", 270, y + 130, 300, 70);
        ImageOf(slicedTall, art.Frame, accent, IMAGETYPE.SLICED);
        Caption(root, "sliced", 270, y + 205, 300);

        var aspectBack = Box(root, "AspectBox", 600, y, 150, 200);
        ImageOf(aspectBack, null, panel);
        var aspect = ImageOf(Stretch(aspectBack, "Aspect"), art.Capsule, Color.White);
        // The capsule keeps its own proportions inside the 150 by 200 box, and the panel behind
        // shows whatever space is left over.
        aspect.PreserveAspect = true;
        Caption(root, "aspect", 600, y + 205, 150);

        var bar = Box(root, "FillHorizontal", 780, y, 260, 50);
        ImageOf(bar, null, panel);
        var barFill = ImageOf(Stretch(bar, "Fill"), null, rose);
        barFill.FillMethod = FILLMETHOD.HORIZONTAL;
        // The amount is set before the tween is made, so it is the value the tween starts from:
        // the bar runs from 0.1 to 1 and, with YOYO, back again, without end.
        barFill.FillAmount = 0.1f;
        barFill.TweenFill(1f, 1.6f).SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);

        var column = Box(root, "FillVertical", 780, y + 65, 60, 135);
        ImageOf(column, null, panel);
        var columnFill = ImageOf(Stretch(column, "Fill"), null, mint);
        columnFill.FillMethod = FILLMETHOD.VERTICAL;
        // Starts nearly full and shrinks to 0.15 first, the opposite way to the bar above, so both
        // directions of change show at once.
        columnFill.FillAmount = 0.9f;
        columnFill.TweenFill(0.15f, 1.3f).SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);

        var pie = Box(root, "FillRadial", 870, y + 65, 135, 135);
        ImageOf(pie, art.Ring, panel);
        var pieFill = ImageOf(Stretch(pie, "Fill"), art.Circle, accent);
        pieFill.FillMethod = FILLMETHOD.RADIAL_360;
        pieFill.FillOrigin = 2;
        pieFill.FillAmount = 0.05f;
        // LINEAR with RESTART sweeps at an even speed and then jumps from full back to 0.05, where
        // the two fills above turn round smoothly.
        pieFill.TweenFill(1f, 2.2f).SetEase(EASE.LINEAR).SetLoops(-1, LOOPTYPE.RESTART);
        Caption(root, "fills", 780, y + 205, 260);
    }

    private static void BuildShapes(Element root, GalleryArt art, float top)
    {
        Heading(root, "Pixel canvas", top);
        var shapes = new (Sprite sprite, string name, Color color)[]
        {
            (art.RoundedSquare, "rounded", mint), (art.Circle, "circle", accent), (art.Ring, "ring", rose),
            (art.Hexagon, "hexagon", heading), (art.Star, "star", new Color(1f, 0.9f, 0.35f)),
            (art.Lines, "lines", ink), (art.Triangle, "triangle", new Color(0.7f, 0.55f, 1f)),
        };
        // Spreads the shapes over 1000 units from x = 40. Seven shapes of 124 take 868, which
        // leaves 132 for six gaps of 22; the last one starts at 40 + 6 * 146 = 916 and ends at
        // 1040. An eighth shape would cut the gap to about 1, and a ninth would make it negative,
        // so the shapes would overlap; reduce the size then.
        float x = 40, size = 124, gap = (1000f - shapes.Length * size) / (shapes.Length - 1);
        foreach (var (sprite, name, color) in shapes)
        {
            var e = Box(root, "Shape " + name, x, top + 50, size, size);
            ImageOf(e, sprite, color);
            // The caption is 10 wider than the shape on each side: 144 units against a step of
            // 146, so neighbouring captions do not touch.
            Caption(root, name, x - 10, top + 50 + size + 4, size + 20);
            x += size + gap;
        }
    }

    private static void BuildTexts(Element root, GalleryArt art, float top)
    {
        Heading(root, "Text", top);
        float y = top + 48;
        var en = Box(root, "English", 40, y, 490, 170);
        ImageOf(en, art.Panel, panel, IMAGETYPE.SLICED);
        TextOf(Stretch(en, "Body", 24, 16, 24, 16), Paragraph, 34, ink, TEXTANCHOR.UPPER_LEFT);

        var ko = Box(root, "Korean", 550, y, 490, 170);
        ImageOf(ko, art.Panel, panel, IMAGETYPE.SLICED);
        TextOf(Stretch(ko, "Body", 24, 16, 24, 16), KoreanParagraph, 34, ink, TEXTANCHOR.UPPER_LEFT);

        // Moves past the 170 tall paragraphs plus a gap of 16. The three columns below all end 182
        // lower: the alignment boxes at 2 * 64 + 54, the best-fit column at 126 + 56, and the
        // several-line box by its own height.
        y += 186;
        var anchors = new (string text, TEXTANCHOR anchor)[]
            { ("Left", TEXTANCHOR.MIDDLE_LEFT), ("Centre", TEXTANCHOR.MIDDLE_CENTER), ("Right", TEXTANCHOR.MIDDLE_RIGHT) };
        for (int i = 0; i < anchors.Length; i++)
        {
            var e = Box(root, "Align " + anchors[i].text, 40, y + i * 64, 300, 54);
            ImageOf(e, art.Frame, heading, IMAGETYPE.SLICED);
            TextOf(Stretch(e, "Label", 18, 0, 18, 0), anchors[i].text, 34, ink, anchors[i].anchor);
        }

        var fit = Box(root, "BestFit", 370, y, 300, 110);
        ImageOf(fit, art.Frame, accent, IMAGETYPE.SLICED);
        var fitText = TextOf(Stretch(fit, "Label", 14, 8, 14, 8), BestFitText, 60, ink, TEXTANCHOR.MIDDLE_CENTER);
        // With best fit on, the size is picked between MinSize and MaxSize to suit the box, which
        // is 272 by 94 inside its insets. The 60 passed to TextOf matches the upper bound.
        fitText.BestFit = true;
        fitText.MinSize = 12;
        fitText.MaxSize = 60;

        var lines = Box(root, "MultiLine", 700, y, 340, 182);
        ImageOf(lines, art.Frame, mint, IMAGETYPE.SLICED);
        TextOf(Stretch(lines, "Label", 14, 8, 14, 8), MultiLine.Replace("<br>", "\n", StringComparison.Ordinal), 36, ink, TEXTANCHOR.MIDDLE_CENTER);

        var small = Box(root, "Sizes", 370, y + 126, 300, 56);
        TextOf(small, "Level 0123456789", 26, heading, TEXTANCHOR.MIDDLE_CENTER);
    }

    private static void BuildMaskAndLine(Element root, GalleryArt art, float top)
    {
        Heading(root, "Mask", top);
        var view = Box(root, "Viewport", 40, top + 50, 460, 250);
        ImageOf(view, art.Panel, panel, IMAGETYPE.SLICED);
        view.AddComponent<RectMask>();
        var content = view.CreateChild("Content");
        // Anchored along the view's top edge with the pivot at its own top: the width follows the
        // view, and an anchored y of 0 lines up the two tops. Raising y then scrolls the list
        // upwards.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1f);
        const int rows = 12;
        const float rowHeight = 64;
        // A width of 0 means no difference from the view's width; the height is 12 * 64 = 768,
        // about three times the view's 250.
        content.SizeDelta = new Vector2(0, rows * rowHeight);
        content.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < rows; i++)
        {
            var row = content.CreateChild("Row " + i);
            row.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(-28, rowHeight - 10);
            // Rows hang down from the content's top, 54 tall in steps of 64. Row 0 starts 8 below
            // the top; row 11 starts at 8 + 704 = 712 and ends at 766, just inside the 768.
            row.AnchoredPosition = new Vector2(0, -8 - i * rowHeight);
            ImageOf(row, art.Panel, i % 2 == 0 ? heading.WithAlpha(0.35f) : mint.WithAlpha(0.35f), IMAGETYPE.SLICED);
            // The label is made at run time, so it is not in Texts itself; its characters come
            // from the entries "Level 0123456789" and "레벨 단계". Other wording here needs an entry
            // there.
            string label = i % 2 == 0 ? $"Level {i + 1}" : $"레벨 {i + 1} 단계";
            TextOf(Stretch(row, "Label", 22, 0, 22, 0), label, 32, ink, TEXTANCHOR.MIDDLE_LEFT);
        }
        // Scrolls the list past the view's top and back; the mask cuts the rows at its edges.
        content.TweenAnchorPosY(rows * rowHeight - 250 + 16, 4f).SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);

        Heading(root, "Line", top, 560);
        const float cell = 80;
        var shape = Box(root, "CellShape", 660, top + 56, cell * 3, cell * 3);
        // A T of five cells: three across the top, two down the middle (cell coordinates, y up).
        var cells = new[] { (0, 2), (1, 2), (2, 2), (1, 1), (1, 0) };
        foreach (var (cx, cy) in cells)
        {
            var c = shape.CreateChild($"Cell {cx},{cy}");
            // Anchors and pivot all sit at the bottom-left corner, so a cell's coordinates times
            // 80 give its position directly: cell (1, 2) lands at (80, 160).
            c.SetAnchors(Vector2.Zero, Vector2.Zero);
            c.Pivot = Vector2.Zero;
            c.SizeDelta = new Vector2(cell, cell);
            c.AnchoredPosition = new Vector2(cx * cell, cy * cell);
            ImageOf(c, art.Cell, cy == 2 && cx == 0 ? accent : heading, IMAGETYPE.SLICED);
        }
        var outlineElement = shape.CreateChild("Outline");
        var line = outlineElement.AddComponent<LineRenderer>();
        // Joins the last corner to the first, which draws the top edge from (3, 3) back to (0, 3);
        // the corner list therefore does not repeat its first point.
        line.Loop = true;
        line.WidthMultiplier = 0.06f;
        line.StartColor = mint;
        line.EndColor = rose;
        // No points are given to the line here: CellOutline receives the shape, the line and the
        // corners instead.
        var outline = outlineElement.AddComponent<CellOutline>();
        outline.Shape = shape;
        outline.Line = line;
        // Half the side of the 240 unit box. The corners are counted from the bottom-left in
        // cells, while the shape's pivot is its centre, so each is scaled by 80 and moved back by
        // 120: (0, 3) becomes (-120, 120), and (1, 0) becomes (-40, -120).
        float h = cell * 1.5f;
        // Outline corners, counter-clockwise, relative to the shape's centre pivot.
        outline.Corners = new[]
        {
            new Vector2(0, 3), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 0),
            new Vector2(2, 0), new Vector2(2, 2), new Vector2(3, 2), new Vector2(3, 3),
        }.Select(p => p * cell - new Vector2(h, h)).ToArray();
        // Turns the parent, so the cells swing with it about the box's centre.
        shape.TweenRotate(-12f, 2.4f).SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);
    }

    private static void BuildEffectsAndMaterials(Element root, GalleryArt art, float top)
    {
        Heading(root, "Mesh effect", top);
        var word = Box(root, "EffectText", 40, top + 46, 260, 90);
        TextOf(word, "OUTLINE", 62, accent, TEXTANCHOR.MIDDLE_CENTER);
        // The shadow settings are left at their defaults, so this word shows shadow and outline
        // together. Its mesh grows tenfold: one shadow copy, eight outline copies and the text
        // itself.
        var wordEffect = word.AddComponent<ShadowOutlineEffect>();
        wordEffect.OutlineColor = new Color(0.05f, 0.05f, 0.12f);
        wordEffect.OutlineWidth = 4f;
        var korean = Box(root, "EffectKorean", 40, top + 136, 260, 80);
        TextOf(korean, "그림자", 54, ink, TEXTANCHOR.MIDDLE_CENTER);
        var koreanEffect = korean.AddComponent<ShadowOutlineEffect>();
        // A width of 0 makes ModifyMesh skip the eight outline copies, leaving the shadow alone
        // under the text.
        koreanEffect.OutlineWidth = 0f;
        koreanEffect.ShadowOffset = new Vector2(6, -6);
        koreanEffect.ShadowColor = new Color(0.9f, 0.3f, 0.45f, 0.9f);
        var star = Box(root, "EffectStar", 310, top + 52, 150, 150);
        ImageOf(star, art.Star, mint);
        star.AddComponent<ShadowOutlineEffect>().OutlineColor = Color.White;

        Heading(root, "Materials", top, 500);
        float x = 500, y = top + 52, s = 130;
        Material(root, "Default", art.Soft, accent, new Material("Gallery Default"), x, y, s);

        var glow = new Material("Gallery Glow", DrawStyle.GlowShaderName);
        // Sets the tween's starting point: its getter reads this same value, and its setter writes
        // it back to the material as it moves to 1 and returns. The glow is a material property,
        // so it needs the general Tween.To with a getter and setter.
        glow.SetFloat(DrawStyle.IntensityName, 0f);
        var glowElement = Material(root, "Glow", art.Gem, Color.White, glow, x + 140, y, s);
        Tween.To(() => glow.GetFloat(DrawStyle.IntensityName), v => glow.SetFloat(DrawStyle.IntensityName, v), 1f, 1.2f, glowElement)
            .SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);

        // One material serves all three blobs, so a change to it shows on each of them. Where the
        // three overlap, their colours add up to about (1.55, 1.65, 1.55) before alpha, which
        // makes the middle nearly white.
        var additive = new Material("Gallery Additive") { BlendMode = BLENDMODE.ADDITIVE };
        var group = Box(root, "Additive", x + 280, y, s, s);
        var blobs = new (Vector2 at, Color color)[]
        {
            (new(0, 18), new Color(1f, 0.25f, 0.25f)), (new(-18, -14), new Color(0.25f, 1f, 0.3f)), (new(18, -14), new Color(0.3f, 0.4f, 1f)),
        };
        foreach (var (at, color) in blobs)
        {
            var b = group.CreateChild("Blob");
            b.SizeDelta = new Vector2(92, 92);
            b.AnchoredPosition = at;
            var img = ImageOf(b, art.Circle, color.WithAlpha(0.8f));
            img.Material = additive;
        }
        // Captioned by hand, with the same offsets as the Material helper, because that helper
        // puts a single image on the box and this group holds three.
        Caption(root, "Additive", x + 270, y + s + 4, s + 20);

        var checker = Box(root, "Multiply", x + 420, y, s, s);
        ImageOf(checker, art.Checker, Color.White);
        // The inset of 14 leaves a rim of the plain checker round the shade, to compare with the
        // multiplied part.
        var shade = ImageOf(Stretch(checker, "Shade", 14, 14, 14, 14), art.Circle, new Color(0.95f, 0.55f, 0.2f));
        shade.Material = new Material("Gallery Multiply") { BlendMode = BLENDMODE.MULTIPLY };
        Caption(root, "Multiply", x + 410, y + s + 4, s + 20);
    }

    private static void BuildTweens(Element root, GalleryArt art, float top)
    {
        Heading(root, "Tweens", top);
        float y = top + 52, s = 120;
        var scale = Box(root, "TweenScale", 60, y, s, s);
        ImageOf(scale, art.Circle, mint);
        // The scale swings between 0.7 and 1.05 about the centre. At its largest the circle is 126
        // wide and reaches 3 units past its box, still short of the caption 4 units below.
        scale.LocalScale = new Vector3(0.7f);
        scale.TweenScale(1.05f, 0.9f).SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);
        Caption(root, "scale", 40, y + s + 4, s + 40);

        var spin = Box(root, "TweenRotation", 300, y, s, s);
        ImageOf(spin, art.RoundedSquare, accent);
        // A full turn ends at the angle it began with, so with LINEAR the restart cannot be seen
        // and the spin looks continuous.
        spin.TweenRotate(-360f, 3f).SetEase(EASE.LINEAR).SetLoops(-1, LOOPTYPE.RESTART);
        Caption(root, "rotation", 280, y + s + 4, s + 40);

        var tint = Box(root, "TweenColour", 540, y, s, s);
        var tintImage = ImageOf(tint, art.Hexagon, rose);
        tintImage.TweenColor(heading, 1.4f).SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);
        Caption(root, "colour", 520, y + s + 4, s + 40);

        var fill = Box(root, "TweenFill", 780, y, s * 2, s);
        ImageOf(fill, art.Frame, heading, IMAGETYPE.SLICED);
        var fillImage = ImageOf(Stretch(fill, "Fill", 10, 10, 10, 10), null, accent);
        fillImage.FillMethod = FILLMETHOD.HORIZONTAL;
        fillImage.FillOrigin = 1;
        // RESTART returns the bar to this empty state after each run; OUT_QUAD makes it start fast
        // and slow down towards full.
        fillImage.FillAmount = 0f;
        fillImage.TweenFill(1f, 2f).SetEase(EASE.OUT_QUAD).SetLoops(-1, LOOPTYPE.RESTART);
        Caption(root, "fill", 780, y + s + 4, s * 2);
    }

    private static void BuildPointer(Element root, GalleryArt art)
    {
        var label = Box(root, "PointerLabel", 560, 1865, 480, 44);
        // The same wording PointerProbe writes. Its remembered counts start at -1, so its first
        // update sets the label anyway.
        var text = TextOf(label, "presses 0  back 0", 28, heading, TEXTANCHOR.MIDDLE_RIGHT);
        // Not made with Box: PointerProbe writes the pointer's position in the root's local space
        // into AnchoredPosition, and Box's anchors would count that value from the canvas's
        // top-left corner.
        var marker = root.CreateChild("Pointer");
        marker.SizeDelta = new Vector2(56, 56);
        ImageOf(marker, art.Ring, Color.White.WithAlpha(0.8f));
        var fill = ImageOf(Stretch(marker, "Down", 12, 12, 12, 12), art.Circle, accent);
        // Hidden until the pointer is down; PointerProbe sets this again on each update.
        fill.Enabled = false;
        var probe = root.AddComponent<PointerProbe>();
        probe.Marker = marker;
        probe.Fill = fill;
        probe.Label = text;
    }

    // ---------------------------------------------------------------- builders

    private static Element Material(Element root, string name, Sprite sprite, Color color, Material material, float x, float y, float s)
    {
        // Shares its name with the engine's Material type; "new Material(...)" still means the
        // type, a plain call means this helper. It returns the element so that the glow tween can
        // be given it.
        var e = Box(root, "Material " + name, x, y, s, s);
        ImageOf(e, sprite, color).Material = material;
        Caption(root, name, x - 10, y + s + 4, s + 20);
        return e;
    }

    private static void Heading(Element root, string text, float top, float left = 40)
    {
        // The text also goes into the element's name. Rows with a second heading pass their own
        // left edge.
        var e = Box(root, "Heading " + text, left, top, 480, 44);
        TextOf(e, text, 36, heading, TEXTANCHOR.MIDDLE_LEFT);
    }

    private static void Caption(Element root, string text, float x, float y, float width)
    {
        var e = Box(root, "Caption " + text, x, y, width, 36);
        TextOf(e, text, 26, ink.WithAlpha(0.75f), TEXTANCHOR.MIDDLE_CENTER);
    }

    /// <summary>A child placed by its top-left corner in canvas units from the canvas's top-left, pivot in its centre.</summary>
    private static Element Box(Element parent, string name, float x, float y, float w, float h)
    {
        var e = parent.CreateChild(name);
        e.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.SizeDelta = new Vector2(w, h);
        // The pivot is the centre, so the position is the corner plus half the size, with y
        // negated because the engine's y points up. A box at (40, 196) of 200 by 200 gets (140,
        // -296). The centred pivot also makes scale and rotation tweens work about the middle.
        e.AnchoredPosition = new Vector2(x + w * 0.5f, -(y + h * 0.5f));
        return e;
    }

    private static Element Stretch(Element parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var e = parent.CreateChild(name);
        e.SetAnchors(Vector2.Zero, Vector2.One);
        e.Pivot = new Vector2(0.5f, 0.5f);
        // Insets come in the order left, bottom, right, top. The right and top ones are negated
        // because OffsetMax is measured outwards from the parent's top-right corner: 24, 16, 24,
        // 16 inside 490 by 170 leaves 442 by 138.
        e.OffsetMin = new Vector2(left, bottom);
        e.OffsetMax = new Vector2(-right, -top);
        return e;
    }

    private static Image ImageOf(Element e, Sprite? sprite, Color color, IMAGETYPE type = IMAGETYPE.SIMPLE)
    {
        var image = e.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.ImageType = type;
        // The gallery's graphics take no pointer hits; PointerProbe reads the loop's input
        // directly instead.
        image.RaycastTarget = false;
        return image;
    }

    private static Text TextOf(Element e, string content, int size, Color color, TEXTANCHOR anchor)
    {
        var text = e.AddComponent<Text>();
        // A string shown through here should also have its characters in Texts, which feeds the
        // font atlas.
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = anchor;
        text.RaycastTarget = false;
        return text;
    }
}
