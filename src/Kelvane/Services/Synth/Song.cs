using System.Text;

namespace Kelvane;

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

/// <summary>Plays a song into samples: every note through its instrument, the room, then the master stage.</summary>
internal static class SongRenderer
{
    // A human player is never exactly on the grid; a few milliseconds keep the chords from sounding struck by a machine.
    private const double TimingSpread = 0.004;
    private const float VelocitySpread = 0.1f;

    public static float[] Render(Song song, int sampleRate)
    {
        int total = (int)Math.Ceiling(song.Seconds * sampleRate);
        var dry = new float[total];
        var send = new float[total];
        var part = new float[total];
        double spb = song.SecondsPerBeat;
        for (int p = 0; p < song.Parts.Count; p++)
        {
            var line = song.Parts[p];
            Array.Clear(part);
            var notes = line.Phrase.Notes;
            for (int n = 0; n < notes.Count; n++)
            {
                var note = notes[n];
                uint seed = Hash(song.Seed, (uint)p, (uint)n);
                double jitter = (Unit(seed) - 0.5) * 2 * TimingSpread;
                int start = (int)Math.Round(Math.Max(0, note.Beat * spb + jitter) * sampleRate);
                if (start >= total) continue;
                int gate = (int)Math.Round(note.Beats * spb * line.Legato * sampleRate);
                float velocity = note.Velocity * (1f - VelocitySpread * (float)Unit(Hash(seed, 7, 11)));
                double frequency = note.Frequency;
                int length = Math.Min(line.Instrument.Length(frequency, gate, sampleRate), total - start);
                line.Instrument.Render(part.AsSpan(start, length), frequency, gate, velocity, sampleRate, seed);
            }
            Mixing.AddScaled(part, dry, line.Gain);
            if (line.Send > 0) Mixing.AddScaled(part, send, line.Send);
        }
        Reverb.Add(send, dry, sampleRate, song.ReverbSeconds, song.ReverbDamping, song.ReverbLevel);
        Master(dry, sampleRate, song.TailSeconds);
        return dry;
    }

    /// <summary>
    /// Offset removed, loud moments evened out, the whole brought to -12 dBFS on average, peaks bent
    /// below full scale, and the edges faded (the tail over most of its length, so the loop ends in silence).
    /// </summary>
    public static void Master(Span<float> mix, int sampleRate, double tailSeconds)
    {
        DcBlocker.Apply(mix, sampleRate);
        float peak = Mixing.Peak(mix);
        if (peak <= 0) return;
        Mixing.Scale(mix, 1f / peak);
        Mixing.Compress(mix, sampleRate, 0.35f, 2.5f);
        // The soft clipper lowers the level a little where it bends; two rounds land on the target.
        for (int round = 0; round < 2; round++)
        {
            double rms = Mixing.Rms(mix);
            if (rms > 0) Mixing.Scale(mix, (float)(Mixing.MusicRms / rms));
            Mixing.SoftClip(mix);
        }
        Mixing.FadeEdges(mix, sampleRate, 0.01, tailSeconds * 0.8);
    }

    /// <summary>A well-mixed 32-bit hash of three numbers: the same notes always get the same variation.</summary>
    public static uint Hash(uint a, uint b, uint c)
    {
        uint h = a * 0x9E3779B1u ^ b * 0x85EBCA77u ^ c * 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    private static double Unit(uint h) => h / 4294967296.0;
}
