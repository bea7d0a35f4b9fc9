using System.Numerics;

namespace Kelvane.Play;

/// <summary>
/// The moves of one level, for undo and redo: each step moved one piece (a drop) or every piece (a
/// restart) from one resting place to another. A new step drops the steps undone before it.
/// </summary>
public sealed class MoveHistory
{
    /// <summary>One piece's part of a step: the anchored positions it rested on before and after.</summary>
    public readonly record struct Shift(PieceCellGroup Piece, Vector2 From, Vector2 To);

    // Places closer than this are one place (pieces rest on whole cells, many units apart).
    private const float SamePlace = 0.01f;

    /// <summary>
    /// A step: the shifts of its pieces, and whether they moved together (a restart, which lands as one
    /// move of every piece rather than as a drop).
    /// </summary>
    public sealed record Step(IReadOnlyList<Shift> Shifts, bool Together);

    private readonly List<Step> steps = new();
    private int done;

    /// <summary>Steps that an undo would take back.</summary>
    public int UndoCount => done;

    /// <summary>Steps that a redo would make again.</summary>
    public int RedoCount => steps.Count - done;

    public void Clear()
    {
        steps.Clear();
        done = 0;
    }

    /// <summary>
    /// Keeps a step of the shifts that moved a piece, dropping the steps undone before it; a step that
    /// moved none is not kept (and drops nothing). The step kept, or null.
    /// </summary>
    public Step? Record(bool together, params Shift[] shifts)
    {
        var moved = shifts.Where(s => Vector2.Distance(s.From, s.To) >= SamePlace).ToArray();
        if (moved.Length == 0) return null;
        steps.RemoveRange(done, steps.Count - done);
        var step = new Step(moved, together);
        steps.Add(step);
        done = steps.Count;
        return step;
    }

    /// <summary>The step an undo takes back, now counted as undone; null when there is none.</summary>
    public Step? TakeUndo() => done > 0 ? steps[--done] : null;

    /// <summary>The step a redo makes again, now counted as done; null when there is none.</summary>
    public Step? TakeRedo() => done < steps.Count ? steps[done++] : null;
}
