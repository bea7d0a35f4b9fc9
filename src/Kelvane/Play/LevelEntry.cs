namespace Kelvane.Play;

/// <summary>
/// One level as read from a level file and checked: its numbers, its scale flags and its shape (rows
/// top first, '.' empty, 'A' piece 0, 'B' piece 1, ..., one lower-case letter at most for the master
/// cell), cropped to the cells; with the file and line it comes from.
/// </summary>
public sealed record LevelEntry(
    LevelInfo Info, bool NeedSmallScale, bool IncreaseSmallScale, string Shape, string FileName, int Line)
{
    public string[] Rows => Shape.Split('\n');
}
