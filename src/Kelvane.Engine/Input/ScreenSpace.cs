using System.Numerics;

namespace Kelvane.Engine.Input;

/// <summary>
/// The screen in pixels (origin bottom-left, y up) and its mapping to world units: the screen is
/// <see cref="WorldHeight"/> world units high with its centre at the world origin.
/// </summary>
public sealed class ScreenSpace
{
    /// <summary>World units from the bottom of the screen to its top.</summary>
    public const float WorldHeight = 10f;

    private int width = 1080;
    private int height = 1920;

    /// <summary>Width in pixels (default 1080).</summary>
    public int Width
    {
        get => width;
        set => width = CheckSize(value, nameof(Width));
    }

    /// <summary>Height in pixels (default 1920).</summary>
    public int Height
    {
        get => height;
        set => height = CheckSize(value, nameof(Height));
    }

    /// <summary>World units covered by one pixel, in both directions.</summary>
    public float WorldUnitsPerPixel => WorldHeight / height;

    /// <summary>Sets both sizes at once; neither changes when one of them is invalid.</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        CheckSize(newWidth, "width");
        CheckSize(newHeight, "height");
        width = newWidth;
        height = newHeight;
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float u = WorldUnitsPerPixel;
        return new Vector2((screen.X - width * 0.5f) * u, (screen.Y - height * 0.5f) * u);
    }

    /// <summary>The world point of a screen point; z is ignored and the result lies at z 0.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => new(ScreenToWorld(new Vector2(screen.X, screen.Y)), 0f);

    public Vector2 WorldToScreen(Vector2 world)
    {
        float pixelsPerUnit = height / WorldHeight;
        return new Vector2(world.X * pixelsPerUnit + width * 0.5f, world.Y * pixelsPerUnit + height * 0.5f);
    }

    private static int CheckSize(int value, string what)
    {
        if (value <= 0)
            throw new ArgumentOutOfRangeException(what, value, $"The screen {what.ToLowerInvariant()} must be at least one pixel.");
        return value;
    }
}
