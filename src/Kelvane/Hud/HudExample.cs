using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Physics;
using Kelvane.Engine.Tweening;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Hud;

/// <summary>
/// The thumbnail of the target shape at the top of the play screen: the level's pieces in their
/// solution layout, all in one neutral colour. A hint paints the next piece in the colour of its movable
/// counterpart. Rebuilt from the level's template for every level; parked three own heights above its
/// place while hidden.
/// </summary>
public class HudExample : Component
{
    /// <summary>Room left free at each end of the frame's side that the shape fills.</summary>
    public const float Margin = 20f;

    private Element? rect;
    private Element? exampleObj;
    private PieceCellGroup[] cellGroups = [];
    private Color[] hintColors = [];
    private Slide? slide;
    private Action? destroyExample;

    public Element? ExampleObject => exampleObj;

    public IReadOnlyList<PieceCellGroup> CellGroups => cellGroups;

    public IReadOnlyList<Color> HintColors => hintColors;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init()
    {
        rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.3f, EASE.OUT_SINE), new SlideMotion(0.3f, EASE.IN_SINE));
        yield return null;
        rect.AnchoredPosition = CommonHelper.GetApplySafeAreaPos(rect.AnchoredPosition);
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X, show.Y + 3f * rect.Rect.Height));
        HideExample(true, true);
    }

    /// <summary>Builds the shape from a level template, in the frame, while the frame is still hidden.</summary>
    public IEnumerator UpdateThumb(LevelLayer template)
    {
        var copy = Element.Instantiate(template.Element);
        copy.LocalPosition = Vector3.Zero;
        copy.LocalRotation = Quaternion.Identity;
        yield return null;

        exampleObj = copy.FindChild(LevelLayer.ShapeGroupsName);
        yield return null;
        if (exampleObj == null || rect == null)
        {
            Element.Destroy(copy);
            exampleObj = null;
            yield break;
        }

        exampleObj.SetParent(rect, true);
        Element.Destroy(copy);

        float w = exampleObj.Rect.Width, h = exampleObj.Rect.Height;
        var frame = rect.Rect;
        // The side that limits: a shape scaled by the other one would overflow the frame (a square one in
        // a frame wider than it is high, say).
        float s = MathF.Min((frame.Width - 2f * Margin) / w, (frame.Height - 2f * Margin) / h);
        exampleObj.AnchoredPosition = Vector2.Zero;
        exampleObj.LocalScale = new Vector3(s, s, 0f);

        cellGroups = exampleObj.GetComponentsInChildren<PieceCellGroup>().ToArray();
        yield return null;

        var color = MainController.Instance?.ExamplePieceColor ?? Color.White;
        foreach (var group in cellGroups)
        {
            group.StartRoutine(group.Init(null, null, color, true));
            // Colliders cannot be taken off an element; a disabled one leaves every point query.
            var collider = group.GetComponent<Collider2D>();
            if (collider != null) collider.Enabled = false;
        }

        var points = exampleObj.GetComponentsInChildren<EdgePoint>();
        yield return null;
        foreach (var point in points) Element.Destroy(point.Element);
    }

    public void ShowExample() => slide?.Show();

    public void HideExample(bool isRelease, bool isForce) => slide?.Hide(isForce, done: isRelease ? destroyExample ??= DestroyExample : null);

    public void DestroyExample()
    {
        if (exampleObj != null)
        {
            Element.Destroy(exampleObj);
            exampleObj = null;
        }
        cellGroups = [];
        var hints = HintController.Instance;
        if (hints != null) hints.CurrentHintIndex = 0;
    }

    /// <summary>Takes the colour of every piece of the level in play, in the template's order.</summary>
    public IEnumerator UpdateHintColors(LevelLayer playLevel)
    {
        var groups = playLevel.Element.GetComponentsInChildren<PieceCellGroup>();
        yield return null;
        var colors = new Color[groups.Count];
        for (int i = 0; i < groups.Count; i++) colors[i] = groups[i].CurrentColor;
        hintColors = colors;
        yield return null;
    }

    /// <summary>Paints the piece at the current hint index in its play colour.</summary>
    public void ShowHintGroup()
    {
        int i = HintController.Instance?.CurrentHintIndex ?? 0;
        if (i > cellGroups.Length - 1 || i < 0 || i >= hintColors.Length)
        {
            GameLoop.Log.Write("Out of hint index.");
            return;
        }
        cellGroups[i].SetHintGroup(hintColors[i]);
    }
}
