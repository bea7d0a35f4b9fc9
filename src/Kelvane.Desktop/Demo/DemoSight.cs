using System.Numerics;
using Kelvane.Common;

namespace Kelvane.Desktop.Demo;

/// <summary>
/// What the demo sees of the game in one frame, as a player would: which screen is up and at rest, and
/// where (in window pixels) the things it may press lie. Null points are things not on screen, or still
/// moving.
/// </summary>
public sealed record DemoSight
{
    public CANVASTYPE Screen { get; init; }

    /// <summary>The screen is changing, loading, or not yet built: nothing to press.</summary>
    public bool Busy { get; init; }

    /// <summary>A message box at rest: its text's key when known, and its buttons.</summary>
    public string? BoxKey { get; init; }
    public bool BoxUp { get; init; }
    public Vector2? BoxYes { get; init; }
    public Vector2? BoxNo { get; init; }
    public Vector2? BoxOk { get; init; }

    /// <summary>The main menu's play dial, once it has turned in.</summary>
    public Vector2? PlayButton { get; init; }

    /// <summary>The level list with every button slid in.</summary>
    public bool ListReady { get; init; }

    /// <summary>The level a player would open next: the first not yet cleared (the first again when all are).</summary>
    public int LevelToOpen { get; init; }

    /// <summary>That level's button, when its row lies in view.</summary>
    public Vector2? LevelButton { get; init; }

    public bool LevelSelected { get; init; }

    /// <summary>Over the list, and the wheel's notches (signed) that bring the level's row into view.</summary>
    public Vector2? ListCentre { get; init; }
    public int ListNotches { get; init; }

    public int CatalogCount { get; init; }

    /// <summary>The level in play, its controls out, nothing over it.</summary>
    public bool InPlay { get; init; }
    public int Level { get; init; }

    /// <summary>A piece is held (by the demo's press).</summary>
    public bool Holding { get; init; }

    /// <summary>The tutorial's comment, slid in and at rest: its round "next" mark, which a player taps.</summary>
    public Vector2? TutorialCard { get; init; }

    public Vector2? MenuButton { get; init; }
    public bool OptionsOpen { get; init; }
    public Vector2? HintButton { get; init; }
    public bool HintAvailable { get; init; }
    public Vector2? BackButton { get; init; }

    /// <summary>The clear frame at rest, and its button to the next level.</summary>
    public bool ClearFrameUp { get; init; }
    public Vector2? NextButton { get; init; }

    /// <summary>The next drag of the solution (a piece from where it is held to where its first cell lands), if any.</summary>
    public DemoDrag? NextPlacement { get; init; }

    /// <summary>A drag that puts a piece one or two cells off its place: the wrong drop.</summary>
    public DemoDrag? WrongDrop { get; init; }

    /// <summary>Pieces still off their place in the solution.</summary>
    public int PiecesLeft { get; init; }
}

/// <summary>A drag of one piece in window pixels: press at <paramref name="From"/>, let go at <paramref name="To"/>.</summary>
public readonly record struct DemoDrag(int Piece, Vector2 From, Vector2 To);
