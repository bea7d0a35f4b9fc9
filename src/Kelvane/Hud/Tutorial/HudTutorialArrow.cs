using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Hud.Tutorial;

/// <summary>
/// One tutorial arrow. It stands beside its target towards the screen's centre, its graphic (drawn
/// pointing down) turned to point back at the target, and bobs towards it and away without end.
/// </summary>
public class HudTutorialArrow : Component
{
    private Element? rect;
    public Element? arrowRect { get; private set; }
    public Image? arrowIcon { get; private set; }

    public void Wire(Element arrowRect, Image arrowIcon)
    {
        this.arrowRect = arrowRect;
        this.arrowIcon = arrowIcon;
    }
    public TUTORIALARROWTYPE ArrowType;
    private Vector2 srcArrowPos;
    private Vector2 dstArrowPos;

    public Vector2 SrcArrowPos => srcArrowPos;

    public Vector2 DstArrowPos => dstArrowPos;

    public void Init(TUTORIALARROWTYPE type)
    {
        ArrowType = type;
        rect = Element;
        if (arrowRect != null)
        {
            srcArrowPos = arrowRect.AnchoredPosition;
            dstArrowPos = GetDstPos();
            arrowRect.LocalAngle = GetAngle();
        }
        PlayArrowAnim();
        Hide(true);
    }

    /// <summary>Places the arrow beside a target given in its parent's coordinates.</summary>
    public void UpdateAnchorPos(Vector2 target)
    {
        if (rect == null) return;
        rect.AnchoredPosition = target + GetPosOffset();
        this.target = target;
    }

    private Vector2 target;

    /// <summary>The squares the graphic sweeps over where the arrow stands now.</summary>
    public Rect[] Sweep() => SweepFor(ArrowType, target);

    public void Show()
    {
        Hide(true);
        Element.SetActive(true);
        if (arrowIcon == null) return;
        arrowIcon.KillTweens();
        arrowIcon.TweenAlpha(1f, 0.5f);
    }

    public void Hide(bool isForce)
    {
        if (arrowIcon == null)
        {
            HideDone();
            return;
        }
        arrowIcon.KillTweens();
        if (isForce)
        {
            arrowIcon.Color = arrowIcon.Color.WithAlpha(0f);
            HideDone();
        }
        else
        {
            arrowIcon.TweenAlpha(0f, 0.5f).OnComplete(HideDone);
        }
    }

    public void HideDone()
    {
        if (arrowRect != null) arrowRect.AnchoredPosition = dstArrowPos;
        Element.SetActive(false);
    }

    public void PlayArrowAnim()
    {
        if (arrowRect == null) return;
        var sequence = Tween.Sequence(arrowRect);
        sequence.Append(arrowRect.TweenAnchorPos(srcArrowPos, 0.5f).SetEase(EASE.IN_SINE));
        sequence.Append(arrowRect.TweenAnchorPos(dstArrowPos, 0.5f).SetEase(EASE.OUT_SINE));
        sequence.SetLoops(-1);
    }

    /// <summary>The arrow element's offset from its target, by type: towards the screen's centre.</summary>
    public Vector2 GetPosOffset()
    {
        if (rect == null) return Vector2.Zero;
        return PosOffset(ArrowType, rect.Rect.Size);
    }

    /// <summary>Where the bobbing graphic turns back: its start moved away from the target by half its size.</summary>
    public Vector2 GetDstPos()
    {
        if (arrowRect == null) return srcArrowPos;
        return srcArrowPos + DstOffset(ArrowType, arrowRect.Rect.Size);
    }

    private static Vector2 PosOffset(TUTORIALARROWTYPE type, Vector2 size) => Diagonal(type, size);

    private static Vector2 DstOffset(TUTORIALARROWTYPE type, Vector2 size) => Diagonal(type, size);

    private static Vector2 Diagonal(TUTORIALARROWTYPE type, Vector2 size)
    {
        float w = size.X / 2f, h = size.Y / 2f;
        return type switch
        {
            TUTORIALARROWTYPE.CENTER => new Vector2(0f, -h),
            TUTORIALARROWTYPE.LEFT_UP => new Vector2(w, -h),
            TUTORIALARROWTYPE.LEFT_DOWN => new Vector2(w, h),
            TUTORIALARROWTYPE.RIGHT_UP => new Vector2(-w, -h),
            TUTORIALARROWTYPE.RIGHT_DOWN => new Vector2(-w, h),
            _ => Vector2.Zero,
        };
    }

    /// <summary>
    /// The squares the turned graphic sweeps over at both ends of its bob, in the parent's space, were
    /// the arrow of type <paramref name="type"/> placed beside <paramref name="target"/>. Before
    /// <see cref="Init"/> the graphic stands at its start, so a type can be tried before it is chosen.
    /// </summary>
    public Rect[] SweepFor(TUTORIALARROWTYPE type, Vector2 target)
    {
        if (arrowRect == null) return [];
        var start = rect == null ? arrowRect.AnchoredPosition : srcArrowPos;
        var size = arrowRect.Rect.Size;
        float half = MathF.Max(size.X, size.Y) * MathF.Sqrt(2f) / 2f;
        var at = target + PosOffset(type, Element.Rect.Size) + start;
        var back = at + DstOffset(type, size);
        return [Square(at, half), Square(back, half)];
    }

    private static Rect Square(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, 2 * half, 2 * half);

    /// <summary>The graphic's rotation about z, in degrees, that points it at the target.</summary>
    public float GetAngle() => ArrowType switch
    {
        TUTORIALARROWTYPE.CENTER => 180f,
        TUTORIALARROWTYPE.LEFT_UP => -135f,
        TUTORIALARROWTYPE.LEFT_DOWN => -45f,
        TUTORIALARROWTYPE.RIGHT_UP => 135f,
        TUTORIALARROWTYPE.RIGHT_DOWN => 45f,
        _ => 0f,
    };
}
