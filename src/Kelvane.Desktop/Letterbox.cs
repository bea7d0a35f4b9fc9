using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop;

/// <summary>
/// How the portrait canvas (1080 x 1920 screen pixels of the game, origin bottom-left, y up) sits in a
/// window of any size (window pixels, origin top-left, y down): scaled by the largest factor that fits and
/// centred, with bars on the two sides that are left over. A window of no area (minimised) has scale 0:
/// nothing is drawn and no point maps.
/// </summary>
public readonly struct Letterbox
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>What the window shows beside the canvas.</summary>
    public static Raylib_cs.Color BarColor => Raylib_cs.Color.Black;

    /// <summary>Canvas pixels per world unit: the screen is <see cref="ScreenSpace.WorldHeight"/> world units high.</summary>
    public const float PixelsPerWorldUnit = CanvasHeight / ScreenSpace.WorldHeight;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        if (WindowWidth == 0 || WindowHeight == 0)
        {
            Scale = 0f;
            OffsetX = OffsetY = 0f;
            return;
        }
        Scale = MathF.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        // Whole-pixel offsets keep texel edges on pixel edges.
        OffsetX = MathF.Floor((WindowWidth - CanvasWidth * Scale) * 0.5f);
        OffsetY = MathF.Floor((WindowHeight - CanvasHeight * Scale) * 0.5f);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas pixel; 0 for a window of no area.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the canvas in the window.</summary>
    public float OffsetX { get; }

    /// <summary>Top edge of the canvas in the window.</summary>
    public float OffsetY { get; }

    public bool IsEmpty => Scale <= 0f;

    /// <summary>The canvas's place in the window (x, y of its top-left corner, width, height).</summary>
    public Rect CanvasInWindow => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>
    /// A window point as a canvas point (origin bottom-left, y up). Points on the bars map outside
    /// 0..1080 x 0..1920. False, with <paramref name="canvas"/> untouched, for a window of no area.
    /// </summary>
    public bool TryWindowToCanvas(Vector2 window, out Vector2 canvas)
    {
        if (IsEmpty)
        {
            canvas = default;
            return false;
        }
        canvas = new Vector2((window.X - OffsetX) / Scale, CanvasHeight - (window.Y - OffsetY) / Scale);
        return true;
    }

    /// <summary>A canvas point (origin bottom-left, y up) in window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);

    /// <summary>Window pixels per world unit.</summary>
    public float WindowPixelsPerWorldUnit => PixelsPerWorldUnit * Scale;

    /// <summary>A world point (the screen's centre at the origin, y up) in window pixels.</summary>
    public Vector2 WorldToWindow(Vector2 world)
    {
        float k = WindowPixelsPerWorldUnit;
        return new Vector2(WorldOriginX + world.X * k, WorldOriginY - world.Y * k);
    }

    /// <summary>Where the world origin lies in the window.</summary>
    public float WorldOriginX => OffsetX + CanvasWidth * 0.5f * Scale;

    /// <summary>Where the world origin lies in the window.</summary>
    public float WorldOriginY => OffsetY + CanvasHeight * 0.5f * Scale;

    /// <summary>
    /// A world box as a window pixel box for a scissor test: x, y of the top-left corner, width and height,
    /// rounded outwards to whole pixels and cut to the canvas. Width or height 0 when nothing of it shows.
    /// </summary>
    public (int X, int Y, int Width, int Height) WorldRectToWindowPixels(Rect world)
    {
        if (IsEmpty) return (0, 0, 0, 0);
        var a = WorldToWindow(new Vector2(world.X, world.YMax));
        var b = WorldToWindow(new Vector2(world.XMax, world.Y));
        var canvas = CanvasInWindow;
        float left = MathF.Max(a.X, canvas.X), top = MathF.Max(a.Y, canvas.Y);
        float right = MathF.Min(b.X, canvas.XMax), bottom = MathF.Min(b.Y, canvas.YMax);
        // Rounded to the nearest edge: the scissor then matches where the clipped triangles' own edges fall.
        int x0 = (int)MathF.Round(left), y0 = (int)MathF.Round(top);
        int x1 = (int)MathF.Round(right), y1 = (int)MathF.Round(bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The canvas as world units (the screen's centre at the origin).</summary>
    public static Rect CanvasWorld => new(-CanvasWidth * 0.5f / PixelsPerWorldUnit, -CanvasHeight * 0.5f / PixelsPerWorldUnit,
        CanvasWidth / PixelsPerWorldUnit, CanvasHeight / PixelsPerWorldUnit);

    /// <summary>
    /// The scissor box an item is drawn with: its clip box when it has one, else the whole canvas, in
    /// both cases cut to the canvas, so nothing the game parks beside it shows on the bars.
    /// </summary>
    public (int X, int Y, int Width, int Height) ScissorFor(bool isClipped, Rect clip) =>
        WorldRectToWindowPixels(isClipped ? clip : CanvasWorld);

    /// <summary>
    /// The window size to open with when none is given: 540 x 960 when the screen has room for it with
    /// some to spare, else the largest 9:16 size that does; 540 x 960 when the screen size is unknown.
    /// </summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorWidth, int monitorHeight)
    {
        const int preferredHeight = 960, spare = 64, minimumHeight = 320;
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        int height = Math.Min(preferredHeight, monitorHeight - spare);
        height = Math.Min(height, (int)((monitorWidth - spare) * 16L / 9));
        height = Math.Max(minimumHeight, height / 16 * 16);
        return (height * 9 / 16, height);
    }
}
