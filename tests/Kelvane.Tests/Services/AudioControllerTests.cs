/*
 * Drives the audio controller on a stepped clock and judges it by the recorded audio events, the
 * state of its sources and the saved settings. Each test builds its own rig and adds audio through
 * AddAudio, whose array gives the track lengths in seconds. Music advances only while the host is
 * stepped, so a test starts or switches it, steps, and then reads the events. Clips are told apart
 * by name: "track", "gui" or "game" followed by an index.
 */
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;
using Kelvane.Hosting;

namespace Kelvane.Tests;

public class AudioControllerTests
{
    /// <summary>
    /// Length of a frame at 60 per second, used to turn event times into whole frame numbers.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Keeps the starts of music clips and drops stops, volume changes and other sounds. The result
    /// is a snapshot, so it has to be taken again after further steps.
    /// </summary>
    private static AudioEvent[] MusicPlays(GameDriver rig) =>
        rig.Host.Audio.Events.Where(e => e.Clip.StartsWith("track") && e.Action == AUDIOACTION.PLAY).ToArray();

    [Theory]
    [InlineData("Option_Music")]
    [InlineData("Option_Sound")]
    public void Switches_start_on_and_each_toggle_flips_and_saves(string key)
    {
        using var rig = Games.Services();
        var audio = rig.AddAudio();
        Func<bool> toggle = key == "Option_Music" ? audio.ToggleMusic : audio.ToggleSound;
        Func<bool> enabled = key == "Option_Music" ? () => audio.EnableMusic : () => audio.EnableSound;

        Assert.True(enabled());
        Assert.False(toggle());
        // Opening the store afresh reads what is on disk, and the default of -1 tells a saved 0
        // from a key that was not written.
        Assert.Equal(0, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt(key, -1));
        Assert.False(enabled());
        Assert.True(toggle());
        Assert.Equal(1, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt(key, -1));

        // A stored value other than 0 or 1 must not confuse the switch: 7 reads as off, so the
        // next toggle turns it on.
        rig.Host.Settings.SetInt(key, 7);
        Assert.False(enabled());
        Assert.True(toggle());
    }

    [Fact]
    public void Interface_sounds_overlap_and_only_a_forced_one_plays_with_sound_off()
    {
        using var rig = Games.Services();
        var audio = rig.AddAudio();

        audio.PlayGuiAudio(GUIAUDIOTYPE.CLEAR, false);
        audio.PlayGuiAudio(GUIAUDIOTYPE.CLEAR, false);
        Assert.Equal(2, rig.Plays("gui4").Count());
        // No step lies between the two calls, so both one-shots are still counted on the source;
        // the second did not cut off the first.
        Assert.Equal(2, audio.GuiSource!.OneShotCount);

        audio.EnableSound = false;
        audio.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
        Assert.Empty(rig.Plays("gui0"));
        // The second argument forces the sound past the switch, which is what makes the one gui0
        // start appear.
        audio.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, true);
        Assert.Single(rig.Plays("gui0"));
    }

    [Fact]
    public void Play_sounds_go_to_their_own_source_while_sound_is_on()
    {
        using var rig = Games.Services();
        var audio = rig.AddAudio();
        audio.PlayGameAudio(GAMEAUDIOTYPE.DROP);
        audio.PlayGameAudio(GAMEAUDIOTYPE.PICK);
        Assert.Single(rig.Plays("game1"));
        Assert.Single(rig.Plays("game0"));
        Assert.Equal(2, audio.GameSource!.OneShotCount);
        Assert.Equal(0, audio.GuiSource!.OneShotCount);

        audio.EnableSound = false;
        audio.PlayGameAudio(GAMEAUDIOTYPE.DROP);
        // Still the single start from before the switch went off; the log keeps old events, so a
        // second one would show here.
        Assert.Single(rig.Plays("game1"));
    }

    [Fact]
    public void Sounds_are_skipped_before_the_sources_are_found_and_beyond_the_clip_list()
    {
        using var rig = Games.Services();
        // Without initialisation the controller has no sources yet, so even a forced sound and the
        // music calls must pass quietly.
        var audio = rig.AddAudio([1.0], initialise: false, guiClips: 3);
        audio.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, true);
        audio.PlayGameAudio(GAMEAUDIOTYPE.PICK);
        audio.PlayMusic();
        audio.PauseMusic();
        audio.ResumeMusic();
        rig.Host.Step(60);
        Assert.DoesNotContain(rig.Host.Audio.Events, e => e.Action == AUDIOACTION.PLAY);

        rig.Run(audio, audio.Initialize());
        // Now the sources exist, and the index is what stops playback: the rig has three interface
        // clips and one track, and both requests lie past the end of their list.
        audio.PlayGuiAudio(GUIAUDIOTYPE.LOCKER, true);
        audio.PlayMusic(5);
        rig.Host.Step(60);
        Assert.DoesNotContain(rig.Host.Audio.Events, e => e.Action == AUDIOACTION.PLAY);
        Assert.Equal(-1, audio.CurrentTrackIndex);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    public void The_next_track_wraps_after_the_last(int current, int next)
    {
        using var rig = Games.Services();
        var audio = rig.AddAudio([1, 1, 1]);
        Assert.Equal(next, audio.GetNextTrack(current));
    }

    [Fact]
    public void Music_starts_at_a_random_track_fades_in_and_moves_on_in_list_order()
    {
        double[] lengths = [1.0, 0.75, 0.5];
        using var rig = Games.Services(seed: 11);
        var audio = rig.AddAudio(lengths);
        // The same seed repeats the controller's draw, so the expected first track is known. This
        // holds only while nothing else draws from the rig's generator before PlayMusic.
        int first = new SeededRandom(11).Range(0, 3);
        int second = (first + 1) % 3, third = (first + 2) % 3;
        double start = rig.Host.Time;

        audio.PlayMusic();
        Assert.Equal(first, audio.CurrentTrackIndex);
        // Long enough for the third start whatever the draw: the two longest clips, 1.0 and 0.75
        // s, plus two seconds of fades make 3.75 s.
        rig.Host.StepSeconds(4);

        var plays = MusicPlays(rig);
        Assert.Equal(["track" + first, "track" + second, "track" + third], plays.Take(3).Select(p => p.Clip));
        Assert.All(plays, p => Assert.False(p.Loop));
        // The silent source needs no fade-out; then 0.5 s of fade-in, the clip's length, 0.5 s of fade-out.
        Assert.Equal(start, plays[0].Time, 6);
        Assert.Equal(start + 1.0 + lengths[first], plays[1].Time, 3);
        Assert.Equal(plays[1].Time + 1.0 + lengths[second], plays[2].Time, 3);

        // The first track's fade-out fills the last 0.5 s before the second start. Cutting at 0.55
        // s leaves only the fade-in, with a little margin for frame rounding.
        var fadeIn = rig.Host.Audio.Events
            .Where(e => e.Clip == "track" + first && e.Action == AUDIOACTION.VOLUME && e.Time < plays[1].Time - 0.55).ToArray();
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f], fadeIn.Select(e => MathF.Round(e.Volume, 3)));
        // Five steps of 0.2 come six frames (0.1 s) apart, so full volume is reached 24 frames, or
        // 0.4 s, after the start.
        Assert.Equal([0, 6, 12, 18, 24], fadeIn.Select(e => (int)Math.Round((e.Time - start) / Frame)));
    }

    /// <summary>Music started again, directly or off and on within one track, runs as one chain.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_music_again_replaces_the_running_chain_and_every_track_plays_out(bool offAndOn)
    {
        using var rig = Games.Services(seed: 4);
        var audio = rig.AddAudio([2, 2, 2]);
        audio.PlayMusic(0);
        rig.Host.StepSeconds(1);
        if (offAndOn)
        {
            // ToggleMusic only changes the setting; UpdateMusicState makes the running music
            // follow it. The 0.2 s pause is shorter than the 0.5 s fade-out, so music is switched
            // on again in the middle of the fade.
            Assert.False(audio.ToggleMusic());
            audio.UpdateMusicState();
            rig.Host.StepSeconds(0.2);
            Assert.True(audio.ToggleMusic());
            audio.UpdateMusicState();
        }
        else audio.PlayMusic(2);
        double restart = rig.Host.Time;
        // With the first new start at most 0.5 s after the restart and 3 s between starts, the
        // fifth comes by 12.5 s, which satisfies the count below.
        rig.Host.StepSeconds(14);

        // After the restart: fade-out, then one track after another, each 0.5 s of fade-in, its 2 s and
        // 0.5 s of fade-out apart, in list order. The first chain never wakes to cut a track short.
        var plays = MusicPlays(rig).Skip(1).ToArray();
        Assert.True(plays.Length >= 4);
        Assert.InRange(plays[0].Time - restart, 0.0, 0.5 + 1e-6);
        for (int i = 1; i < plays.Length; i++)
        {
            Assert.Equal(3.0, plays[i].Time - plays[i - 1].Time, 3);
            int prev = int.Parse(plays[i - 1].Clip["track".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("track" + audio.GetNextTrack(prev), plays[i].Clip);
        }
        // At 14 s the fifth track has run for 1.5 to 2 s, past its fade-in and not yet in its
        // fade-out, so the volume must be full.
        Assert.Equal(1f, audio.MusicSource!.Volume);
    }

    [Fact]
    public void A_single_track_loops_without_a_hand_over()
    {
        using var rig = Games.Services(seed: 3);
        var audio = rig.AddAudio([0.5]);
        audio.PlayMusic();
        rig.Host.StepSeconds(10);

        // The lone clip is started with Loop set, so ten seconds of a 0.5 s clip still give one
        // start.
        var play = Assert.Single(MusicPlays(rig));
        Assert.True(play.Loop);
        Assert.Equal(0, audio.CurrentTrackIndex);
        Assert.True(audio.MusicSource!.IsPlaying);
        Assert.DoesNotContain(rig.Host.Audio.Events, e => e.Action == AUDIOACTION.STOP && e.Time > play.Time);
    }

    [Fact]
    public void Switching_music_off_fades_out_within_half_a_second_and_on_again_starts_a_new_track()
    {
        using var rig = Games.Services(seed: 5);
        var audio = rig.AddAudio([10, 10]);
        var source = audio.MusicSource!;
        audio.PlayMusic();
        rig.Host.StepSeconds(1);
        Assert.Equal(1f, source.Volume);

        Assert.False(audio.ToggleMusic());
        audio.UpdateMusicState();
        double off = rig.Host.Time;
        // The index is cleared at once, while the sound itself is still fading.
        Assert.Equal(-1, audio.CurrentTrackIndex);
        rig.Host.StepSeconds(0.5);
        Assert.False(source.IsPlaying);
        Assert.True(source.Volume < 0.1f);
        var stop = rig.Host.Audio.Events.Last(e => e.Action == AUDIOACTION.STOP && e.Clip.StartsWith("track"));
        // The lower bound shows that the source stops after the fade and not at the moment of
        // switching.
        Assert.InRange(stop.Time - off, 0.4, 0.5 + 1e-6);

        // The chain that was waiting out its track is over: nothing more plays.
        rig.Host.StepSeconds(10);
        // The first track would have handed over 11 s after its start (two fades and 10 s of
        // clip). The clock now stands 11.5 s after it, so a chain still alive would have added a
        // second start.
        Assert.Single(MusicPlays(rig));

        Assert.True(audio.ToggleMusic());
        audio.UpdateMusicState();
        Assert.InRange(audio.CurrentTrackIndex, 0, 1);
        var again = MusicPlays(rig)[^1];
        Assert.Equal(2, MusicPlays(rig).Length);
        Assert.Equal("track" + audio.CurrentTrackIndex, again.Clip);
        // The source is already silent, so the new track starts without waiting for a fade-out or
        // even a step.
        Assert.Equal(rig.Host.Time, again.Time, 6);
    }

    [Fact]
    public void Without_tracks_or_with_music_off_nothing_plays_and_the_reason_is_logged()
    {
        using var rig = Games.Services();
        var audio = rig.AddAudio();
        audio.PlayMusic();
        Assert.Contains("Music track has empty.", rig.Host.Log);

        // With a track in the list, the switched-off option is the only reason left for silence.
        audio.musicTrackList = [AudioClip.Silent("track0", 1, 8000)];
        audio.EnableMusic = false;
        audio.PlayMusic();
        rig.Host.Step(60);
        Assert.Contains("Music option disabled.", rig.Host.Log);
        Assert.Empty(MusicPlays(rig));
        Assert.Equal(-1, audio.CurrentTrackIndex);
    }

    [Fact]
    public void Pause_and_resume_hold_the_music_where_it_stands()
    {
        using var rig = Games.Services();
        var audio = rig.AddAudio([30]);
        audio.PlayMusic();
        rig.Host.StepSeconds(2);
        audio.PauseMusic();
        // Read after the pause, so the exact comparison a second later shows that the position
        // stood still.
        float at = audio.MusicSource!.Time;
        rig.Host.StepSeconds(1);
        Assert.True(audio.MusicSource.IsPaused);
        Assert.Equal(at, audio.MusicSource.Time);
        audio.ResumeMusic();
        rig.Host.StepSeconds(1);
        Assert.True(audio.MusicSource.IsPlaying);
        Assert.Equal(at + 1f, audio.MusicSource.Time, 3);
    }
}
