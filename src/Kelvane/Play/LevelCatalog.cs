namespace Kelvane.Play;

/// <summary>
/// The ordered levels of the game. Every level's numbers are known up front; its template (an element
/// tree outside the scene) is built the first time it is asked for and kept, so a catalogue of many
/// thousands of levels costs little until they are played.
/// </summary>
public sealed class LevelCatalog
{
    private readonly IReadOnlyList<LevelInfo> infos;
    private readonly Func<int, LevelLayer?> build;
    private readonly Dictionary<int, LevelLayer?> templates = new();

    /// <param name="infos">The levels in catalogue order (index 0 is level 1).</param>
    /// <param name="build">Builds the template of the level at an index; null when it cannot be built.</param>
    public LevelCatalog(IReadOnlyList<LevelInfo> infos, Func<int, LevelLayer?> build)
    {
        this.infos = infos ?? throw new ArgumentNullException(nameof(infos));
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static LevelCatalog Empty => new([], _ => null);

    public int Count => infos.Count;

    /// <summary>The level at an index from 0; default for an index outside the catalogue.</summary>
    public LevelInfo GetInfo(int index) => (uint)index < (uint)infos.Count ? infos[index] : default;

    /// <summary>The template of the level at an index from 0; null outside the catalogue.</summary>
    public LevelLayer? GetTemplate(int index)
    {
        if ((uint)index >= (uint)infos.Count) return null;
        if (!templates.TryGetValue(index, out var template))
        {
            template = build(index);
            templates[index] = template;
        }
        return template;
    }
}
