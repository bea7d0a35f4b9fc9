/*
 * Checks an audio source from both sides: the state it shows the game, and the calls it makes to
 * the recording backend. Each test builds its own rig, plays clips of a known length and steps the
 * loop by a counted number of frames, often stopping one frame short of an end and then taking the
 * last one. At 60 frames a second, half a second is 30 frames. Whole event lists are compared, so
 * an extra or missing backend call fails a test too.
 */
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tests;

public class AudioSourceTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void VolumeIsClampedToZeroToOne(float set, float expected)
    {
        using var rig = new AudioRig();
        rig.Source.Volume = set;
        Assert.Equal(expected, rig.Source.Volume);
    }

    [Fact]
    public void AClipPlayedOnceEndsAfterItsLengthOfGameTime()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("chime", 0.5);
        rig.Source.Play();

        // The clip lasts 30 frames: after 29 it still plays, and the next step ends it.
        rig.Step(29);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(29 / 60.0, rig.Source.Time, 4);
        Assert.True(rig.Backend.IsClipPlaying("chime"));

        rig.Step(1);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Time);
        Assert.False(rig.Backend.IsClipPlaying("chime"));
        // The voice is stopped but not released when the clip runs out.
        Assert.Equal(new[] { AUDIOACTION.CREATE, AUDIOACTION.PLAY, AUDIOACTION.STOP }, rig.Actions("chime"));
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClipAndEachEndsAfterItsLength()
    {
        using var rig = new AudioRig();
        var tap = AudioRig.Clip("tap", 0.25);
        rig.Source.Clip = AudioRig.Clip("music", 2);
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Source.PlayOneShot(tap);
        // Six frames are 0.1 s, so the second tap starts while the first is still sounding and
        // ends six frames after it, at frame 21 instead of 15.
        rig.Step(6);
        rig.Source.PlayOneShot(tap, 0.5f);
        Assert.Equal(2, rig.Source.OneShotCount);
        // The music and each tap have a voice of their own.
        Assert.Equal(3, rig.Backend.VoiceCount);

        rig.Step(9);    // the first tap has had its 0.25 s
        Assert.Equal(1, rig.Source.OneShotCount);
        rig.Step(6);
        Assert.Equal(0, rig.Source.OneShotCount);
        Assert.True(rig.Source.IsPlaying);

        var releases = rig.Backend.Events.Where(e => e.Clip == "tap" && e.Action == AUDIOACTION.RELEASE).Select(e => e.Time);
        // Rounded because the clock adds up sixtieths, which doubles cannot hold exactly.
        Assert.Equal(new[] { 15 / 60.0, 21 / 60.0 }, releases.Select(t => Math.Round(t, 6)));
        Assert.Equal(new[] { 1f, 0.5f }, rig.Backend.Events.Where(e => e.Clip == "tap" && e.Action == AUDIOACTION.PLAY).Select(e => e.Volume));
    }

    [Fact]
    public void PauseAndContinueKeepThePositionAndTheRemainingLength()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("voice", 1);
        rig.Source.Play();
        rig.Step(15);
        rig.Source.Pause();
        Assert.False(rig.Source.IsPlaying);
        Assert.True(rig.Source.IsPaused);

        // Two seconds of pause, twice the clip's length, must not count: the position stays at 15
        // frames, or 0.25 s.
        rig.Step(120);
        Assert.Equal(0.25, rig.Source.Time, 4);
        Assert.False(rig.Backend.IsClipPlaying("voice"));

        rig.Source.UnPause();
        Assert.True(rig.Backend.IsClipPlaying("voice"));
        // 15 frames before the pause and 44 after it make 59 of the clip's 60.
        rig.Step(44);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(59 / 60.0, rig.Source.Time, 4);
        rig.Step(1);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(new[] { AUDIOACTION.CREATE, AUDIOACTION.PLAY, AUDIOACTION.PAUSE, AUDIOACTION.RESUME, AUDIOACTION.STOP },
            rig.Actions("voice"));
    }

    [Fact]
    public void ALoopingClipWrapsAndLeavingTheLoopFinishesTheCurrentTurn()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("theme", 0.5);
        rig.Source.Loop = true;
        rig.Source.Play();

        rig.Step(40);
        Assert.True(rig.Source.IsPlaying);
        // 40 frames are one turn of 30 and 10 more, so the position is about 0.167 s.
        Assert.Equal(40 / 60.0 - 0.5, rig.Source.Time, 4);
        // 600 frames are exactly 20 turns, which brings the position back to the same place.
        rig.Step(600);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(40 / 60.0 - 0.5, rig.Source.Time, 4);

        // Ten frames into the turn, 20 are left. The clip plays those out and then ends, instead
        // of stopping at once because its total time is long past its length.
        rig.Source.Loop = false;
        Assert.Equal(40 / 60.0 - 0.5, rig.Source.Time, 4);
        rig.Step(19);
        Assert.True(rig.Source.IsPlaying);
        rig.Step(1);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void TheBackendMirrorsVolumeMuteAndMasterMute()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("bgm", 3);
        rig.Source.Loop = true;
        rig.Source.Volume = 0.8f;
        rig.Source.Play();
        rig.Step(3);
        rig.Source.Volume = 0.4f;
        rig.Source.Mute = true;
        rig.Source.Mute = false;
        rig.Loop.Audio.MasterMute = true;
        rig.Source.Volume = 0.6f;         // still silent under the master mute
        rig.Loop.Audio.MasterMute = false;
        rig.Source.Stop();

        var events = rig.Backend.Events.Where(e => e.Clip == "bgm").Select(e => (e.Action, e.Volume, e.Loop)).ToArray();
        // Each change sends an event with the volume to be heard, even when that stays the same:
        // setting 0.6 under the master mute gives a second 0. Unmuting brings back the source's
        // own volume, 0.4 and later 0.6. CREATE comes before the settings are passed on, so it
        // shows 1 and no loop.
        Assert.Equal(new[]
        {
            (AUDIOACTION.CREATE, 1f, false),
            (AUDIOACTION.PLAY, 0.8f, true),
            (AUDIOACTION.VOLUME, 0.4f, true),
            (AUDIOACTION.VOLUME, 0f, true),
            (AUDIOACTION.VOLUME, 0.4f, true),
            (AUDIOACTION.VOLUME, 0f, true),
            (AUDIOACTION.VOLUME, 0f, true),
            (AUDIOACTION.VOLUME, 0.6f, true),
            (AUDIOACTION.STOP, 0.6f, true),
        }, events);
        Assert.Equal(3 / 60.0, rig.Backend.Events.First(e => e.Action == AUDIOACTION.VOLUME).Time, 6);
        Assert.True(rig.Source.Volume == 0.6f && !rig.Source.IsPlaying);
    }

    /// <summary>
    /// The ways a source can stop running while its sounds still play.
    /// </summary>
    public enum ENDING { DISABLE_COMPONENT, DEACTIVATE_ELEMENT, DESTROY_ELEMENT }

    [Theory]
    [InlineData(ENDING.DISABLE_COMPONENT)]
    [InlineData(ENDING.DEACTIVATE_ELEMENT)]
    [InlineData(ENDING.DESTROY_ELEMENT)]
    public void ASourceThatStopsRunningSilencesItsSounds(ENDING ending)
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("loop", 1);
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Clip("shot", 1));
        rig.Step(2);

        switch (ending)
        {
            case ENDING.DISABLE_COMPONENT: rig.Source.Enabled = false; break;
            case ENDING.DEACTIVATE_ELEMENT: rig.Element.SetActive(false); break;
            default: Element.Destroy(rig.Element); break;
        }
        // The checks wait for one tick, so an ending may take effect during the next frame.
        rig.Step(1);

        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Source.OneShotCount);
        // Here the voices must be gone, not just stopped, and the source must no longer be counted
        // by the loop's audio.
        Assert.Equal(0, rig.Backend.VoiceCount);
        Assert.Equal(0, rig.Loop.Audio.SourceCount);
        Assert.False(rig.Backend.IsClipPlaying("loop") || rig.Backend.IsClipPlaying("shot"));
    }

    [Fact]
    public void PlayingWithoutAClipOrOnAnInactiveSourceLogsAndPlaysNothing()
    {
        using var rig = new AudioRig();
        rig.Source.Play();
        rig.Source.PlayOneShot(null);
        rig.Source.Clip = AudioRig.Clip("c", 1);
        rig.Element.SetActive(false);
        rig.Source.Play();

        // One line for each of the three refused calls. The backend hears nothing at all, so
        // giving a source a clip does not create a voice by itself.
        Assert.Equal(3, rig.Loop.Log.Lines.Count);
        Assert.Contains("no clip", rig.Loop.Log.Lines[0]);
        Assert.Contains("not active", rig.Loop.Log.Lines[2]);
        Assert.Empty(rig.Backend.Events);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAndANewClipGetsANewVoice()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("a", 1);
        rig.Source.Play();
        rig.Step(30);
        rig.Source.Play();
        Assert.Equal(0f, rig.Source.Time);
        // 30 and 45 frames are more than the clip's 60; it still plays only because the second
        // Play started the count again.
        rig.Step(45);
        Assert.True(rig.Source.IsPlaying);

        rig.Source.Clip = AudioRig.Clip("b", 1);
        Assert.False(rig.Source.IsPlaying);
        rig.Source.Play();
        // Playing again reuses the voice, with no second CREATE and no STOP between. Changing the
        // clip is what stops and releases it.
        Assert.Equal(new[] { AUDIOACTION.CREATE, AUDIOACTION.PLAY, AUDIOACTION.PLAY, AUDIOACTION.STOP, AUDIOACTION.RELEASE }, rig.Actions("a"));
        Assert.Equal(new[] { AUDIOACTION.CREATE, AUDIOACTION.PLAY }, rig.Actions("b"));
    }
}
