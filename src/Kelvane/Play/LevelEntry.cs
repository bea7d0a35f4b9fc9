namespace Kelvane;

/// <summary>
/// One level as read from a level file, checked and kept small: its numbers, its scale flags and its
/// shape (rows top first, '.' empty, 'A' piece 0, 'B' piece 1, ..., one lower-case letter at most for
/// the master cell), cropped to the cells. The element tree is built from it when first needed.
/// </summary>
public sealed record LevelEntry(
    LevelInfo Info, bool NeedSmallScale, bool IncreaseSmallScale, string Shape, string FileName, int Line)
{
    public string[] Rows => Shape.Split('\n');
}
