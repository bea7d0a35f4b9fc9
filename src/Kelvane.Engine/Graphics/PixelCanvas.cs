using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Texture"/>, for the sprites the game generates itself
/// (rounded cells, icons, arrows, frames). Coordinates are texture pixels with the origin at the
/// bottom-left corner, y up; pixel (x, y) covers the square [x, x + 1] x [y, y + 1]. Each shape is
/// blended over what is there (straight alpha), with its edge coverage measured by sub-sampling every
/// pixel on a <see cref="Samples"/> x <see cref="Samples"/> grid. Every call applies the texture.
/// </summary>
public sealed class PixelCanvas
{
    private int samples = 4;

    public PixelCanvas(Texture texture) => Texture = texture ?? throw new ArgumentNullException(nameof(texture));

    /// <summary>A canvas over a new transparent texture.</summary>
    public PixelCanvas(int width, int height, string name = "Canvas") : this(new Texture(width, height, name))
    {
    }

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Sub-samples per pixel along each axis (1 = aliased, 4 = 16 coverage levels); 1..16.</summary>
    public int Samples
    {
        get => samples;
        set
        {
            if (value < 1 || value > 16) throw new ArgumentOutOfRangeException(nameof(value), $"Samples must be 1..16, got {value}.");
            samples = value;
        }
    }

    /// <summary>Sets every pixel to the colour (replacing, not blending).</summary>
    public void Clear(Color color) => Texture.Fill(color.ToColor32());

    public void FillRect(Rect rect, Color color) =>
        Fill(new RoundedRectShape(rect, 0f), color);

    /// <summary>A rectangle with corners rounded to the radius (clamped to half the shorter side).</summary>
    public void FillRoundedRect(Rect rect, float radius, Color color) =>
        Fill(new RoundedRectShape(rect, radius), color);

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        Fill(new RingShape(centre, radius, 0f), color);

    /// <summary>A ring whose outer edge has the radius and whose band is <paramref name="thickness"/> wide.</summary>
    public void DrawRing(Vector2 centre, float radius, float thickness, Color color) =>
        Fill(new RingShape(centre, radius, MathF.Max(0f, radius - thickness)), color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[3] { a, b, c };
        FillPolygon(points, color);
    }

    /// <summary>A simple or self-crossing polygon, filled by the even-odd rule.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        Fill(new PolygonShape(points), color);
    }

    /// <summary>A straight line of the given width; square ends at the points, or round caps.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color, bool roundCaps = false) =>
        Fill(new LineShape(a, b, width * 0.5f, roundCaps), color);

    /// <summary>A sprite of the whole texture.</summary>
    public Sprite ToSprite(Vector4 border = default, string? name = null) => Sprite.FromTexture(Texture, border, name);

    /// <summary>The coverage-weighted blend of a colour over one pixel (straight alpha, source over).</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        float sa = Math.Clamp(color.A * coverage, 0f, 1f);
        if (sa <= 0f) return;
        var d = Texture.GetPixel(x, y);
        float da = d.A / 255f;
        float outA = sa + da * (1f - sa);
        float k = da * (1f - sa);
        var result = new Color(
            (color.R * sa + d.R / 255f * k) / outA,
            (color.G * sa + d.G / 255f * k) / outA,
            (color.B * sa + d.B / 255f * k) / outA,
            outA);
        Texture.SetPixel(x, y, result.ToColor32());
    }

    private void Fill<TShape>(TShape shape, Color color) where TShape : IShape, allows ref struct
    {
        var bounds = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X)), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.XMax)), y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.YMax));
        int n = samples;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int inside = 0;
            for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                var p = SamplePoint(sx, sy, n);
                if (shape.Contains(x + p.X, y + p.Y)) inside++;
            }
            Blend(x, y, color, inside / (float)(n * n));
        }
        Texture.Apply();
    }

    // A regular grid turned a little, so that no row or diagonal of samples lies exactly on a
    // 45-degree edge through pixel corners; the turn stays far smaller than the sample spacing.
    private static Vector2 SamplePoint(int sx, int sy, int n)
    {
        float step = 1f / n;
        float turn = step / (4f * n);
        float cx = sx - (n - 1) * 0.5f, cy = sy - (n - 1) * 0.5f;
        return new Vector2((sx + 0.5f) * step + cy * turn, (sy + 0.5f) * step - cx * turn);
    }

    private static bool PolygonContains(ReadOnlySpan<Vector2> pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private interface IShape
    {
        Rect Bounds { get; }
        bool Contains(float x, float y);
    }

    private readonly struct RoundedRectShape : IShape
    {
        private readonly Rect rect;
        private readonly float radius;

        public RoundedRectShape(Rect rect, float radius)
        {
            this.rect = rect;
            this.radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        }

        public Rect Bounds => rect;

        public bool Contains(float x, float y)
        {
            if (x < rect.X || x > rect.XMax || y < rect.Y || y > rect.YMax) return false;
            if (radius <= 0f) return true;
            // Distance to the inner rectangle whose corners are the arc centres.
            float dx = MathF.Max(0f, MathF.Max(rect.X + radius - x, x - (rect.XMax - radius)));
            float dy = MathF.Max(0f, MathF.Max(rect.Y + radius - y, y - (rect.YMax - radius)));
            return dx * dx + dy * dy <= radius * radius;
        }
    }

    private readonly struct RingShape : IShape
    {
        private readonly Vector2 centre;
        private readonly float outer;
        private readonly float inner;

        public RingShape(Vector2 centre, float outer, float inner)
        {
            this.centre = centre;
            this.outer = MathF.Max(0f, outer);
            this.inner = inner;
        }

        public Rect Bounds => new(centre.X - outer, centre.Y - outer, outer * 2f, outer * 2f);

        public bool Contains(float x, float y)
        {
            float dx = x - centre.X, dy = y - centre.Y;
            float d2 = dx * dx + dy * dy;
            return d2 <= outer * outer && (inner <= 0f || d2 >= inner * inner);
        }
    }

    private readonly ref struct PolygonShape : IShape
    {
        private readonly ReadOnlySpan<Vector2> points;

        public PolygonShape(ReadOnlySpan<Vector2> points)
        {
            this.points = points;
            var min = points[0];
            var max = points[0];
            for (int i = 1; i < points.Length; i++)
            {
                min = Vector2.Min(min, points[i]);
                max = Vector2.Max(max, points[i]);
            }
            Bounds = Rect.FromMinMax(min, max);
        }

        public Rect Bounds { get; }

        public bool Contains(float x, float y) => PolygonContains(points, x, y);
    }

    private readonly struct LineShape : IShape
    {
        private readonly Vector2 a;
        private readonly Vector2 b;
        private readonly float half;
        private readonly bool round;

        public LineShape(Vector2 a, Vector2 b, float half, bool round)
        {
            this.a = a;
            this.b = b;
            this.half = MathF.Max(0f, half);
            this.round = round;
        }

        public Rect Bounds => Rect.FromMinMax(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half));

        public bool Contains(float x, float y)
        {
            var p = new Vector2(x, y);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Vector2.Dot(p - a, ab) / len2 : 0f;
            if (!round && len2 > 0f && (t < 0f || t > 1f)) return false;
            var nearest = a + ab * Math.Clamp(t, 0f, 1f);
            return Vector2.DistanceSquared(p, nearest) <= half * half;
        }
    }
}
