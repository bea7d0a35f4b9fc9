/*
 * Checks the audio system through a running game loop: an AudioSource is put in the loop's scene,
 * a backend is set on loop.Audio.Backend, and the result is read from the loop's log or from the
 * backend's own record. The cases are a missing device, a backend swapped while sounds play, and
 * the release of voices on dispose.
 */
using Kelvane.Engine.Audio;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public class AudioSystemTests
{
    /// <summary>
    /// lines is the expected total in the log after ten ticks, so a message written per tick would
    /// give 10 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AMissingDeviceIsLoggedOnceAndPlaybackStateGoesOn(bool available, int lines)
    {
        using var loop = new GameLoop();
        loop.Audio.Backend = new NullAudioBackend(available);
        var source = loop.Scene.CreateRoot("s").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("c", 0.5, 1000);
        source.Play();

        for (int i = 0; i < 10; i++) loop.Tick(1.0 / 60);

        Assert.Equal(lines, loop.Log.Lines.Count(l => l == AudioSystem.UnavailableMessage));
        Assert.Equal(lines, loop.Log.Lines.Count);
        // Ten ticks cover about 0.17 s of the 0.5 s clip, so it has not run out yet.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ANewBackendTakesOverWhatPlays()
    {
        using var loop = new GameLoop();
        var first = new RecordingAudioBackend(loop.Clock);
        loop.Audio.Backend = first;
        var source = loop.Scene.CreateRoot("s").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("music", 10, 1000);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioClip.Silent("shot", 1, 1000));
        loop.Tick(1.0 / 60);

        var second = new RecordingAudioBackend(loop.Clock);
        loop.Audio.Backend = second;

        // No tick runs between the switch and these checks: setting the backend moves the voices
        // by itself.
        Assert.Equal(0, first.VoiceCount);
        Assert.True(second.IsClipPlaying("music") && second.IsClipPlaying("shot"));
        Assert.True(second.Events.Single(e => e.Clip == "music" && e.Action == AUDIOACTION.PLAY).Loop);
    }

    [Fact]
    public void DisposingTheLoopFreesEveryVoice()
    {
        var loop = new GameLoop();
        var backend = new RecordingAudioBackend(loop.Clock);
        loop.Audio.Backend = backend;
        var source = loop.Scene.CreateRoot("s").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("music", 10, 1000);
        source.Play();
        source.PlayOneShot(AudioClip.Silent("shot", 1, 1000));

        loop.Dispose();

        Assert.Equal(0, backend.VoiceCount);
        Assert.False(source.IsPlaying);
    }
}
