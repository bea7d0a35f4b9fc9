using System.Text;

namespace Kelvane.Synth;

/// <summary>One line of a song: who plays it, what, how loud, and how much of it goes to the room.</summary>
internal sealed record Part(string Name, Instrument Instrument, Phrase Phrase, float Gain, float Send, float Legato = 1f);

/// <summary>A piece of music: its parts, tempo and key, and the room it is played in.</summary>
internal sealed class Song
{
    public Song(string name, string key, int tonic, double tempo, int beatsPerBar, IReadOnlyList<Part> parts)
    {
        if (parts.Count == 0) throw new ArgumentException($"Song '{name}' has no parts.", nameof(parts));
        double beats = parts[0].Phrase.Beats;
        foreach (var part in parts)
            if (Math.Abs(part.Phrase.Beats - beats) > 1e-6)
                throw new ArgumentException(
                    $"Song '{name}': part '{part.Name}' lasts {part.Phrase.Beats} beats, part '{parts[0].Name}' {beats}.", nameof(parts));
        Name = name;
        Key = key;
        Tonic = tonic;
        Tempo = tempo;
        BeatsPerBar = beatsPerBar;
        Parts = parts;
        Beats = beats;
    }

    public string Name { get; }

    /// <summary>The key by name, e.g. "D major".</summary>
    public string Key { get; }

    /// <summary>The pitch class of the key's tonic (0 = C).</summary>
    public int Tonic { get; }

    /// <summary>Beats per minute.</summary>
    public double Tempo { get; }

    public int BeatsPerBar { get; }

    public IReadOnlyList<Part> Parts { get; }

    public double Beats { get; }

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>How long the music rings after the last bar (final chord, then the room), faded over its last part.</summary>
    public double TailSeconds { get; init; } = 3.5;

    public double ReverbSeconds { get; init; } = 2.0;

    public float ReverbDamping { get; init; } = 0.4f;

    public float ReverbLevel { get; init; } = 1f;

    public uint Seed { get; init; } = 1;

    public double Seconds => Beats * SecondsPerBeat + TailSeconds;

    /// <summary>The chords of a part as score text: each bar's voicing played through a rhythm pattern.</summary>
    /// <param name="voicings">A voicing per chord name, its notes low to high: "D" = "d3 a3 f#4".</param>
    /// <param name="sections">Chord names, one per bar, each group with its pattern. A pattern token's
    /// digits pick a note of the voicing (0 the lowest), "c" plays the whole voicing; lengths, rests,
    /// holds and accents are as in a score.</param>
    public static string Chords(IReadOnlyDictionary<string, string> voicings, params (string Bars, string Pattern)[] sections)
    {
        var text = new StringBuilder();
        foreach (var (bars, pattern) in sections)
        {
            string[] steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            foreach (string chord in bars.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!voicings.TryGetValue(chord, out string? voicing))
                    throw new ArgumentException($"No voicing for chord '{chord}'.", nameof(voicings));
                string[] notes = voicing.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                foreach (string step in steps)
                {
                    int end = step.IndexOfAny([':', '!', '?']);
                    string core = end < 0 ? step : step[..end];
                    string rest = end < 0 ? "" : step[end..];
                    string played = core == "c" ? string.Join('+', notes)
                        : core.Length > 0 && char.IsAsciiDigit(core[0]) ? string.Join('+', core.Split('+').Select(i => Pick(notes, i, chord)))
                        : core;
                    text.Append(played).Append(rest).Append(' ');
                }
                text.Append("| ");
            }
        }
        return text.ToString();
    }

    private static string Pick(string[] notes, string index, string chord) =>
        int.TryParse(index, out int i) && i >= 0 && i < notes.Length
            ? notes[i]
            : throw new ArgumentException($"Chord '{chord}' has no note {index}.", nameof(index));
}
