/*
 * Checks the text notation for music at each stage, from one pitch name up to finished songs.
 * Literal strings go through Score, whose notes, bar checks and error messages are compared with
 * values worked out by hand. Song.Chords writes the same notation, so its output is compared as
 * text and then parsed again. The last test walks the real MusicTracks.Songs, so editing a tune
 * can break it.
 */
using Kelvane.Synth;

namespace Kelvane.Tests;

public class ScoreTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the step above c, so f#3 is 12 * 4 + 6 = 54. A second b
    /// is a flat, yet bb has no octave and gives null, as do c10 (132) and g#9 (128), which pass
    /// 127.
    /// </summary>
    [Theory]
    [InlineData("c4", 60)]
    [InlineData("a4", 69)]
    [InlineData("f#3", 54)]
    [InlineData("bb2", 46)]
    [InlineData("b2", 47)]
    [InlineData("c-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("h4", null)]
    [InlineData("c", null)]
    [InlineData("bb", null)]
    [InlineData("c10", null)]
    [InlineData("g#9", null)]
    public void Pitches_are_read_as_midi_numbers(string text, int? expected)
    {
        Assert.Equal(expected, Score.TryParsePitch(text));
    }

    [Fact]
    public void Lengths_carry_over_and_chords_holds_rests_and_accents_are_read()
    {
        // d4 takes its .5 from c4. The - adds the current length, 1, to both chord notes, making 2
        // beats, and the rest only moves time on, so x starts at 3 + 0.5 = 3.5.
        var phrase = Score.Parse("t", "c4:.5 d4 e4+g4:1! - r:1/2 x? | f4:2 - |", 4);
        Assert.Equal(
            [
                new Note(0, 0.5, 60, Score.NormalVelocity),
                new Note(0.5, 0.5, 62, Score.NormalVelocity),
                new Note(1, 2, 64, Score.AccentVelocity),
                new Note(1, 2, 67, Score.AccentVelocity),
                new Note(3.5, 0.5, Score.HitPitch, Score.SoftVelocity),
                new Note(4, 4, 65, Score.NormalVelocity),
            ],
            phrase.Notes);
        Assert.Equal(8, phrase.Beats);
    }

    [Theory]
    [InlineData("c4:1 d4 e4 |", "bar 1 holds 3 beats, not 4")]
    [InlineData("c4:4 | d4:2 |", "bar 2 holds 2 beats, not 4")]
    [InlineData("c4:4", "bar 1 is not closed")]
    [InlineData("q4:4 |", "'q4' is not a pitch")]
    [InlineData("c4:0 |", "'0' is not a length")]
    [InlineData("c4:1/0 |", "'1/0' is not a length")]
    [InlineData("r:1 - |", "there is no note to hold")]
    public void A_broken_score_names_the_part_and_the_token(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => Score.Parse("music_9 bass", text, 4));
        Assert.Contains("music_9 bass", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_chord_part_plays_each_bar_voicing_through_its_pattern()
    {
        var voicings = new Dictionary<string, string> { ["C"] = "c3 e3 g3", ["G"] = "b2 d3 g3" };
        // Digits index the voicing from 0, c plays the whole chord, and one pattern serves each
        // chord named beside it.
        string text = Song.Chords(voicings, ("C G", "0:1 2! c r"), ("C", "0+2:4"));
        Assert.Equal("c3:1 g3! c3+e3+g3 r | b2:1 g3! b2+d3+g3 r | c3+g3:4 | ", text);
        Assert.Equal(12, Score.Parse("chords", text, 4).Beats);
        // Am has no voicing, and below it index 3 is past the end of a three-note chord.
        Assert.Throws<ArgumentException>(() => Song.Chords(voicings, ("Am", "c:4")));
        Assert.Throws<ArgumentException>(() => Song.Chords(voicings, ("C", "3:4")));
    }

    [Fact]
    public void The_parts_of_a_song_must_last_equally_long()
    {
        var error = Assert.Throws<ArgumentException>(() => new Song("s", "C major", 0, 90, 4,
        [
            new Part("melody", new SoftLead(), Score.Parse("m", "c5:4 | c5 |", 4), 1f, 0f),
            new Part("bass", new SoftBass(), Score.Parse("b", "c2:4 |", 4), 1f, 0f),
        ]));
        Assert.Contains("'bass' lasts 4 beats", error.Message);
    }

    [Fact]
    public void Each_track_is_its_own_piece_that_ends_on_its_tonic()
    {
        var songs = MusicTracks.Songs;
        Assert.Equal(GameAudioLibrary.MusicTracks.Select(t => t.Name), songs.Select(s => s.Name));
        Assert.Equal(songs.Count, songs.Select(s => s.Key).Distinct().Count());
        Assert.Equal(songs.Count, songs.Select(s => s.Tempo).Distinct().Count());
        foreach (var song in songs)
        {
            Assert.InRange(song.Tempo, 80, 110);
            Assert.True(song.Parts.Count >= 3, $"{song.Name} needs a melody, chords and a bass");
            foreach (string line in new[] { "melody", "bass" })
            {
                var last = song.Parts.Single(p => p.Name == line).Phrase.Notes[^1];
                Assert.Equal(song.Tonic, last.Pitch % 12);
                Assert.Equal(song.Beats, last.Beat + last.Beats, 6);
            }
        }
        // Different tunes, not one tune moved to another key: compare the steps between notes.
        var contours = songs.Select(s => Steps(s.Parts.Single(p => p.Name == "melody").Phrase)).ToList();
        for (int i = 0; i < contours.Count; i++)
        for (int j = i + 1; j < contours.Count; j++)
        {
            int n = Math.Min(contours[i].Length, contours[j].Length);
            int same = Enumerable.Range(0, n).Count(k => contours[i][k] == contours[j][k]);
            // n / 2 is an integer division: for n = 9 the limit is 4, so at most 3 steps may
            // match.
            Assert.True(same < n / 2, $"{songs[i].Name} and {songs[j].Name} share {same} of {n} melody steps");
        }
    }

    /// <summary>
    /// Differences cancel a change of key: 60, 62, 64 and 65, 67, 69 both give 2, 2.
    /// </summary>
    private static int[] Steps(Phrase melody) =>
        melody.Notes.Zip(melody.Notes.Skip(1), (a, b) => b.Pitch - a.Pitch).ToArray();
}
