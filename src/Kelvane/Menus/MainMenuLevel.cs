/*
 * Slides the progress text between its laid-out place and Y 0 and keeps its figures current. Init
 * reads the laid-out place before it hides the element, so it has to run while the element still
 * stands there. ShowLevel refreshes the figures before each slide, and UpdateLevel can also be
 * called alone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// The progress on the locker, "cleared / all": it drops out from behind the dial and rises back into
/// it. An optional bar shows the same share.
/// </summary>
public class MainMenuLevel : Component
{
    public Image? progressBar { get; private set; }

    public void Wire(Image progressBar) => this.progressBar = progressBar;
    private Slide? slide;
    private Text? levelText;

    public Text? LevelText => levelText;

    public Vector2 OriginPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init(SizeGuide? guide)
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.5f, EASE.OUT_BACK), new SlideMotion(0.5f, EASE.IN_BACK));
        yield return null;
        var origin = rect.AnchoredPosition;
        // Only Y differs: a text laid out at (0, -180) hides at (0, 0).
        slide.Places(origin, new Vector2(origin.X, 0f));
        levelText = Element.GetComponentInChildren<Text>();
        yield return null;
        HideLevel(0f, true);
    }

    public void ShowLevel(float delay)
    {
        UpdateLevel();
        slide?.Show(delay);
    }

    public void HideLevel(float delay, bool isForce) => slide?.Hide(isForce, delay);

    public void UpdateLevel()
    {
        var stage = StageController.Instance;
        int saved = stage?.SavedLevel ?? 0;
        int count = stage?.GetCount() ?? 0;
        if (levelText != null)
            levelText.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", saved, count);
        // 30 saved of 120 fills 0.25. The cast keeps the fraction that integer division would
        // drop, and a count of 0 gives an empty bar instead of a division by zero.
        if (progressBar != null)
            progressBar.FillAmount = count > 0 ? Math.Clamp(saved / (float)count, 0f, 1f) : 0f;
    }
}
