using System.Numerics;
using Kelvane.Engine;

namespace Kelvane;

/// <summary>
/// One tutorial arrow. It stands beside its target towards the screen's centre, its graphic (drawn
/// pointing down) turned to point back at the target, and bobs towards it and away without end.
/// </summary>
public class HudTutorialArrow : Component
{
    private Element? rect;
    public Element? arrowRect;
    public Image? arrowIcon;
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
        if (rect != null) rect.AnchoredPosition = target + GetPosOffset();
    }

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
        float w = rect.Rect.Width, h = rect.Rect.Height;
        return ArrowType switch
        {
            TUTORIALARROWTYPE.CENTER => new Vector2(0f, -h / 2f),
            TUTORIALARROWTYPE.LEFT_UP => new Vector2(w / 2f, -h / 2f),
            TUTORIALARROWTYPE.LEFT_DOWN => new Vector2(w / 2f, h / 2f),
            TUTORIALARROWTYPE.RIGHT_UP => new Vector2(-w / 2f, -h / 2f),
            TUTORIALARROWTYPE.RIGHT_DOWN => new Vector2(-w / 2f, h / 2f),
            _ => Vector2.Zero,
        };
    }

    /// <summary>Where the bobbing graphic turns back: its start moved away from the target by half its size.</summary>
    public Vector2 GetDstPos()
    {
        if (arrowRect == null) return srcArrowPos;
        float gw = arrowRect.Rect.Width, gh = arrowRect.Rect.Height;
        var offset = ArrowType switch
        {
            TUTORIALARROWTYPE.CENTER => new Vector2(0f, -gh / 2f),
            TUTORIALARROWTYPE.LEFT_UP => new Vector2(gw / 2f, -gh / 2f),
            TUTORIALARROWTYPE.LEFT_DOWN => new Vector2(gw / 2f, gh / 2f),
            TUTORIALARROWTYPE.RIGHT_UP => new Vector2(-gw / 2f, -gh / 2f),
            TUTORIALARROWTYPE.RIGHT_DOWN => new Vector2(-gw / 2f, gh / 2f),
            _ => Vector2.Zero,
        };
        return srcArrowPos + offset;
    }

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
