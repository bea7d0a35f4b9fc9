using System.Buffers;

namespace Kelvane.Synth;

/// <summary>One note of a song as it is played: its part, first sample, samples sounded, held samples, loudness.</summary>
internal readonly record struct PlacedNote(int Part, int Index, int Start, int Length, int Gate, float Velocity, double Frequency, uint Seed);

/// <summary>
/// A song being played into samples. Its notes are grouped into blocks by their first sample; the
/// longest note spans at most <see cref="Phases"/> - 1 blocks, so the notes of blocks
/// <see cref="Phases"/> apart never touch the same samples. The blocks of one phase (block number
/// modulo <see cref="Phases"/>) may therefore be rendered at once, phase after phase, and every sample
/// still receives its notes in the same order: the result does not depend on how the work was shared out.
/// </summary>
internal sealed class SongRender
{
    // A human player is never exactly on the grid; a few milliseconds keep the chords from sounding struck by a machine.
    private const double TimingSpread = 0.004;
    private const float VelocitySpread = 0.1f;

    public const int Phases = 3;

    private readonly Song song;
    private readonly int sampleRate;
    private readonly PlacedNote[][] blocks;
    private readonly float[] dry;
    private readonly float[] send;

    public SongRender(Song song, int sampleRate)
    {
        this.song = song;
        this.sampleRate = sampleRate;
        int total = (int)Math.Ceiling(song.Seconds * sampleRate);
        var notes = new List<PlacedNote>();
        for (int p = 0; p < song.Parts.Count; p++)
            for (int n = 0; n < song.Parts[p].Phrase.Notes.Count; n++)
            {
                var placed = Place(p, n, total);
                if (placed.Length > 0) notes.Add(placed);
            }
        int longest = notes.Count == 0 ? 1 : notes.Max(n => n.Length);
        BlockSamples = Math.Max((longest + Phases - 2) / (Phases - 1), sampleRate / 2);
        blocks = new PlacedNote[total / BlockSamples + 1][];
        // Kept in part order, then note order, which is the order each sample hears them in.
        var byBlock = notes.GroupBy(n => n.Start / BlockSamples).ToDictionary(g => g.Key, g => g.ToArray());
        for (int b = 0; b < blocks.Length; b++) blocks[b] = byBlock.TryGetValue(b, out var group) ? group : [];
        dry = new float[total];
        send = new float[total];
    }

    public int BlockSamples { get; }

    public int BlockCount => blocks.Length;

    /// <summary>The whole song on the calling thread.</summary>
    public static float[] Render(Song song, int sampleRate)
    {
        var render = new SongRender(song, sampleRate);
        for (int phase = 0; phase < Phases; phase++)
            for (int b = phase; b < render.BlockCount; b += Phases) render.RenderBlock(b);
        return render.Finish();
    }

    /// <summary>
    /// Adds a block's notes, at their parts' levels, to the mix and to the room's send. Blocks of the same
    /// phase may run at the same time; all of one phase must end before the next phase starts.
    /// </summary>
    public void RenderBlock(int block)
    {
        var notes = blocks[block];
        if (notes.Length == 0) return;
        var scratch = ArrayPool<float>.Shared.Rent(notes.Max(n => n.Length));
        try
        {
            foreach (var note in notes)
            {
                var line = song.Parts[note.Part];
                var voice = scratch.AsSpan(0, note.Length);
                voice.Clear();
                line.Instrument.Render(voice, note.Frequency, note.Gate, note.Velocity, sampleRate, note.Seed);
                Mixing.AddScaled(voice, dry.AsSpan(note.Start), line.Gain);
                if (line.Send > 0) Mixing.AddScaled(voice, send.AsSpan(note.Start), line.Send);
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(scratch);
        }
    }

    /// <summary>The room and the master stage, once every block is in; returns the finished samples.</summary>
    public float[] Finish()
    {
        Reverb.AddInPlace(send, dry, sampleRate, song.ReverbSeconds, song.ReverbDamping, song.ReverbLevel);
        Master(dry, sampleRate, song.TailSeconds);
        return dry;
    }

    /// <summary>Where and how one note is played: its onset a little off the grid, its loudness a little varied.</summary>
    private PlacedNote Place(int partIndex, int noteIndex, int total)
    {
        var line = song.Parts[partIndex];
        var note = line.Phrase.Notes[noteIndex];
        double spb = song.SecondsPerBeat;
        uint seed = Hash(song.Seed, (uint)partIndex, (uint)noteIndex);
        double jitter = (Unit(seed) - 0.5) * 2 * TimingSpread;
        int start = Math.Min(total, (int)Math.Round(Math.Max(0, note.Beat * spb + jitter) * sampleRate));
        int gate = (int)Math.Round(note.Beats * spb * line.Legato * sampleRate);
        float velocity = note.Velocity * (1f - VelocitySpread * (float)Unit(Hash(seed, 7, 11)));
        double frequency = note.Frequency;
        int length = Math.Min(line.Instrument.Length(frequency, gate, sampleRate), total - start);
        return new PlacedNote(partIndex, noteIndex, start, length, gate, velocity, frequency, seed);
    }

    /// <summary>
    /// Offset removed, loud moments evened out, the whole brought to -12 dBFS on average, peaks bent
    /// below full scale, and the edges faded (the tail over most of its length, so the loop ends in silence).
    /// </summary>
    public static void Master(Span<float> mix, int sampleRate, double tailSeconds)
    {
        float peak = DcBlocker.ApplyAndMeasure(mix, sampleRate);
        if (peak <= 0) return;
        Mixing.Compress(mix, sampleRate, 1f / peak, 0.35f, 2.5f);
        // The soft clipper lowers the level a little where it bends; a second round lands on the target.
        double rms = Mixing.Rms(mix);
        for (int round = 0; round < 2 && Math.Abs(rms - Mixing.MusicRms) > 0.002 * Mixing.MusicRms; round++)
            rms = Mixing.ScaleAndClip(mix, (float)(Mixing.MusicRms / rms));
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
