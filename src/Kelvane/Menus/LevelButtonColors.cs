using Kelvane.Engine.Core;

namespace Kelvane.Menus;

/// <summary>
/// A level button's colours: of its label by state (the next level, selected, cleared, not yet
/// cleared) and of its tile by state.
/// </summary>
public readonly record struct LevelButtonColors(
    Color Last, Color Select, Color Cleared, Color NotCleared,
    Color ClearedTile, Color LastTile, Color NotClearedTile);
