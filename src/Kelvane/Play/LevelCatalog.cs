namespace Kelvane.Play;

/// <summary>
/// The ordered levels of the game. Every level's numbers are known up front; its template (an element
/// tree outside the scene) is built the first time it is asked for, and only the few asked for last are
/// kept, so a catalogue of many thousands of levels costs little however many are played.
/// </summary>
/// <remarks>
/// A template that falls out of the kept few is only forgotten, never destroyed: whoever still holds it
/// (the play area copies a template a frame after looking it up) keeps a whole tree, and the collector
/// takes it once nobody does.
/// </remarks>
public sealed class LevelCatalog
{
    /// <summary>How many of the templates asked for last are kept: the level in play, the one before it and the next.</summary>
    public const int KeptTemplates = 4;

    private readonly IReadOnlyList<LevelInfo> infos;
    private readonly Func<int, LevelLayer?> build;
    private readonly Action<int>? prepare;
    // The kept templates, the one asked for last at the end.
    private readonly List<(int Index, LevelLayer? Template)> kept = new(KeptTemplates + 1);

    /// <param name="infos">The levels in catalogue order (index 0 is level 1).</param>
    /// <param name="build">Builds the template of the level at an index; null when it cannot be built.</param>
    /// <param name="prepare">Starts, off the game's thread, what building the level at an index will need (a
    /// generated level is made then); none when building needs nothing slow.</param>
    public LevelCatalog(IReadOnlyList<LevelInfo> infos, Func<int, LevelLayer?> build, Action<int>? prepare = null)
    {
        this.infos = infos ?? throw new ArgumentNullException(nameof(infos));
        this.build = build ?? throw new ArgumentNullException(nameof(build));
        this.prepare = prepare;
    }

    public static LevelCatalog Empty => new([], _ => null);

    public int Count => infos.Count;

    /// <summary>How many templates are held now (at most <see cref="KeptTemplates"/>).</summary>
    public int KeptCount => kept.Count;

    /// <summary>The level at an index from 0; default for an index outside the catalogue.</summary>
    public LevelInfo GetInfo(int index) => (uint)index < (uint)infos.Count ? infos[index] : default;

    /// <summary>
    /// Says that the level at an index is about to be played: a level that is slow to make (a generated
    /// one) starts being made on a worker, so that its template is built in a moment when it is asked for.
    /// </summary>
    public void Prepare(int index)
    {
        if ((uint)index >= (uint)infos.Count || prepare == null) return;
        foreach (var (held, _) in kept)
            if (held == index) return;
        prepare(index);
    }

    /// <summary>The template of the level at an index from 0; null outside the catalogue.</summary>
    public LevelLayer? GetTemplate(int index)
    {
        if ((uint)index >= (uint)infos.Count) return null;
        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i].Index != index) continue;
            var found = kept[i];
            kept.RemoveAt(i);
            kept.Add(found);
            return found.Template;
        }
        var template = build(index);
        kept.Add((index, template));
        if (kept.Count > KeptTemplates) kept.RemoveAt(0);
        return template;
    }
}
