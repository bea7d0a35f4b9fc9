/*
 * Sets up what the audio tests share: a game loop, a backend that records what it is told, and a
 * source to play through. Time moves only when Step ticks the loop, a sixtieth of a second each,
 * and the backend uses the loop's clock, so event times are exact game time and no test waits.
 */
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

/// <summary>A loop with a recording backend and one audio source on a live element.</summary>
public sealed class AudioRig : IDisposable
{
    public const double Frame = 1.0 / 60;

    public AudioRig()
    {
        Loop = new GameLoop();
        Backend = new RecordingAudioBackend(Loop.Clock);
        Loop.Audio.Backend = Backend;
        Element = Loop.Scene.CreateRoot("Speaker");
        Source = Element.AddComponent<AudioSource>();
    }

    public GameLoop Loop { get; }
    public RecordingAudioBackend Backend { get; }
    public Element Element { get; }
    public AudioSource Source { get; }

    public static AudioClip Clip(string name, double seconds) => AudioClip.Silent(name, seconds, 1000);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Loop.Tick(Frame);
    }

    /// <summary>
    /// Keeps the order in which the backend was called, so tests can compare whole sequences.
    /// </summary>
    public IEnumerable<AUDIOACTION> Actions(string clip) =>
        Backend.Events.Where(e => e.Clip == clip).Select(e => e.Action);

    public void Dispose() => Loop.Dispose();
}
