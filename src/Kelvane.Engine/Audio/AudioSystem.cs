using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Audio;

/// <summary>
/// The loop's audio (GameLoop.Audio): the backend every source plays through, the master mute, and the
/// per-frame update that ends what has played out. When the backend has no device, one log line says so
/// and the game runs silent; the playback state goes on all the same.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const string UnavailableMessage = "Audio device unavailable: running silent.";

    private readonly GameLoop loop;
    private readonly List<AudioSource> sources = new();
    private IAudioBackend backend = new NullAudioBackend();
    private bool masterMute;
    private bool unavailableLogged;

    internal AudioSystem(GameLoop loop) => this.loop = loop;

    /// <summary>
    /// Where sound goes (a silent backend until the front end or host sets one). Set it before the game
    /// starts: sounds already playing move over and start again from their beginning.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(backend, value)) return;
            var old = backend;
            backend = value;
            for (int i = 0; i < sources.Count; i++) sources[i].MoveVoices(old, value);
        }
    }

    /// <summary>Silences every source without changing their volumes or playback.</summary>
    public bool MasterMute
    {
        get => masterMute;
        set
        {
            if (masterMute == value) return;
            masterMute = value;
            for (int i = 0; i < sources.Count; i++) sources[i].PushVolumes();
        }
    }

    /// <summary>Sources that are running (enabled on an active element).</summary>
    public int SourceCount => sources.Count;

    internal double Time => loop.Clock.Time;

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal void Update()
    {
        if (!unavailableLogged && !backend.IsAvailable)
        {
            unavailableLogged = true;
            loop.Log.Write(UnavailableMessage);
        }
        double now = loop.Clock.Time;
        for (int i = 0; i < sources.Count; i++) sources[i].UpdateVoices(now);
        backend.Update();
    }

    public void Dispose()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].ReleaseAll();
        sources.Clear();
    }
}
