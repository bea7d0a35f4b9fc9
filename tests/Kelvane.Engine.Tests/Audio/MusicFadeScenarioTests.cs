/*
 * Replays a music player's behaviour on an audio rig and checks the events its recording backend
 * saw. Jukebox chains routines: fade out, set the clip, play, fade in, wait, then start the next
 * track. The fades change only the source's volume, and the tests read their effect as VOLUME
 * events with times. Time moves only through rig.Step, which counts frames of 1/60 s, so the
 * expected times can be worked out from the waits.
 */
using System.Collections;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Time;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

/// <summary>The game's music chain on the engine: tracks faded in and out by routines or tweens, the next one after a clip's length.</summary>
public sealed class MusicFadeScenarioTests : IDisposable
{
    /// <summary>Plays a list of tracks in order the way the game's audio service does, through routines.</summary>
    private sealed class Jukebox : Component
    {
        public AudioClip[] Tracks = Array.Empty<AudioClip>();
        public AudioSource? Source;
        /// <summary>
        /// Stays -1 until the first fade-out is over, because the index changes together with the
        /// clip and not when PlayMusic is called.
        /// </summary>
        public int CurrentTrackIndex = -1;

        public void PlayMusic(int index) => StartRoutine(BeginPlayMusic(index));

        /// <summary>
        /// index must be valid for Tracks; a wrong one fails only after the fade-out, when the clip
        /// is looked up.
        /// </summary>
        private IEnumerator BeginPlayMusic(int index)
        {
            yield return FadeOut();
            CurrentTrackIndex = index;
            Source!.Clip = Tracks[index];
            Source.Loop = Tracks.Length == 1;
            Source.Play();
            yield return FadeIn();
            if (Tracks.Length < 2) yield break;
            yield return Wait.Seconds(Source.Clip.Length);
            // Starts a fresh routine and lets this one end. With three tracks, index 2 is followed
            // by 0.
            PlayMusic(index + 1 < Tracks.Length ? index + 1 : 0);
        }

        private IEnumerator FadeOut()
        {
            // From volume 1 this takes five steps of 0.2 and so 0.5 s. The limit of 0.1 rather
            // than 0 keeps a small rounding remainder from costing a sixth step.
            while (Source!.Volume >= 0.1f)
            {
                Source.Volume -= 0.2f;
                yield return Wait.Seconds(0.1f);
            }
            Source.Stop();
        }

        private IEnumerator FadeIn()
        {
            // From about 0 the volume is set to 0.2, 0.4, 0.6, 0.8 and 1, the first at once and
            // the last after 0.4 s; one more wait follows it.
            while (Source!.Volume < 1f)
            {
                Source.Volume += 0.2f;
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    private readonly AudioRig rig = new();
    private readonly Jukebox jukebox;

    public MusicFadeScenarioTests()
    {
        jukebox = rig.Element.AddComponent<Jukebox>();
        jukebox.Source = rig.Source;
    }

    public void Dispose() => rig.Dispose();

    private AudioEvent[] Of(string clip, AUDIOACTION action) =>
        rig.Backend.Events.Where(e => e.Clip == clip && e.Action == action).ToArray();

    [Fact]
    public void TracksFadeInRunForTheirLengthAndHandOverInListOrder()
    {
        jukebox.Tracks = new[] { AudioRig.Clip("one", 1.0), AudioRig.Clip("two", 0.75), AudioRig.Clip("three", 0.5) };
        jukebox.PlayMusic(2);

        rig.Step(60);
        // The first fade-out runs on a silent source: the track starts after it, at 0.5 s, and fades in over 0.5 s.
        var play = Assert.Single(Of("three", AUDIOACTION.PLAY));
        Assert.Equal(0.5, play.Time, 2);
        // Compared with a small limit, since five float subtractions of 0.2 need not end at
        // exactly 0.
        Assert.True(play.Volume < 0.01f);
        var fadeIn = Of("three", AUDIOACTION.VOLUME);
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, fadeIn.Select(e => MathF.Round(e.Volume, 3)));
        Assert.Equal(0.9, fadeIn[^1].Time, 2);
        Assert.Equal(1f, rig.Source.Volume);

        // The clip ends after its length; the chain waits its length after the fade-in, fades out and moves on.
        rig.Step(90);
        Assert.Equal(1.0, Assert.Single(Of("three", AUDIOACTION.STOP)).Time, 2);
        Assert.Equal(0, jukebox.CurrentTrackIndex);
        var next = Assert.Single(Of("one", AUDIOACTION.PLAY));
        // The terms are the first fade-out, the fade-in, the wait for the 0.5 s clip and the
        // second fade-out, which gives 2.0 s. The clip itself already ended at 1.0 s, so the
        // source is silent in between.
        Assert.Equal(0.5 + 0.5 + 0.5 + 0.5, next.Time, 2);
        Assert.False(next.Loop);
        Assert.True(rig.Backend.IsClipPlaying("one"));
        Assert.False(rig.Backend.IsClipPlaying("three"));

        rig.Step(200);
        // By now 350 frames, about 5.83 s, have run and the list has wrapped: "three" is due again
        // at 5.75 s, so only the first three plays are compared.
        Assert.Equal(new[] { "three", "one", "two" },
            rig.Backend.Events.Where(e => e.Action == AUDIOACTION.PLAY).Select(e => e.Clip).Take(3));
    }

    [Fact]
    public void ASingleTrackLoopsWithoutAHandOver()
    {
        jukebox.Tracks = new[] { AudioRig.Clip("only", 0.5) };
        jukebox.PlayMusic(0);
        // Ten seconds leave 9.5 s after the fade-out, or 19 lengths of the clip, so a missing loop
        // or an unwanted hand-over would show.
        rig.Step(600);

        var play = Assert.Single(Of("only", AUDIOACTION.PLAY));
        Assert.True(play.Loop);
        Assert.Empty(Of("only", AUDIOACTION.STOP));
        Assert.True(rig.Source.IsPlaying);
        Assert.True(rig.Backend.IsClipPlaying("only"));
    }

    [Fact]
    public void AVolumeTweenReachesTheBackendEveryFrameAndAPauseHoldsThePlace()
    {
        rig.Source.Clip = AudioRig.Clip("theme", 10);
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Step(1);
        // Drops the events of the start, so that the VOLUME events counted below come from the
        // tween alone.
        rig.Backend.ClearEvents();

        var source = rig.Source;
        Tween.To(() => source.Volume, v => source.Volume = v, 0f, 0.5f, source).SetEase(EASE.LINEAR);
        rig.Step(15);
        source.Pause();
        rig.Step(15);
        source.UnPause();

        var volumes = Of("theme", AUDIOACTION.VOLUME);
        // 0.5 s at 60 frames a second gives 30 changes, 15 before the pause and 15 during it:
        // pausing the source does not pause the tween on its volume.
        Assert.Equal(30, volumes.Length);
        for (int i = 1; i < volumes.Length; i++) Assert.True(volumes[i].Volume < volumes[i - 1].Volume, $"frame {i}");
        Assert.Equal(0f, volumes[^1].Volume);
        // Thirty events have only 29 frames between first and last, so one frame is added to reach
        // 0.5 s.
        Assert.Equal(0.5, volumes[^1].Time - volumes[0].Time + 1 / 60.0, 4);
        Assert.Equal(new[] { AUDIOACTION.PAUSE, AUDIOACTION.RESUME },
            rig.Backend.Events.Where(e => e.Action is AUDIOACTION.PAUSE or AUDIOACTION.RESUME).Select(e => e.Action));
        // One frame before the tween and 15 before the pause count; the 15 paused frames do not.
        Assert.Equal(16 / 60.0, source.Time, 4);
    }
}
