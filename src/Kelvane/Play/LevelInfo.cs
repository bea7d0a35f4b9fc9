namespace Kelvane.Play;

/// <summary>What the catalogue knows of a level without building its element tree.</summary>
public readonly record struct LevelInfo(int UsedBlocks, int RelativeLevel, bool IsTutorial);
