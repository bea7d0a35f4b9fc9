using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Hud.Option;

/// <summary>
/// One bar of the menu button. Opening gathers the bars in the middle and turns the outer two into a
/// cross (the middle one goes); closing turns them back and spreads them out again.
/// </summary>
public class OptionMenuBar : Component
{
    public OPTIONBARTYPE type { get; private set; }

    public void Wire(OPTIONBARTYPE barType) => type = barType;
    private Element? rect;
    private Slide? slide;

    public Vector2 OriginPos => slide?.HidePos ?? default;

    // Gathered in the middle is the bar's shown place (the cross); spread out at its origin, the hidden.
    public void Init()
    {
        rect = Element;
        slide = Slide.Of(rect)
            .Moves(new SlideMotion(0.2f, EASE.OUT_SINE), new SlideMotion(0.2f, EASE.OUT_BACK))
            .Places(Vector2.Zero, rect.AnchoredPosition);
    }

    public void Open() => slide?.Show(done: OpenForAngle);

    public void OpenForAngle()
    {
        if (rect == null) return;
        if (type == OPTIONBARTYPE.MIDDLE)
        {
            rect.SetActive(false);
            return;
        }
        rect.TweenRotateTo(Rotation(GetCloseEuler()), 0.3f).SetEase(EASE.OUT_BACK);
    }

    public void Close()
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenRotateTo(Quaternion.Identity, 0.3f).SetEase(EASE.OUT_BACK).OnComplete(CloseForMove);
    }

    public void CloseForMove()
    {
        if (rect == null) return;
        if (type == OPTIONBARTYPE.MIDDLE)
        {
            rect.SetActive(true);
            return;
        }
        // Runs in the turn's completion: the slide's stop of the element's tweens finds none left.
        slide?.Hide();
    }

    /// <summary>The bar's angle in the cross, in degrees about z.</summary>
    public float GetCloseEuler() => type switch
    {
        OPTIONBARTYPE.TOP => 45f,
        OPTIONBARTYPE.BOTTOM => -45f,
        _ => 0f,
    };

    private static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
