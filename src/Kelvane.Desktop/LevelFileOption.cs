using Kelvane.Engine.Services;
using Kelvane.Play;

namespace Kelvane.Desktop;

/// <summary>
/// The level file given with --levels, read and checked before the window opens: a file the game cannot
/// use stops the program like any other bad value, rather than starting a game with no levels.
/// </summary>
public static class LevelFileOption
{
    /// <summary>The file's levels, or null and a one-line message that says why not.</summary>
    public static LevelCatalog? Load(string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = $"--levels: no file at {LogText.Quote(path)}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--levels: {LogText.Quote(path)} cannot be read ({e.Message})";
            return null;
        }
        try
        {
            var set = LevelLoader.ParseText(Path.GetFileName(path), text);
            error = null;
            return LevelLoader.FromEntries(set);
        }
        catch (LevelFormatException e)
        {
            error = $"--levels: {LogText.Quote(path)} is refused, line {e.Line}: {e.Problem}";
            return null;
        }
    }
}
