using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// A sprite (or, without one, a plain white quad) drawn in its element's rectangle, tinted by
/// <see cref="Graphic.Color"/>. A simple image can be fitted to its sprite's aspect and partly shown by a
/// fill; a sliced image keeps the sprite's border corners at their pixel size times
/// <see cref="PixelsPerUnitMultiplier"/> (shrunk together when the rectangle is too small for them).
/// An image whose colour has alpha 0 still builds its mesh.
/// </summary>
public class Image : Graphic
{
    private Sprite? sprite;
    private IMAGETYPE imageType = IMAGETYPE.SIMPLE;
    private bool preserveAspect;
    private FILLMETHOD fillMethod = FILLMETHOD.NONE;
    private int fillOrigin;
    private bool fillClockwise = true;
    private float fillAmount = 1f;
    private float pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite drawn; null draws a white quad over the whole rectangle.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The sprite's texture; null (a white texture) without a sprite.</summary>
    public override Texture? MainTexture => sprite?.Texture;

    public IMAGETYPE ImageType
    {
        get => imageType;
        set
        {
            if (imageType == value) return;
            imageType = value;
            SetVerticesDirty();
        }
    }

    /// <summary>For simple images: fit the sprite's aspect inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect == value) return;
            preserveAspect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How the fill amount cuts a simple image; NONE (the default) ignores the amount.</summary>
    public FILLMETHOD FillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod == value) return;
            fillMethod = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// Where the fill starts, 0..3: for straight fills 0 is the left (bottom) edge and 1 or more the right
    /// (top) edge; for radial fills 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            if (value < 0 || value > 3)
                throw new ArgumentOutOfRangeException(nameof(value), $"Fill origin must be 0..3, got {value}.");
            if (fillOrigin == value) return;
            fillOrigin = value;
            SetVerticesDirty();
        }
    }

    /// <summary>For radial fills: sweep clockwise (the default) or counter-clockwise.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set
        {
            if (fillClockwise == value) return;
            fillClockwise = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How much of the image the fill shows, clamped to 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fillAmount == v) return;
            fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales a sliced image's corners: a corner is its border in pixels times this, in UI units.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Pixels per unit multiplier must be positive, got {value}.");
            if (pixelsPerUnitMultiplier == value) return;
            pixelsPerUnitMultiplier = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Sets the element's size to the sprite's pixel size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite != null) Element.SetSize(sprite.Rect.Size);
    }

    protected override void OnPopulateMesh(List<UIVertex> triangles)
    {
        var rect = ElementRect;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var c = VertexColor;
        if (imageType == IMAGETYPE.SLICED && sprite != null && sprite.HasBorder)
        {
            AddSliced(triangles, rect, sprite, c);
            return;
        }
        if (imageType == IMAGETYPE.SIMPLE && preserveAspect && sprite != null) rect = FitAspect(rect, sprite.Rect);
        if (imageType != IMAGETYPE.SIMPLE || fillMethod == FILLMETHOD.NONE || fillAmount >= 1f)
        {
            AddQuad(triangles, rect.Min, rect.Max, uv.Min, uv.Max, c);
            return;
        }
        if (fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FILLMETHOD.HORIZONTAL:
            {
                float w = rect.Width * fillAmount, uw = uv.Width * fillAmount;
                if (fillOrigin == 0)
                    AddQuad(triangles, rect.Min, new Vector2(rect.X + w, rect.YMax), uv.Min, new Vector2(uv.X + uw, uv.YMax), c);
                else
                    AddQuad(triangles, new Vector2(rect.XMax - w, rect.Y), rect.Max, new Vector2(uv.XMax - uw, uv.Y), uv.Max, c);
                break;
            }
            case FILLMETHOD.VERTICAL:
            {
                float h = rect.Height * fillAmount, uh = uv.Height * fillAmount;
                if (fillOrigin == 0)
                    AddQuad(triangles, rect.Min, new Vector2(rect.XMax, rect.Y + h), uv.Min, new Vector2(uv.XMax, uv.Y + uh), c);
                else
                    AddQuad(triangles, new Vector2(rect.X, rect.YMax - h), rect.Max, new Vector2(uv.X, uv.YMax - uh), uv.Max, c);
                break;
            }
            case FILLMETHOD.RADIAL_360:
                AddRadial(triangles, rect, uv, c);
                break;
        }
    }

    private Rect FitAspect(Rect rect, Rect spriteRect)
    {
        float aspect = spriteRect.Width / spriteRect.Height;
        if (rect.Width <= 0f || rect.Height <= 0f) return rect;
        var pivot = Element?.Pivot ?? new Vector2(0.5f, 0.5f);
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    // The sweep runs in the unit square, so an amount of a quarter covers a quarter of any rectangle.
    private void AddRadial(List<UIVertex> into, Rect rect, Rect uv, Color32 c)
    {
        float startDeg = fillOrigin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sign = fillClockwise ? -1f : 1f;
        float sweep = fillAmount * 360f;
        var centre = Corner(rect, uv, c, new Vector2(0.5f, 0.5f));
        var previous = Corner(rect, uv, c, SquarePoint(startDeg));
        // Every origin is an edge midpoint, so the square's corners lie 45, 135, 225 and 315 degrees on.
        for (float t = 45f; ; t += 90f)
        {
            bool last = t >= sweep;
            float at = last ? sweep : t;
            var next = Corner(rect, uv, c, SquarePoint(startDeg + sign * at));
            into.Add(centre);
            if (fillClockwise)
            {
                into.Add(next);
                into.Add(previous);
            }
            else
            {
                into.Add(previous);
                into.Add(next);
            }
            previous = next;
            if (last) break;
        }
    }

    // The point where a ray from the centre at this angle leaves the unit square, in 0..1 coordinates.
    private static Vector2 SquarePoint(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float cx = MathF.Cos(r), cy = MathF.Sin(r);
        float m = MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        return new Vector2(0.5f + 0.5f * cx / m, 0.5f + 0.5f * cy / m);
    }

    private static UIVertex Corner(Rect rect, Rect uv, Color32 c, Vector2 t) =>
        new(rect.Min + rect.Size * t, c, uv.Min + uv.Size * t);

    private void AddSliced(List<UIVertex> into, Rect rect, Sprite s, Color32 c)
    {
        var b = s.Border;
        var tex = s.Texture;
        float left = b.X * pixelsPerUnitMultiplier, right = b.Z * pixelsPerUnitMultiplier;
        float bottom = b.Y * pixelsPerUnitMultiplier, top = b.W * pixelsPerUnitMultiplier;
        float w = MathF.Max(0f, rect.Width), h = MathF.Max(0f, rect.Height);
        if (left + right > w && left + right > 0f)
        {
            float k = w / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > h && bottom + top > 0f)
        {
            float k = h / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = stackalloc float[4] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[4] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };
        var sr = s.Rect;
        Span<float> us = stackalloc float[4]
            { sr.X / tex.Width, (sr.X + b.X) / tex.Width, (sr.XMax - b.Z) / tex.Width, sr.XMax / tex.Width };
        Span<float> vs = stackalloc float[4]
            { sr.Y / tex.Height, (sr.Y + b.Y) / tex.Height, (sr.YMax - b.W) / tex.Height, sr.YMax / tex.Height };

        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
            AddQuad(into, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), c);
        }
    }
}
