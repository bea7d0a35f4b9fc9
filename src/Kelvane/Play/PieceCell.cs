using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Play;

/// <summary>One square of a piece: a coloured image, one grid cell in size, centred on its pivot.</summary>
public class PieceCell : Component
{
    /// <summary>Marks the cell by which the level's solution is compared.</summary>
    public bool IsMasterCell;

    private Image? image;
    private Element? rect;

    public Image? CellImage => image;

    protected override void Awake()
    {
        rect = Element;
        image = GetComponent<Image>();
        ShowImage(false);
    }

    public void ShowImage(bool value)
    {
        if (image == null) return;
        image.Color = image.Color.WithAlpha(value ? 1f : 0f);
    }

    public IEnumerator Init(bool isExam)
    {
        yield return null;
        yield return null;
        if (rect == null) yield break;
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(
            (float)Math.Round(p.X, MidpointRounding.ToEven),
            (float)Math.Round(p.Y, MidpointRounding.ToEven));
    }

    /// <summary>Tweens the cell to a colour over 1 s after a delay; a clear or hint flashes it first.</summary>
    public void UpdateColor(Color color, float delay, bool isClearEvent, bool isStatic)
    {
        if (image == null) return;
        image.KillTweens();
        float alpha;
        if (isClearEvent)
        {
            alpha = isStatic ? 0.8f : image.Color.A;
            image.Color = MainController.Instance?.ClearFlashColor ?? Color.White;
        }
        else alpha = color.A;
        image.TweenColor(new Color(color.R, color.G, color.B, alpha), 1f).SetDelay(delay);
    }

    public void UpdateClearColor(Color color, float duration, Action? doneCallback)
    {
        if (image == null) return;
        image.KillTweens();
        image.TweenColor(color, duration).OnComplete(doneCallback);
    }

    /// <summary>Gives the image a fresh copy of the held or the resting material.</summary>
    public void UpdateMaterial(bool picked)
    {
        if (image == null) return;
        image.Material = PieceMaterials.Load(GameLoop, picked ? PieceMaterials.PiecePick : PieceMaterials.PieceDefault);
    }

    /// <summary>The world position of the cell's centre.</summary>
    public Vector2 GetPosition()
    {
        if (rect == null) return Vector2.Zero;
        var p = rect.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The cell's place in the coordinates of its piece's parent: its own plus its piece's anchored position.</summary>
    public Vector2 GetRelativePos()
    {
        if (rect == null) return Vector2.Zero;
        var group = rect.Parent;
        return rect.AnchoredPosition + (group?.AnchoredPosition ?? Vector2.Zero);
    }
}
