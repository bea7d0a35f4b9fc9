namespace Kelvane.Play;

/// <summary>
/// Levels that the catalogue reads as it reads a level file, after the files' levels: each level's
/// numbers are known up front without making it, and the level itself is made when it is first played.
/// The level tools' generated levels are one; the game knows them only through this.
/// </summary>
public interface ILevelSource
{
    /// <summary>Where the levels come from, in the place of a file name.</summary>
    string Name { get; }

    int Count { get; }

    /// <summary>The numbers of the level at an index from 0, cheaply: the level list asks for every row it shows.</summary>
    LevelInfo GetInfo(int index);

    /// <summary>
    /// The level at an index from 0, as the loader reads it; null when it cannot be made. It may be asked
    /// for on a worker thread (the catalogue makes the next level ahead), so it must not touch the game.
    /// </summary>
    LevelEntry? GetLevel(int index);
}
