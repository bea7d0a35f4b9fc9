using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// A rectangle of a texture drawn as one image. <see cref="Rect"/> is in texture pixels (origin at the
/// texture's bottom-left); <see cref="Border"/> gives the nine-slice margins in pixels as
/// (left, bottom, right, top). A sprite never changes once made.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name ?? texture.Name;
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 ||
            rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect),
                $"Sprite '{Name}' rect {rect} does not lie inside texture '{texture.Name}' ({texture.Width} x {texture.Height}).");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 ||
            border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border),
                $"Sprite '{Name}' border {border} (left, bottom, right, top) does not fit its {rect.Width} x {rect.Height} rect.");
        Texture = texture;
        Rect = rect;
        Border = border;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite FromTexture(Texture texture, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), border, name);
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The sprite's pixels within the texture, origin bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>Nine-slice margins in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>True when any border is set, so slicing makes sense.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's rectangle in normalised texture coordinates (0..1, v up).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height,
        Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name;
}
