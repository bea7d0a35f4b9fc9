using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Time;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// The scrolled column of level buttons, level 1 at the top. Its element is the scroll view's content,
/// one button height per level of the catalogue, but only a small pool of buttons exists: a button
/// that has left the view far enough takes the level at the other end of the pool's window. The first
/// tap on a button selects its level, a second tap on the selected button starts it.
/// </summary>
public class LevelListButtonGroup : Component
{
    private Element? buttonElement;

    /// <summary>The template of one row, copied into the pool.</summary>
    public void Wire(Element buttonElement) => this.buttonElement = buttonElement;
    public int poolingElements = 15;
    public float autoScrollSpeed = 1f;
    public float autoScrollAccel = 0.001f;
    private Element? rect;
    private List<LevelButtonElement> buttonList = new();
    private Vector2 buttonSize;
    private float viewSize;
    private float refreshDist;
    private bool isScrollonEnd;
    private bool isScrolling;
    private readonly WaitForSeconds scrollStep = new(0.01f);

    /// <summary>First level of the window, the levels the pooled buttons hold.</summary>
    public int ScrollBeginLevel { get; set; }

    /// <summary>Last level of the window.</summary>
    public int ScrollEndLevel { get; set; }

    public int SelectedLevel { get; set; }

    public IReadOnlyList<LevelButtonElement> ButtonList => buttonList;

    public Vector2 ButtonSize => buttonSize;

    public float ViewSize => viewSize;

    public float RefreshDist => refreshDist;

    public bool IsScrollOnEnd => isScrollonEnd;

    public bool IsScrolling => isScrolling;

    public IEnumerator Init(SizeGuide? guide)
    {
        rect = Element;
        yield return null;
        // The visible height is the viewport's own: the list panel reaches the top of the screen, but
        // its view may begin below a band kept for the screen's controls.
        var viewport = Element.Parent;
        var listPanel = viewport?.Parent;
        if (viewport != null && listPanel != null)
            viewSize = MathF.Min(viewport.Rect.Height, (guide?.Height ?? 0f) - listPanel.AnchoredPosition.Y);
        buttonList = new List<LevelButtonElement>();
        yield return CreateButtons(guide);
    }

    public IEnumerator CreateButtons(SizeGuide? guide)
    {
        UpdateRect();
        // A catalogue shorter than the pool gets one button per level: the window never moves then.
        int count = Math.Min(poolingElements, GetCount());
        for (int i = 0; i < count; i++)
        {
            if (buttonElement == null) break;
            // Made under the group at once, so the copy never shows as a loose root for a frame.
            var instance = Element.Instantiate(buttonElement, Element);
            yield return null;
            var button = instance.GetComponent<LevelButtonElement>();
            if (button == null) continue;
            yield return button.Init(this, guide);
            buttonList.Add(button);
            if (buttonList.Count == 1) buttonSize = button.GetSize();
        }
        refreshDist = (buttonSize.Y * poolingElements - viewSize) * 0.5f;
    }

    public void UpdateRect()
    {
        if (rect == null) return;
        float h = buttonElement?.Rect.Height ?? 0f;
        rect.SizeDelta = new Vector2(0f, h * GetCount());
    }

    public LEVELSTATE GetLevelState(int level)
    {
        int saved = StageController.Instance?.SavedLevel ?? 0;
        if (level == saved + 1) return LEVELSTATE.PROCESSING;
        return level < saved + 1 ? LEVELSTATE.CLEARED : LEVELSTATE.DEFAULT;
    }

    public LevelButtonElement? GetLevelButton(int level)
    {
        foreach (var button in buttonList)
            if (button != null && button.Level == level) return button;
        return null;
    }

    public void UpdateLevelButton(LevelButtonElement? button, int level, bool needUpdateSelect)
    {
        if (button == null) return;
        var stage = StageController.Instance;
        if (MainController.Instance?.IsDebugMode == true && stage != null)
            button.UpdateLevel(level, stage.GetBlockCountByLevel(level), stage.GetRelativeLevelByLevel(level));
        else
            button.UpdateLevel(level, -1, -1);
        button.UpdateState(GetLevelState(level), true);
        if (needUpdateSelect) button.UpdateSelect(level == SelectedLevel, true);
    }

    /// <summary>Lays the window out around the level to select and puts that level's row at the top of the view.</summary>
    public void UpdateButtons(int selectLevel)
    {
        SelectedLevel = selectLevel;
        int count = GetCount();
        int pool = WindowSize;
        int half = CommonHelper.IsEven(pool) ? pool / 2 : (pool + 1) / 2;
        ScrollBeginLevel = Math.Max(1, selectLevel - half);
        ScrollEndLevel = ScrollBeginLevel + pool - 1;
        if (ScrollEndLevel > count)
        {
            ScrollBeginLevel += count - ScrollEndLevel;
            ScrollEndLevel = count;
        }
        for (int i = 0; i < buttonList.Count; i++)
        {
            var button = buttonList[i];
            if (button == null) continue;
            int level = ScrollBeginLevel + i;
            if (level > count)
            {
                ScrollBeginLevel -= 1;
                level = ScrollBeginLevel;
            }
            else ScrollEndLevel = level;
            UpdateLevelButton(button, level, false);
        }
        ScrollToLevel(selectLevel);
    }

    public void ScrollToLevel(int level)
    {
        if (rect == null) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, buttonSize.Y * (level - 1));
    }

    /// <summary>
    /// Recycles the buttons that have passed the view by more than the slack: each goes to the other end
    /// of the window, or, at the first or last level, the window is pinned there once. As many go as the
    /// move needs, so however fast the list flies every row in view has its button in the frame it shows.
    /// </summary>
    public void OnChangedScroll(Vector2 _)
    {
        if (buttonList == null || buttonList.Count < poolingElements || rect == null) return;
        float y = rect.AnchoredPosition.Y;
        int count = GetCount();
        if (LostTheView(y, count)) return;
        // Each pass moves the window by one level; a window that still overlaps the view is at most a
        // pool's length away from where it should be.
        for (int n = 0; n < buttonList.Count && RecycleOne(y, count); n++) { }
    }

    private bool RecycleOne(float y, int count)
    {
        for (int i = 0; i < buttonList.Count; i++)
        {
            var button = buttonList[i];
            if (button == null) continue;
            float top = MathF.Abs(button.GetPos().Y);
            if (top + refreshDist < y)
            {
                // Of the buttons past the top, the farthest goes, so the levels held stay one run.
                button = Farthest(button, i, y, true);
                int level = ScrollEndLevel + 1;
                if (level > count)
                {
                    if (isScrollonEnd) return false;
                    isScrollonEnd = true;
                    ScrollBeginLevel = count - poolingElements + 1;
                    ScrollEndLevel = count;
                    level = ScrollBeginLevel;
                }
                else
                {
                    isScrollonEnd = false;
                    ScrollBeginLevel += 1;
                    ScrollEndLevel = level;
                }
                UpdateLevelButton(button, level, true);
                return true;
            }
            if (top > y + viewSize + refreshDist)
            {
                button = Farthest(button, i, y, false);
                int level = ScrollBeginLevel - 1;
                if (level < 1)
                {
                    if (isScrollonEnd) return false;
                    isScrollonEnd = true;
                    ScrollBeginLevel = 1;
                    ScrollEndLevel = poolingElements;
                    level = poolingElements;
                }
                else
                {
                    isScrollonEnd = false;
                    ScrollBeginLevel = level;
                    ScrollEndLevel -= 1;
                }
                UpdateLevelButton(button, level, true);
                return true;
            }
        }
        return false;
    }

    private LevelButtonElement Farthest(LevelButtonElement first, int from, float y, bool above)
    {
        var best = first;
        float bestTop = MathF.Abs(first.GetPos().Y);
        for (int i = from + 1; i < buttonList.Count; i++)
        {
            var button = buttonList[i];
            if (button == null) continue;
            float top = MathF.Abs(button.GetPos().Y);
            if (above ? top < bestTop : top > bestTop)
            {
                best = button;
                bestTop = top;
            }
        }
        return best;
    }

    // An automatic scroll over thousands of levels outruns one recycle per step. When no button of the
    // window is within reach of the view any more, the window is laid out again where the view is.
    private bool LostTheView(float y, int count)
    {
        float h = buttonSize.Y;
        if (h <= 0f) return false;
        float windowTop = h * (ScrollBeginLevel - 1), windowBottom = h * ScrollEndLevel;
        if (windowBottom >= y - refreshDist && windowTop <= y + viewSize + refreshDist) return false;

        int first = (int)MathF.Floor(MathF.Max(0f, y) / h) + 1 - (int)(refreshDist / h);
        ScrollBeginLevel = Math.Clamp(first, 1, Math.Max(1, count - poolingElements + 1));
        ScrollEndLevel = ScrollBeginLevel + poolingElements - 1;
        isScrollonEnd = false;
        for (int i = 0; i < buttonList.Count; i++)
            UpdateLevelButton(buttonList[i], ScrollBeginLevel + i, true);
        return true;
    }

    public void ScrollToTop()
    {
        if (isScrolling) return;
        StartRoutine(ScrollMoveToTop(0f));
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    public void ScrollToCurrent()
    {
        if (isScrolling) return;
        int current = StageController.Instance?.CurrentLevel ?? 1;
        StartRoutine(ScrollMoveToCurrent(buttonSize.Y * (current - 1)));
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    public IEnumerator ScrollMoveToCurrent(float target)
    {
        if (rect != null)
        {
            if (target < rect.AnchoredPosition.Y) yield return ScrollMoveToTop(target);
            else yield return ScrollMoveToBottom(target);
        }
        yield return null;
    }

    public IEnumerator ScrollMoveToTop(float target)
    {
        isScrolling = true;
        if (rect == null)
        {
            isScrolling = false;
            yield return null;
            yield break;
        }
        float a = autoScrollAccel;
        while (rect.AnchoredPosition.Y > target)
        {
            float h = buttonSize.Y;
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(p.X, p.Y - (h * autoScrollSpeed + h * a));
            OnChangedScroll(Vector2.Zero);
            a += autoScrollAccel;
            yield return scrollStep;
        }
        isScrolling = false;
        yield return null;
    }

    public IEnumerator ScrollMoveToBottom(float target)
    {
        isScrolling = true;
        if (rect == null)
        {
            isScrolling = false;
            yield return null;
            yield break;
        }
        float a = autoScrollAccel;
        while (rect.AnchoredPosition.Y < target)
        {
            float h = buttonSize.Y;
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(p.X, p.Y + (h * autoScrollSpeed + h * a));
            OnChangedScroll(Vector2.Zero);
            a += autoScrollAccel;
            yield return scrollStep;
        }
        isScrolling = false;
        yield return null;
    }

    public void ShowButtons()
    {
        CancelInvoke(HideButtonsDone);
        hideDone = null;
        for (int i = 0; i < buttonList.Count; i++)
            buttonList[i]?.ShowButton(0.01f * i, buttonList[i].Level == SelectedLevel);
    }

    public void HideButtons(Action? callback, bool isForce)
    {
        int last = buttonList.Count - 1;
        // With no buttons at all nothing would ever report the end of the slide-out.
        if (last < 0)
        {
            if (!isForce) callback?.Invoke();
            return;
        }
        // The end is timed by the group, not by the last button's slide: a recycle or a selection during
        // the slide-out kills that button's tween, and its callback (the screen's move) would never come.
        for (int i = 0; i <= last; i++)
            buttonList[i]?.HideButton(null, isForce);
        if (isForce) return;
        CancelInvoke(HideButtonsDone);
        hideDone = callback;
        Invoke(HideButtonsDone, LevelButtonContent.HideSeconds);
    }

    private Action? hideDone;

    private void HideButtonsDone()
    {
        var callback = hideDone;
        hideDone = null;
        callback?.Invoke();
    }

    public void RestoreButtonsSelect()
    {
        foreach (var button in buttonList) button?.UpdateSelect(false, false);
    }

    /// <summary>The first tap selects a level (cleared ones and the next); a second tap starts it.</summary>
    public void SelectButton(LevelButtonElement button)
    {
        var stage = StageController.Instance;
        var main = MainController.Instance;
        if (stage == null || button == null || stage.IsLoadingLevel) return;
        // While the list is leaving (or not the current screen) a start would be dropped by the screen move
        // and its raised loading flag would refuse every later level; a selection would disturb the slide-out.
        if (main != null && (main.IsTransition || main.CurrentCanvas != CANVASTYPE.LEVELLIST)) return;
        int level = button.Level;
        if (level == SelectedLevel)
        {
            GameLoop.Log.Write("Begin game: " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (stage.CurrentLevel != level) stage.CurrentLevel = level;
            AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.GAMESTART, false);
            main?.ShowInPlay();
            stage.IsLoadingLevel = true;
            return;
        }
        if (level > stage.SavedLevel + 1 && main?.IsDebugMode != true)
        {
            string message = LocaleController.Instance?.GetString("msg_limitlevel", true) ?? "";
            main?.ShowMessage(MESSAGETYPE.YES, message, true, null, null);
            return;
        }
        var old = GetLevelButton(SelectedLevel);
        if (old != null)
        {
            old.UpdateSelect(false, false);
            old.UpdateState(GetLevelState(SelectedLevel), false);
        }
        SelectedLevel = level;
        button.UpdateSelect(true, false);
    }

    private int GetCount() => StageController.Instance?.GetCount() ?? 0;

    private int WindowSize => Math.Min(poolingElements, GetCount());
}
