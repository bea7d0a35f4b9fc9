/*
 * Holds the game's synthesised sounds and music to measurable limits: names and order, level,
 * length, quiet edges, distinctness and repeatable building. The clips come from the lists
 * GameAudioLibrary keeps, and ClipAnalysis turns their samples into the figures compared here.
 * Tests that run per clip receive a name and find the clip through the Clip helper. The last test
 * builds the library afresh and sets it against the kept lists sample by sample.
 */
using Kelvane.Engine.Audio;
using Kelvane.Synth;

namespace Kelvane.Tests;

public class GameAudioLibraryTests
{
    private static IEnumerable<AudioClip> Effects => GameAudioLibrary.GuiClips.Concat(GameAudioLibrary.GameClips);

    /// <summary>
    /// Interface sounds, then play sounds, then music. The rebuild test joins its fresh lists in
    /// the same order and compares by position, so the two must change together.
    /// </summary>
    private static IEnumerable<AudioClip> Everything => Effects.Concat(GameAudioLibrary.MusicTracks);

    public static TheoryData<string> AllNames => new(Everything.Select(c => c.Name));

    /// <summary>
    /// Single throws on a missing name and on a duplicate, so a name must belong to exactly one
    /// clip.
    /// </summary>
    private static AudioClip Clip(string name) => Everything.Single(c => c.Name == name);

    [Fact]
    public void The_clips_come_in_the_order_of_their_kinds_as_mono_at_their_rates()
    {
        // Compared as a sequence: a clip that changes places fails just as a missing one does.
        Assert.Equal(
            ["gui_button", "gui_message", "gui_success", "gui_gamestart", "gui_clear", "gui_charge_hint", "gui_slide", "gui_locker"],
            GameAudioLibrary.GuiClips.Select(c => c.Name));
        Assert.Equal(["game_pick", "game_drop"], GameAudioLibrary.GameClips.Select(c => c.Name));
        Assert.True(GameAudioLibrary.MusicTracks.Count >= 3);
        // Track names must count up from 1 without a gap, whatever the number of tracks.
        Assert.Equal(Enumerable.Range(1, GameAudioLibrary.MusicTracks.Count).Select(i => $"music_{i}"), GameAudioLibrary.MusicTracks.Select(c => c.Name));
        Assert.All(Everything, c => Assert.Equal(1, c.Channels));
        Assert.All(Effects, c => Assert.Equal(GameAudioLibrary.EffectSampleRate, c.SampleRate));
        Assert.All(GameAudioLibrary.MusicTracks, c => Assert.Equal(GameAudioLibrary.MusicSampleRate, c.SampleRate));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_clean_signal_that_starts_and_ends_in_silence(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v) && Math.Abs(v) <= 1f));
        // A sound driven into the limit of 1 would pass the range check above but fails here.
        Assert.True(ClipAnalysis.Peak(s) < 0.999f, $"{name} reaches full scale");
        // An offset shifts the whole wave off zero, which costs headroom and can click where
        // playback starts or stops.
        Assert.True(Math.Abs(ClipAnalysis.Mean(s)) < 0.002, $"{name} has an offset of {ClipAnalysis.Mean(s)}");
        // No click: the first and last samples are silent and the very edges stay quiet.
        Assert.True(Math.Abs(s[0]) < 1e-3f && Math.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]} and ends at {s[^1]}");
        // A quarter of a millisecond, 11 samples at 44100 Hz. The start may reach 0.1, which
        // leaves room for a sharp attack, while the end must stay under 0.01.
        int edge = clip.SampleRate / 4000;
        Assert.True(ClipAnalysis.Peak(s.AsSpan(0, edge)) < 0.1f, $"{name} jumps in at the start");
        Assert.True(ClipAnalysis.Peak(s.AsSpan(s.Length - edge)) < 0.01f, $"{name} is cut off at the end");
    }

    [Theory]
    [InlineData("gui_button", 0.03, 0.1)]
    [InlineData("gui_message", 0.2, 0.4)]
    [InlineData("gui_success", 0.4, 0.8)]
    [InlineData("gui_gamestart", 0.2, 0.4)]
    [InlineData("gui_clear", 1.0, 1.5)]
    [InlineData("gui_charge_hint", 0.4, 0.9)]
    [InlineData("gui_slide", 0.2, 0.4)]
    [InlineData("gui_locker", 0.2, 0.4)]
    [InlineData("game_pick", 0.05, 0.15)]
    [InlineData("game_drop", 0.08, 0.2)]
    public void Each_sound_is_short_and_peaks_at_minus_3_dBFS(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clip(name);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        // -3 dBFS is an amplitude of about 0.708; the range admits roughly 0.684 to 0.733.
        Assert.InRange(ClipAnalysis.Decibels(ClipAnalysis.Peak(clip.Samples)), -3.3, -2.7);
        // The sound fills its clip: no long silent stretch pads it out.
        Assert.True(ClipAnalysis.AudibleSeconds(clip.Samples, clip.SampleRate, 50) > 0.75 * clip.LengthSeconds, $"{name} is mostly silence");
    }

    [Fact]
    public void Every_sound_is_clearly_unlike_every_other()
    {
        // Each effect is measured once up front, because every one of them takes part in many
        // pairs.
        var features = Effects.Select(c =>
        {
            var power = ClipAnalysis.Spectrum(c.Samples);
            return (c.Name,
                Seconds: ClipAnalysis.AudibleSeconds(c.Samples, c.SampleRate),
                Centroid: ClipAnalysis.Centroid(power, c.SampleRate),
                Bands: ClipAnalysis.Bands(power, c.SampleRate),
                Timing: ClipAnalysis.TemporalCentroid(c.Samples));
        }).ToList();
        for (int i = 0; i < features.Count; i++)
        for (int j = i + 1; j < features.Count; j++)
        {
            var (a, b) = (features[i], features[j]);
            // Larger over smaller, so the ratio is at least 1 whichever clip comes first: 0.4 s
            // against 0.5 s gives 1.25 and just counts as different.
            double lengthRatio = Math.Max(a.Seconds, b.Seconds) / Math.Min(a.Seconds, b.Seconds);
            double pitchRatio = Math.Max(a.Centroid, b.Centroid) / Math.Min(a.Centroid, b.Centroid);
            // Compares the shape of the spectrum alone; a difference in loudness does not lower
            // it.
            double shape = ClipAnalysis.Correlation(a.Bands, b.Bands);
            double timing = Math.Abs(a.Timing - b.Timing);
            // One clear difference is enough. A pair fails only when length, pitch, spectral shape
            // and timing are all close, and the message then gives all four figures.
            Assert.True(lengthRatio >= 1.25 || pitchRatio >= 1.25 || shape <= 0.9 || timing >= 0.1,
                $"{a.Name} and {b.Name} are alike: lengths x{lengthRatio:F2}, centroids x{pitchRatio:F2}, spectra r={shape:F2}, timing {timing:F2}");
        }
    }

    [Fact]
    public void The_music_is_long_at_minus_12_dBFS_and_fades_out_at_the_end()
    {
        foreach (var track in GameAudioLibrary.MusicTracks)
        {
            Assert.InRange(track.LengthSeconds, 40, 60);
            // RMS over the whole track, fade included: -12 dBFS is about 0.251, and the range
            // admits roughly 0.224 to 0.282.
            Assert.InRange(ClipAnalysis.Decibels(ClipAnalysis.Rms(track.Samples)), -13, -11);
            // The loop point: the tail is faded to silence and the next pass starts right away.
            int rate = track.SampleRate;
            // The last quarter second must be quiet, and the first half second must hold something
            // audible, or a looping track would leave a hole.
            Assert.True(ClipAnalysis.Peak(track.Samples.AsSpan(track.Samples.Length - rate / 4)) < 0.01f, $"{track.Name} does not end in silence");
            Assert.True(ClipAnalysis.Peak(track.Samples.AsSpan(0, rate / 2)) > 0.01f, $"{track.Name} starts with a gap");
        }
    }

    [Fact]
    public void The_tracks_sound_different_from_one_another()
    {
        var tracks = GameAudioLibrary.MusicTracks;
        // Taken once per track, since transforming 40 seconds or more is the costly part and each
        // spectrum serves several pairs.
        var spectra = tracks.Select(t => ClipAnalysis.Spectrum(t.Samples)).ToList();
        for (int i = 0; i < tracks.Count; i++)
        for (int j = i + 1; j < tracks.Count; j++)
        {
            double a = ClipAnalysis.Centroid(spectra[i], tracks[i].SampleRate), b = ClipAnalysis.Centroid(spectra[j], tracks[j].SampleRate);
            double shape = ClipAnalysis.Correlation(ClipAnalysis.Bands(spectra[i], tracks[i].SampleRate), ClipAnalysis.Bands(spectra[j], tracks[j].SampleRate));
            // Length and timing do not count here, and a centroid ratio of 1.15 is enough, for
            // example 1000 against 1150 Hz.
            Assert.True(Math.Max(a, b) / Math.Min(a, b) >= 1.15 || shape <= 0.9,
                $"{tracks[i].Name} and {tracks[j].Name} share a sound: centroids {a:F0} and {b:F0} Hz, spectra r={shape:F2}");
        }
    }

    [Fact]
    public void The_library_is_made_once_and_every_build_gives_the_same_samples()
    {
        var lists = new IReadOnlyList<AudioClip>[8];
        // Eight reads at once must all get the same list. Each worker writes only its own slot, so
        // the array needs no lock.
        Parallel.For(0, lists.Length, i => lists[i] = GameAudioLibrary.MusicTracks);
        Assert.All(lists, l => Assert.Same(GameAudioLibrary.MusicTracks, l));
        Assert.Same(GameAudioLibrary.GuiClips, GameAudioLibrary.GuiClips);

        var fresh = GameAudioLibrary.BuildAll();
        var cached = Everything.ToList();
        var rebuilt = fresh.Gui.Concat(fresh.Game).Concat(fresh.Music).ToList();
        Assert.Equal(cached.Count, rebuilt.Count);
        for (int i = 0; i < cached.Count; i++)
        {
            // Shows that BuildAll made new arrays; comparing a kept array with itself would prove
            // nothing.
            Assert.NotSame(cached[i].Samples, rebuilt[i].Samples);
            // Exact equality with no tolerance, so even a sum taken in a different order, with its
            // different rounding, would fail.
            Assert.True(cached[i].Samples.AsSpan().SequenceEqual(rebuilt[i].Samples), $"{cached[i].Name} differs between builds");
        }
        // Played on one thread, block after block, a song comes out the same as from the workers.
        var alone = SongRender.Render(MusicTracks.Songs[0], GameAudioLibrary.MusicSampleRate);
        // Relies on the first song being the source of the first track and on both using the music
        // rate.
        Assert.True(alone.AsSpan().SequenceEqual(GameAudioLibrary.MusicTracks[0].Samples));
    }
}
