using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvane.App;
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
    public Image? progressBar;
    private Element? rect;
    private Text? levelText;
    private Vector2 originPos;
    private Vector2 hidePos;

    public Text? LevelText => levelText;

    public Vector2 OriginPos => originPos;

    public Vector2 HidePos => hidePos;

    public IEnumerator Init(SizeGuide? guide)
    {
        rect = Element;
        yield return null;
        originPos = rect.AnchoredPosition;
        hidePos = new Vector2(originPos.X, 0f);
        levelText = Element.GetComponentInChildren<Text>();
        yield return null;
        HideLevel(0f, true);
    }

    public void ShowLevel(float delay)
    {
        UpdateLevel();
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenAnchorPos(originPos, 0.5f).SetEase(EASE.OUT_BACK).SetDelay(delay);
    }

    public void HideLevel(float delay, bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce)
        {
            rect.AnchoredPosition = hidePos;
            return;
        }
        rect.TweenAnchorPos(hidePos, 0.5f).SetEase(EASE.IN_BACK).SetDelay(delay);
    }

    public void UpdateLevel()
    {
        var stage = StageController.Instance;
        int saved = stage?.SavedLevel ?? 0;
        int count = stage?.GetCount() ?? 0;
        if (levelText != null)
            levelText.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", saved, count);
        if (progressBar != null)
            progressBar.FillAmount = count > 0 ? Math.Clamp(saved / (float)count, 0f, 1f) : 0f;
    }
}
