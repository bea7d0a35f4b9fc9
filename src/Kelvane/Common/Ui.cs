using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;

namespace Kelvane.Common;

/// <summary>Terse builders for the scene's element trees (layouts are code, not editor data).</summary>
public static class Ui
{
    /// <summary>UI units of a screen.</summary>
    public const float CanvasWidth = 1080f, CanvasHeight = 1920f;

    /// <summary>A screen root: 1080 x 1920 units, centred on the world origin, 10 world units high.</summary>
    public static Element Canvas(Scene scene, string name)
    {
        var root = scene.CreateRoot(name);
        root.SizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        root.LocalScale = new Vector3(ScreenSpace.WorldHeight / CanvasHeight);
        return root;
    }

    /// <summary>A child anchored at one point of its parent (default the centre), with its pivot there too.</summary>
    public static Element Node(Element parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var e = parent.CreateChild(name);
        var a = anchor ?? new Vector2(0.5f);
        e.AnchorMin = a;
        e.AnchorMax = a;
        e.Pivot = pivot ?? a;
        e.SizeDelta = size;
        e.AnchoredPosition = position;
        return e;
    }

    /// <summary>A child that fills its parent, less the given margins.</summary>
    public static Element Stretch(Element parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var e = parent.CreateChild(name);
        e.SetAnchors(Vector2.Zero, Vector2.One);
        e.Pivot = new Vector2(0.5f);
        e.OffsetMin = new Vector2(left, bottom);
        e.OffsetMax = new Vector2(-right, -top);
        return e;
    }

    public static Image Image(Element e, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = e.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        if (sprite is { HasBorder: true }) image.ImageType = IMAGETYPE.SLICED;
        return image;
    }

    public static Text Text(Element e, string content, int fontSize, Color color,
        TEXTANCHOR alignment = TEXTANCHOR.MIDDLE_CENTER, bool bestFit = false)
    {
        var text = e.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (bestFit)
        {
            text.BestFit = true;
            text.MaxSize = fontSize;
            text.MinSize = Math.Max(8, fontSize / 2);
        }
        return text;
    }

    /// <summary>A button on the element; its image (when it has one) becomes the touch target.</summary>
    public static Button Button(Element e, Action onClick)
    {
        var button = e.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var graphic = e.GetComponent<Graphic>();
        if (graphic != null) graphic.RaycastTarget = true;
        return button;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
