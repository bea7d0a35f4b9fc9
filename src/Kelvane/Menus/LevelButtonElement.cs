/*
 * Places one pooled row in the scrolled column and forwards level, state, selection and slide
 * calls to its content. The group runs Init once per copy, then UpdateLevel whenever the row takes
 * another level. Only the content slides, so GetPos gives the group a steady position for
 * recycling. Until the content is found, those calls do nothing.
 */
using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// One row of the level list: keeps the row's place for its level and takes the tap; the sliding part
/// inside it (<see cref="LevelButtonContent"/>) shows the level.
/// </summary>
public class LevelButtonElement : Component
{
    private LevelListButtonGroup? parentGroup;
    private Element? rect;
    private LevelButtonContent? content;

    public LevelButtonContent? Content => content;

    public bool IsShow => content != null && content.IsShow;

    public int Level => content?.Level ?? 0;

    public IEnumerator Init(LevelListButtonGroup group, SizeGuide? guide)
    {
        parentGroup = group;
        rect = Element;
        yield return null;
        // Takes the group's width but keeps its own height, which spaces the rows.
        rect.SizeDelta = new Vector2(group.Element.Rect.Width, rect.Rect.Height);
        rect.LocalScale = Vector3.One;
        content = Element.GetComponentInChildren<LevelButtonContent>();
        yield return null;
        if (content != null) yield return content.Init(guide);
    }

    public void UpdateLevel(int level, int blockCount, int relativelevel)
    {
        if (content == null) return;
        content.UpdateLevel(level, blockCount, relativelevel);
        // Rows run downwards: at a height of 100, level 1 sits at 0 and level 3 at -200, so a
        // recycled button moves as it is relabelled.
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, -rect.Rect.Height * (level - 1));
    }

    public void UpdateState(LEVELSTATE state, bool isForce) => content?.UpdateState(state, isForce);

    public void UpdateSelect(bool value, bool isForce) => content?.UpdateSelect(value, isForce);

    public void ShowButton(float delay, bool isSelect) => content?.ShowContent(delay, isSelect);

    public void HideButton(Action? callback, bool isForce) => content?.HideContent(callback, isForce);

    /// <summary>The tap.</summary>
    public void SelectButton()
    {
        // The group decides whether the tap selects, starts or is refused; the click sounds either
        // way.
        parentGroup?.SelectButton(this);
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    public Vector2 GetSize() => rect == null ? Vector2.Zero : new Vector2(rect.Rect.Width, rect.Rect.Height);

    public Vector2 GetPos() => rect?.AnchoredPosition ?? Vector2.Zero;
}
