using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Play;

/// <summary>
/// One level: the root of a level template and of its copy in the play area. Its "ShapeGroups" child
/// holds the pieces at their places in the solution; the root's centre is the board's centre, and the
/// child sits there or half a cell off it, so that the shape lies on the board's cells. At start the
/// level sets its pieces up, captures the solution, scatters the pieces over random spawn cells and
/// shows them; after every drop it tests for the solution and, once solved, plays the clear.
/// </summary>
public class LevelLayer : Component
{
    /// <summary>The name of the child that holds the pieces.</summary>
    public const string ShapeGroupsName = "ShapeGroups";

    private Element? sizeGuide;
    public PieceCellGroup[] PieceGroups = [];
    public int RelativeLevel;
    public int UsedBlocks = 4;
    public bool IsTutorial;
    public bool NeedSmallScale;
    public bool IncreaseSmallScale;
    private GridBoard? gridLayer;
    private PieceCellSlotManager? slotManager;
    private Element? rect;
    private int eventDoneCount;

    /// <summary>The row on which the pieces of a tutorial level appear.</summary>
    public const int TutorialSpawnRow = 7;

    public PieceCellSlotManager? SlotManager => slotManager;

    public IEnumerator Init(GridBoard? board)
    {
        gridLayer = board;
        sizeGuide = board?.Element;
        yield return null;

        var stage = StageController.Instance;
        if (stage != null) stage.CurrentBlockCount = UsedBlocks;
        var hints = HintController.Instance;
        if (hints != null) hints.CurrentHintIndex = 0;
        rect = Element;
        yield return null;

        PieceGroups = Element.GetComponentsInChildren<PieceCellGroup>().ToArray();
        yield return null;

        var colors = CommonHelper.ToList(MainController.Instance?.PieceColors ?? []);
        if (!CheckLimits(colors.Count)) yield break;
        for (int i = 0; i < PieceGroups.Length; i++)
            yield return PieceGroups[i].Init(gridLayer, this, colors[i], false);

        slotManager = Element.AddComponent<PieceCellSlotManager>();
        yield return null;

        yield return slotManager.Init();
        yield return UpdateSpawnPoint();

        if (rect != null) rect.LocalScale = Vector3.One;
        ShowGroups();
    }

    // A level beyond these limits cannot give every piece a colour and a spawn cell: it stops here,
    // invisible, and says why.
    private bool CheckLimits(int colorCount)
    {
        string? problem = null;
        if (PieceGroups.Length == 0) problem = "it has no pieces";
        else if (PieceGroups.Length > colorCount)
            problem = $"it has {PieceGroups.Length} pieces and the palette {colorCount} colours";
        else if (gridLayer?.SpawnCells is { Count: > 0 } spawns)
        {
            int usable = IsTutorial ? spawns.Count(c => c.GridSlot.Y == TutorialSpawnRow) : spawns.Count;
            if (PieceGroups.Length > usable)
                problem = $"it has {PieceGroups.Length} pieces and the board {usable} spawn cells" +
                          (IsTutorial ? $" in row {TutorialSpawnRow}" : "");
        }
        if (problem == null) return true;
        GameLoop.Log.Write($"Level '{Element.Name}' cannot start: {problem}.");
        return false;
    }

    public IEnumerator UpdateSpawnPoint()
    {
        if (gridLayer == null || gridLayer.SpawnCells == null || gridLayer.SpawnCells.Count == 0) yield break;
        gridLayer.SpawnCells = CommonHelper.Shuffle(gridLayer.SpawnCells);
        var cells = new List<GridCell>(gridLayer.SpawnCells);
        if (IsTutorial) cells.RemoveAll(c => c.GridSlot.Y != TutorialSpawnRow);
        var half = sizeGuide == null ? Vector2.Zero : sizeGuide.Rect.Size / 2f;
        for (int i = 0; i < PieceGroups.Length && i < cells.Count; i++)
            PieceGroups[i].UpdateAnchorPos(PieceGroups[i].FromLevelPos(cells[i].GetAnchorPos() - half));
    }

    public void ShowGroups()
    {
        eventDoneCount = 0;
        foreach (var group in PieceGroups) group.ShowPieces(false);
        if (rect == null) return;
        float b = NeedSmallScale ? (IncreaseSmallScale ? 0.8f * 0.8f : 0.8f) : 1f;
        var target = new Vector3(b, b, b);
        rect.LocalScale = target * 1.2f;
        rect.TweenScale(target, 0.5f);
    }

    public void ShowPiecesDone()
    {
        eventDoneCount += 1;
        if (eventDoneCount != PieceGroups.Length) return;
        MainController.Instance?.LoadLevelDone(this);
        var stage = StageController.Instance;
        if (stage != null) stage.IsLoadingLevel = false;
    }

    public void CheckClearLevel()
    {
        if (slotManager == null || !slotManager.IsMatchMovedSlots()) return;
        GameLoop.Log.Write("Perfect! All Cell Conntedted!");
        ClearEvent();
        var stage = StageController.Instance;
        if (stage != null) stage.SavedLevel = stage.CurrentLevel;
        if (stage != null) PlayRecords.Instance?.LevelCleared(stage.CurrentLevel);
    }

    public void ClearEvent()
    {
        eventDoneCount = 0;
        for (int i = 0; i < PieceGroups.Length; i++) PieceGroups[i].SetClearResultGroup(0.1f * i);
        var main = MainController.Instance;
        if (main != null)
        {
            main.IsCleared = true;
            main.HideMenuButton();
            main.HideHintButton();
            main.HideBackButton();
            main.HideLevelText();
            main.HideTutorialButton();
        }
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.SUCCESS, false);
    }

    public void ClearEventDone()
    {
        eventDoneCount += 1;
        if (eventDoneCount != PieceGroups.Length) return;
        GameLoop.Log.Write("Clear Event Done!");
        MainController.Instance?.ShowClearFrame();
    }

    /// <summary>Bobs the shape up and down by 50 units, every 4 s, until the level goes.</summary>
    public void ClearBubbleEvent()
    {
        var container = Element.FindChild(ShapeGroupsName);
        if (container == null) return;
        var p = container.AnchoredPosition;
        var up = p + new Vector2(0f, 50f);
        var down = p - new Vector2(0f, 50f);
        container.TweenAnchorPos(up, 1f).OnComplete(() => ClearEventLoop(container, up, down));
    }

    public void ClearEventLoop(Element container, Vector2 upPos, Vector2 downPos)
    {
        if (container.IsDestroyed) return;
        var sequence = Tween.Sequence(container);
        sequence.Append(container.TweenAnchorPos(downPos, 2f));
        sequence.Append(container.TweenAnchorPos(upPos, 2f));
        sequence.OnComplete(() => ClearEventLoop(container, upPos, downPos));
    }

    public void ClearColorRainbowEvent()
    {
        foreach (var group in PieceGroups) group.PlayClearEvent(1f);
    }

    public List<PieceCellGroup> GetPieceList() => new(PieceGroups);

    public void DestroyLevel() => Element.Destroy(Element);
}
