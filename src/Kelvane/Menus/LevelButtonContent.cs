using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>
/// The sliding part of a level button with its label. It is hidden one own width to the left, shown
/// 120 units left of its home, and at home when selected, with the label enlarged in the selection
/// colour. The label's colour follows the level's state.
/// </summary>
/// <remarks>
/// The tile behind the label, the state marks (cleared, next, locked) and the selection mark are
/// optional: when set they follow the state and the selection together with the label.
/// </remarks>
public class LevelButtonContent : Component
{
    private LevelButtonColors colors = new(new(1, 0, 0, 1), new(0, 0, 1, 1), new(0, 0, 0, 1), new(0.5f, 0.5f, 0.5f, 1),
        Color.White, Color.White, Color.White);

    public Color lastColor => colors.Last;
    public Color selectColor => colors.Select;
    public Color clearedColor => colors.Cleared;
    public Color notClearedColor => colors.NotCleared;
    private Slide? slide;
    private Text? levelText;
    private Vector2 activePos;

    public Image? tile { get; private set; }
    public Graphic? clearedMark { get; private set; }
    public Graphic? lastMark { get; private set; }
    public Graphic? lockMark { get; private set; }
    public Graphic? selectMark { get; private set; }

    /// <summary>The colours, the tile (the touch target) and the marks that follow the state and the selection.</summary>
    public void Wire(LevelButtonColors colors, Image tile, Graphic clearedMark, Graphic lastMark, Graphic lockMark, Graphic selectMark)
    {
        this.colors = colors;
        this.tile = tile;
        this.clearedMark = clearedMark;
        this.lastMark = lastMark;
        this.lockMark = lockMark;
        this.selectMark = selectMark;
    }

    public int Level { get; private set; }

    public LEVELSTATE LevelState { get; private set; } = LEVELSTATE.DEFAULT;

    public bool IsShow { get; private set; }

    public Text? LevelText => levelText;

    public Vector2 ActivePos => activePos;

    public Vector2 InactivePos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    private static readonly SlideMotion SelectMotion = new(0.3f, EASE.OUT_SINE);

    // Shown is the unselected place; the selected one is home, 120 units further right.
    public IEnumerator Init(SizeGuide? guide)
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.5f, EASE.OUT_SINE), new SlideMotion(HideSeconds, EASE.IN_SINE));
        yield return null;
        var p = rect.AnchoredPosition;
        float w = rect.Rect.Width;
        activePos = p;
        slide.Places(new Vector2(p.X - 120f, p.Y), new Vector2(p.X - w, p.Y));
        levelText = Element.GetComponentInChildren<Text>();
        yield return null;
        HideContent(null, true);
    }

    public void ShowContent(float delay, bool isSelect)
    {
        if (slide == null) return;
        slide.To(isSelect ? activePos : slide.ShowPos, slide.ShowMotion, delay, () => IsShow = true);
    }

    /// <summary>How long a button takes to slide out.</summary>
    public const float HideSeconds = 0.2f;

    public void HideContent(Action? callback, bool isForce)
    {
        IsShow = false;
        if (slide == null) return;
        if (isForce)
        {
            slide.Hide(instant: true);
            return;
        }
        slide.Hide(done: callback);
    }

    public void UpdateLevel(int level, int blockCount, int relativelevel)
    {
        Level = level;
        if (levelText == null) return;
        levelText.Content = LevelLabels.Of(GameLoop).For(level, blockCount, relativelevel);
    }

    public void UpdateState(LEVELSTATE state, bool isForce)
    {
        LevelState = state;
        if (!isForce && !IsShow)
        {
            GameLoop.Log.Write($"{Level} level button not yet displayed.");
            return;
        }
        if (levelText != null) SetColor(levelText, GetStateColor(state), isForce);
        UpdateStateMarks(isForce);
    }

    public void UpdateSelect(bool select, bool isForce)
    {
        if (slide == null) return;
        var target = select ? activePos : slide.ShowPos;
        if (isForce) slide.Place(target);
        else slide.To(target, SelectMotion);

        if (LevelState != LEVELSTATE.PROCESSING && levelText != null)
            SetColor(levelText, select ? selectColor : GetStateColor(LevelState), isForce);

        if (levelText != null)
        {
            var label = levelText.Element;
            label.KillTweens();
            float scale = select ? 1.2f : 1f;
            if (isForce) label.LocalScale = new Vector3(scale);
            else label.TweenScale(scale, 0.3f).SetEase(EASE.OUT_SINE);
        }

        if (selectMark != null) SetColor(selectMark, selectMark.Color.WithAlpha(select ? 1f : 0f), isForce);
    }

    public Color GetStateColor(LEVELSTATE state) => state switch
    {
        LEVELSTATE.DEFAULT => notClearedColor,
        LEVELSTATE.PROCESSING => lastColor,
        LEVELSTATE.CLEARED => clearedColor,
        _ => Color.White,
    };

    private void UpdateStateMarks(bool isForce)
    {
        if (tile != null)
        {
            var colour = LevelState switch
            {
                LEVELSTATE.PROCESSING => colors.LastTile,
                LEVELSTATE.CLEARED => colors.ClearedTile,
                _ => colors.NotClearedTile,
            };
            SetColor(tile, colour, isForce);
        }
        SetMark(clearedMark, LevelState == LEVELSTATE.CLEARED, isForce);
        SetMark(lastMark, LevelState == LEVELSTATE.PROCESSING, isForce);
        SetMark(lockMark, LevelState == LEVELSTATE.DEFAULT, isForce);
    }

    private static void SetMark(Graphic? mark, bool on, bool isForce)
    {
        if (mark != null) SetColor(mark, mark.Color.WithAlpha(on ? 1f : 0f), isForce);
    }

    private static void SetColor(Graphic graphic, Color colour, bool isForce)
    {
        graphic.KillTweens();
        if (isForce) graphic.Color = colour;
        else graphic.TweenColor(colour, 0.3f);
    }
}
