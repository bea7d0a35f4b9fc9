using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Play;

/// <summary>
/// The region of the play screen in which a level is played: it holds the board and, while a level is
/// loaded, the level's copy, and scales in and out as the screen changes levels.
/// </summary>
public class InPlayArea : Component
{
    private Element? rect;
    private LevelLayer? levelLayer;
    private GridBoard? gridBoard;
    private InPlayTouchEvent? touchEvent;

    public LevelLayer? LevelLayer => levelLayer;

    public GridBoard? GridBoard => gridBoard;

    public InPlayTouchEvent? TouchEvent => touchEvent;

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        touchEvent = GetComponent<InPlayTouchEvent>();
        yield return null;
        gridBoard = GetComponentInChildren<GridBoard>();
        yield return null;
        if (gridBoard != null) yield return gridBoard.Init();
    }

    public void ShowArea(Action? callback)
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenScale(Vector3.One, 0.3f).SetEase(EASE.IN_BACK).OnComplete(callback);
    }

    public void HideArea(Action? callback, bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce)
        {
            rect.LocalScale = Vector3.Zero;
            return;
        }
        rect.TweenScale(Vector3.Zero, 0.3f).SetEase(EASE.IN_BACK).OnComplete(callback);
    }

    /// <summary>The catalogue has made a level here: input acts on it from now on.</summary>
    public void UpdateLevelLayer(LevelLayer layer)
    {
        if (touchEvent != null) touchEvent.UpdateLevelLayer(layer);
    }

    /// <summary>The level is ready: the board takes the level's scale.</summary>
    public void LoadLevelDone(LevelLayer layer)
    {
        levelLayer = layer;
        if (layer != null && gridBoard != null) gridBoard.UpdateScale(layer.NeedSmallScale, layer.IncreaseSmallScale);
    }

    public void DestroyLevelLayer()
    {
        if (touchEvent != null) touchEvent.DestroyLevelLayer();
        levelLayer = null;
    }
}
