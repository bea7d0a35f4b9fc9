/*
 * Writes three songs as score text and turns them into Song objects when the class is initialised.
 * Each builder spells out its melody note by note, expands chord names and rhythm patterns through
 * Song.Chords for the accompaniment, and passes every text to Score.Parse to get the notes of a
 * Part. Two checks guard edits: Score.Parse throws unless each bar holds exactly four beats, and
 * the Song constructor throws unless all parts last equally long. A bar added to one part must
 * therefore be added to the song's other parts too.
 */
namespace Kelvane.Synth;

/// <summary>The game's three pieces of background music, composed as scores.</summary>
internal static class MusicTracks
{
    /// <summary>
    /// Built once, so all readers share these Song objects. A mistake in any score surfaces as a
    /// TypeInitializationException, which blocks all three songs and not just the faulty one.
    /// </summary>
    public static IReadOnlyList<Song> Songs { get; } = [MorningTiles(), PebbleSteps(), SlowTide()];

    /// <summary>
    /// A calm piano piece in D major at 84 bpm: a pentatonic melody over broken-chord eighths and a
    /// soft bass; no drums.
    /// </summary>
    private static Song MorningTiles()
    {
        const string name = "music_1";
        const int bar = 4;
        // A length stays in force until the next one, even across bar lines: a4:1 also makes d5,
        // e5 and f#5 one beat each. Changing a length can upset later notes that rely on it.
        string melody =
            "a4:1 d5 e5 f#5 | f#5:1.5 e5:.5 d5:2 | b4:1 d5 e5 d5 | e5:3 r:1 | " +
            "a4:1 d5 e5 a5 | a5:1.5 f#5:.5 e5:2 | d5:1 e5 b4 d5 | e5:2 a4 | " +
            "f#5:1 a5 b5:2 | a5:1 b5:.5 a5 f#5:2 | e5:1 f#5 a5 d6 | b5:1.5 a5:.5 e5:2 | " +
            "d5:1 e5 f#5 b5 | a5:2 f#5 | e5:1 f#5 e5 b4 | e5:1.5 f#5:.5 e5:1 c#5 | " +
            "d5:4 |";
        var voicings = new Dictionary<string, string>
        {
            ["D"] = "d3 a3 f#4",
            ["Bm"] = "b2 f#3 d4",
            ["G"] = "b2 g3 d4",
            ["A"] = "c#3 a3 e4",
            ["F#m"] = "c#3 a3 f#4",
            ["Em"] = "e3 g3 b3",
        };
        // Eight half-beat steps fill a bar, so D becomes "d3:.5 a3 f#4 a3 d3 a3 f#4 a3 |". The
        // groups give 8 + 8 + 1 = 17 bars, as in the melody and bass.
        string chords = Song.Chords(voicings,
            ("D Bm G A D F#m G A", "0:.5 1 2 1 0 1 2 1"),
            ("Bm G D A G D Em A", "0:.5 1 2 1 2 1 0 1"),
            ("D", "c:4"));
        string bass =
            "d2:3 a1:1 | b1:3 f#2:1 | g2:3 d2:1 | a1:4 | d2:3 a1:1 | f#2:3 c#2:1 | g2:3 d2:1 | a1:2 e2 | " +
            "b1:3 f#2:1 | g2:3 d2:1 | d2:3 a1:1 | a1:3 e2:1 | g2:3 d2:1 | f#2:4 | e2:3 b1:1 | a1:2 c#2 | " +
            "d2:4 |";
        return new Song(name, "D major", 2, 84, bar,
        [
            new Part("melody", new ElectricPiano(1.1f), Score.Parse(name + " melody", melody, bar), 1f, 0.35f, 0.95f),
            new Part("chords", new ElectricPiano(0.6f), Score.Parse(name + " chords", chords, bar), 0.32f, 0.3f),
            new Part("bass", new SoftBass(), Score.Parse(name + " bass", bass, bar), 0.55f, 0.05f, 0.95f),
        ])
        {
            // TailSeconds keeps its default of 3.5 here, so the piece lasts 68 beats * 60 / 84 +
            // 3.5, about 52.1 seconds.
            ReverbSeconds = 2.2,
            ReverbDamping = 0.45f,
            Seed = 101,
        };
    }

    /// <summary>
    /// A light, bouncing piece in F major at 104 bpm: a marimba tune over plucked off-beat chords and a
    /// plucked bass on the strong beats, a shaker from the fifth bar and a wood tick every other bar.
    /// </summary>
    private static Song PebbleSteps()
    {
        const string name = "music_2";
        const int bar = 4;
        string melody =
            "c5:.5 f5 a5 c6:1 a5:.5 f5:1 | d6:.5 c6 a5:1 f5:.5 a5 d5:1 | d5:.5 f5 bb5:1 a5:.5 bb5 d6:1 | c6:1.5 bb5:.5 g5:1 e5 | " +
            "c5:.5 f5 a5 c6:1 a5:.5 f5:1 | e5:.5 a5 c6:1 e6 c6 | d6:.5 c6 bb5 a5 g5:1 f5 | g5:1.5 e5:.5 c5:2 | " +
            "a5:1 f5:.5 a5 d6:1 a5 | c6:1 a5:.5 c6 e6:1 c6 | bb5:.5 a5 g5 f5 d5:1 f5 | a5:2 c6:1 a5 | " +
            "bb5:1 g5:.5 bb5 d6:1 bb5 | c6:.5 bb5 a5 g5 e5:1 g5 | a5:1.5 g5:.5 f5:1 c5 | f5:2 r | " +
            "d6:.5 c6 bb5:1 f5:.5 g5 a5:1 | bb5:.5 a5 g5:1 d5:.5 e5 f5:1 | g5:1 e5 c6 bb5 | a5:.5 bb5 g5:1 e5 g5 | " +
            "f5:4 |";
        var voicings = new Dictionary<string, string>
        {
            ["F"] = "a3 c4 f4",
            ["Dm"] = "a3 d4 f4",
            ["Bb"] = "bb3 d4 f4",
            ["C"] = "g3 c4 e4",
            ["Am"] = "a3 c4 e4",
            ["Gm"] = "bb3 d4 g4",
        };
        // Patterns pick by position, not pitch: 0 is the root and 1 the fifth, which for Gm lies
        // below it (g2, then d2).
        var roots = new Dictionary<string, string>
        {
            ["F"] = "f2 c3",
            ["Dm"] = "d2 a2",
            ["Bb"] = "bb1 f2",
            ["C"] = "c2 g2",
            ["Am"] = "a1 e2",
            ["Gm"] = "g2 d2",
        };
        // Chords and bass share these names to stay in the same harmony, so each name needs an
        // entry in both dictionaries or Song.Chords throws. With the final F they make 8 + 8 + 4 +
        // 1 = 21 bars.
        const string a = "F Dm Bb C F Am Bb C", b = "Dm Am Bb F Gm C F F", ending = "Bb Gm C C";
        string chords = Song.Chords(voicings, (a, "r:1 c r c"), (b, "r:1 c r c"), (ending, "r:1 c r c"), ("F", "c:4"));
        // The second pattern adds up to 1 + .5 + .5 + 1 + 1 = 4 beats; 1:1 restates its length
        // because the half beat would otherwise carry on.
        string bass = Song.Chords(roots, (a, "0:1 r 1 r"), (b, "0:1 r:.5 0 1:1 r"), (ending, "0:1 r 1 r"), ("F", "0:4"));
        string shaker = "r:4 | r | r | r | " + Repeat("x:.5? x x? x x? x x? x | ", 16) + "r:4 |";
        // Each copy opens with an explicit r:4 because the one before it leaves the length at half
        // a beat. Ten pairs and the last bar make 21.
        string wood = Repeat("r:4 | r:3.5 x:.5 | ", 10) + "r:4 |";
        return new Song(name, "F major", 5, 104, bar,
        [
            new Part("melody", new Marimba(), Score.Parse(name + " melody", melody, bar), 1f, 0.25f),
            new Part("chords", new Pizzicato(0.22), Score.Parse(name + " chords", chords, bar), 0.3f, 0.2f, 0.5f),
            new Part("bass", new Pizzicato(0.4), Score.Parse(name + " bass", bass, bar), 0.42f, 0.05f, 0.8f),
            new Part("shaker", new Shaker(), Score.Parse(name + " shaker", shaker, bar), 0.45f, 0.05f),
            new Part("wood", new WoodTick(), Score.Parse(name + " wood", wood, bar), 0.5f, 0.1f),
        ])
        {
            ReverbSeconds = 1.6,
            ReverbDamping = 0.3f,
            TailSeconds = 3,
            Seed = 202,
        };
    }

    /// <summary>
    /// A slow, warm piece in A minor at 88 bpm: pad chords that swell and overlap, a bell arpeggio in
    /// quarter notes, a flute-like melody from the fifth bar, a round bass and a soft kick.
    /// </summary>
    private static Song SlowTide()
    {
        const string name = "music_3";
        const int bar = 4;
        string melody =
            "r:4 | r | r | r | " +
            "e5:2 a5:1 g5 | f5:2 e5:1 c5 | d5:2 f5:1 e5 | b4:2 g#4:1 b4 | " +
            "a4:1 c5 f5:2 | e5:1.5 d5:.5 c5:2 | d5:2 b4:1 d5 | c5:2 a4 | " +
            "f5:2 a5:1 f5 | e5:1 c5 a4:2 | b4:1 d5 g5 f5 | e5:2 g#4:1 b4 | " +
            "a4:4 |";
        var pads = new Dictionary<string, string>
        {
            ["Am"] = "a3 c4 e4",
            ["F"] = "a3 c4 f4",
            ["C"] = "g3 c4 e4",
            ["G"] = "g3 b3 d4",
            ["Dm"] = "a3 d4 f4",
            ["E"] = "g#3 b3 e4",
        };
        var arps = new Dictionary<string, string>
        {
            ["Am"] = "a4 c5 e5 a5",
            ["F"] = "f4 a4 c5 f5",
            ["C"] = "e4 g4 c5 e5",
            ["G"] = "d4 g4 b4 d5",
            ["Dm"] = "d4 f4 a4 d5",
            ["E"] = "e4 g#4 b4 e5",
        };
        var roots = new Dictionary<string, string>
        {
            ["Am"] = "a2 e2",
            ["F"] = "f2 c3",
            ["C"] = "c2 g2",
            ["G"] = "g2 d2",
            ["Dm"] = "d2 a2",
            ["E"] = "e2 b2",
        };
        const string a = "Am F C G Am F Dm E", b = "F C G Am Dm F G E";
        string pad = Song.Chords(pads, (a, "c:4"), (b, "c:4"), ("Am", "c:4"));
        // The last bar holds two notes of the voicing together: 0+2:4 becomes "a4+e5:4".
        string arp = Song.Chords(arps, (a, "0:1 1 2 3"), (b, "0:1 2 1 3"), ("Am", "0+2:4"));
        string bass = Song.Chords(roots, (a, "0:4"), (b, "0:2 1"), ("Am", "0:4"));
        // Four silent bars, twelve repeats and the closing bar make 17, the length of the other
        // parts.
        string kick = "r:4 | r | r | r | " + Repeat("x:1? r x? r | ", 12) + "x:1? r:3 |";
        return new Song(name, "A minor", 9, 88, bar,
        [
            new Part("melody", new SoftLead(), Score.Parse(name + " melody", melody, bar), 0.8f, 0.4f, 0.92f),
            new Part("pad", new WarmPad(), Score.Parse(name + " pad", pad, bar), 0.45f, 0.5f),
            new Part("arpeggio", new Bell(), Score.Parse(name + " arpeggio", arp, bar), 0.4f, 0.6f),
            new Part("bass", new SoftBass(), Score.Parse(name + " bass", bass, bar), 0.55f, 0.05f, 0.95f),
            new Part("kick", new SoftKick(), Score.Parse(name + " kick", kick, bar), 0.45f, 0f),
        ])
        {
            ReverbSeconds = 2.8,
            ReverbDamping = 0.5f,
            TailSeconds = 4,
            Seed = 303,
        };
    }

    /// <summary>
    /// The copies are joined with nothing between them, so the text must end in a space; otherwise
    /// the closing '|' would fuse with the next token and Score.Parse would reject it.
    /// </summary>
    private static string Repeat(string bars, int times) => string.Concat(Enumerable.Repeat(bars, times));
}
