using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Hud.Option;

/// <summary>
/// One entry of the option list. It waits one list width to the right of its place and slides in when
/// the list has opened; a music or sound entry shows its on or off image.
/// </summary>
public class OptionMenuButton : Component
{
    private Slide? slide;
    private Text? buttonText;
    public OPTIONBUTTONTYPE ButtonType;
    public string localeKey { get; private set; } = "";
    public Image? onSprite { get; private set; }
    public Image? offSprite { get; private set; }
    public Color onColor { get; private set; } = Color.White;
    public Color offColor { get; private set; } = Color.White;

    public void Wire(OPTIONBUTTONTYPE type, string localeKey) => Wire(type, localeKey, null, null, Color.White, Color.White);

    /// <summary>An entry with an on and an off image (music, sound), each shown in its own colour.</summary>
    public void Wire(OPTIONBUTTONTYPE type, string localeKey, Image? onSprite, Image? offSprite, Color onColor, Color offColor)
    {
        ButtonType = type;
        this.localeKey = localeKey;
        this.onSprite = onSprite;
        this.offSprite = offSprite;
        this.onColor = onColor;
        this.offColor = offColor;
    }

    public Text? ButtonText => buttonText;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init(Vector2 listSize, bool isOn)
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.3f, EASE.OUT_BACK), new SlideMotion(0.3f, EASE.IN_BACK));
        yield return null;
        var show = rect.AnchoredPosition;
        slide.Places(show, show + new Vector2(listSize.X, 0f));
        buttonText = GetComponentInChildren<Text>();
        yield return null;
        UpdateLocaleText();
        UpdateToggle(isOn, true);
    }

    /// <summary>
    /// Runs the entry's action while the list is open. Rate, contact, share and reset close the list,
    /// and the entry stays under the finger while it slides away: a second tap must not run the action
    /// again and open the list once more.
    /// </summary>
    public void Press(Action action)
    {
        if (MainController.Instance is { IsPaused: false }) return;
        action();
    }

    public void ShowButton(float delay) => slide?.Show(delay);

    public void HideButton(float delay, bool isForce) => slide?.Hide(isForce, delay);

    /// <summary>Shows the on image for true and the off image for false; each keeps its own colour.</summary>
    public void UpdateToggle(bool isOn, bool isForce)
    {
        Fade(onSprite, isOn ? 1f : 0f, isForce);
        Fade(offSprite, isOn ? 0f : 1f, isForce);
    }

    /// <summary>The label is always the English text.</summary>
    public void UpdateLocaleText()
    {
        if (buttonText == null) return;
        buttonText.Content = LocaleController.Instance?.GetString(localeKey, false) ?? "";
    }

    private static void Fade(Image? image, float alpha, bool isForce)
    {
        if (image == null) return;
        image.KillTweens();
        var target = image.Color.WithAlpha(alpha);
        if (isForce) image.Color = target;
        else image.TweenColor(target, 0.3f);
    }
}
