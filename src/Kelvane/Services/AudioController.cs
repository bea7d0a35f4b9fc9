using System.Collections;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Time;

namespace Kelvane.Services;

/// <summary>
/// Background music and sound effects. The music runs through its track list in order from a random
/// first track, each track faded in and the one before faded out; interface sounds and play sounds are
/// one-shots on their own sources. Music and sound can be switched off separately; both choices persist.
/// </summary>
public class AudioController : SingleInstance<AudioController>
{
    private const float FadeStep = 0.2f;
    private static readonly WaitForSeconds fadeWait = new(0.1f);

    /// <summary>Music clips in play order; set by the scene.</summary>
    public AudioClip[] musicTrackList { get; private set; } = [];

    /// <summary>Interface clips indexed by <see cref="GUIAUDIOTYPE"/>; set by the scene.</summary>
    public AudioClip[] guiAudioList { get; private set; } = [];

    /// <summary>Play clips indexed by <see cref="GAMEAUDIOTYPE"/>; set by the scene.</summary>
    public AudioClip[] gameAudioList { get; private set; } = [];

    public void Wire(AudioClip[] musicTracks, AudioClip[] guiClips, AudioClip[] gameClips)
    {
        musicTrackList = musicTracks;
        guiAudioList = guiClips;
        gameAudioList = gameClips;
    }

    public string musicKey = "Option_Music";
    public string soundKey = "Option_Sound";

    private AudioSource? musicSource;
    private AudioSource? guiSource;
    private AudioSource? gameSource;

    // The one music routine running: a track chain or the fade-out of a stop. A later start or stop
    // replaces it, so an old chain never wakes to cut the new music short, and no old fade pulls the
    // volume of a new track down.
    private Routine? musicRoutine;

    /// <summary>Index of the track being played; -1 when none.</summary>
    public int CurrentTrackIndex { get; set; } = -1;

    public AudioSource? MusicSource => musicSource;
    public AudioSource? GuiSource => guiSource;
    public AudioSource? GameSource => gameSource;

    public IEnumerator Initialize()
    {
        musicSource = FindSource("MusicSource");
        yield return null;
        guiSource = FindSource("GUISource");
        yield return null;
        gameSource = FindSource("GameSource");
        yield return null;
    }

    public bool EnableMusic
    {
        get => GetOption(musicKey);
        set => SetOption(musicKey, value ? 1 : 0);
    }

    public bool EnableSound
    {
        get => GetOption(soundKey);
        set => SetOption(soundKey, value ? 1 : 0);
    }

    /// <summary>Flips the music setting and saves it; true when music is now on.</summary>
    public bool ToggleMusic() => Toggle(musicKey);

    /// <summary>Flips the sound setting and saves it; true when sound effects are now on.</summary>
    public bool ToggleSound() => Toggle(soundKey);

    /// <summary>Starts the music when it is switched on, else fades it out.</summary>
    public void UpdateMusicState()
    {
        if (EnableMusic) PlayMusic();
        else StopMusic();
    }

    /// <summary>Starts the music at a random track (the only one, when there is one).</summary>
    public void PlayMusic()
    {
        int count = musicTrackList.Length;
        if (count == 0)
        {
            GameLoop.Log.Write("Music track has empty.");
            return;
        }
        PlayMusic(count == 1 ? 0 : GameLoop.App.Random.Range(0, count));
    }

    public void PlayMusic(int trackIndex)
    {
        if (!EnableMusic)
        {
            GameLoop.Log.Write("Music option disabled.");
            return;
        }
        if (musicSource == null || (uint)trackIndex >= (uint)musicTrackList.Length) return;
        RunMusic(BeginPlayMusic(trackIndex));
    }

    public void StopMusic()
    {
        RunMusic(FadeOutMusic());
        CurrentTrackIndex = -1;
    }

    private void RunMusic(IEnumerator routine)
    {
        StopRoutine(musicRoutine);
        musicRoutine = null;
        musicRoutine = StartRoutine(routine);
    }

    public void PauseMusic() => musicSource?.Pause();

    public void ResumeMusic() => musicSource?.UnPause();

    /// <summary>The track after <paramref name="currentTrack"/>, back to the first after the last.</summary>
    public int GetNextTrack(int currentTrack)
    {
        int next = currentTrack + 1;
        return next > musicTrackList.Length - 1 ? 0 : next;
    }

    /// <summary>Plays an interface sound once, over any still sounding; <paramref name="isForce"/> plays it with sound off too.</summary>
    public void PlayGuiAudio(GUIAUDIOTYPE type, bool isForce)
    {
        if (guiSource == null || !(isForce || EnableSound)) return;
        int index = (int)type;
        if ((uint)index < (uint)guiAudioList.Length) guiSource.PlayOneShot(guiAudioList[index]);
    }

    /// <summary>Plays a play sound once, over any still sounding, when sound effects are on.</summary>
    public void PlayGameAudio(GAMEAUDIOTYPE type)
    {
        if (gameSource == null || !EnableSound) return;
        int index = (int)type;
        if ((uint)index < (uint)gameAudioList.Length) gameSource.PlayOneShot(gameAudioList[index]);
    }

    private IEnumerator BeginPlayMusic(int trackIndex)
    {
        yield return FadeOutMusic();
        var source = musicSource;
        if (source == null || (uint)trackIndex >= (uint)musicTrackList.Length) yield break;

        CurrentTrackIndex = trackIndex;
        var clip = musicTrackList[trackIndex];
        bool single = musicTrackList.Length == 1;
        source.Clip = clip;
        source.Loop = single;
        source.Play();
        yield return FadeInMusic();

        if (musicTrackList.Length < 2) yield break;
        yield return new WaitForSeconds(clip?.Length ?? 0f);
        // This chain hands over to the next one and ends here, so it is not the routine to stop.
        musicRoutine = null;
        PlayMusic(GetNextTrack(trackIndex));
    }

    private IEnumerator FadeOutMusic()
    {
        var source = musicSource;
        if (source == null) yield break;
        while (source.Volume >= 0.1f)
        {
            source.Volume -= FadeStep;
            yield return fadeWait;
        }
        source.Stop();
    }

    private IEnumerator FadeInMusic()
    {
        var source = musicSource;
        if (source == null) yield break;
        while (source.Volume < 1.0f)
        {
            source.Volume += FadeStep;
            yield return fadeWait;
        }
    }

    private AudioSource? FindSource(string name) => Element.FindChild(name)?.GetComponent<AudioSource>();

    private bool GetOption(string key) => (GameLoop.Settings?.GetInt(key, 1) ?? 1) == 1;

    private void SetOption(string key, int value)
    {
        var settings = GameLoop.Settings;
        if (settings == null) return;
        settings.SetInt(key, value);
        settings.Save();
    }

    private bool Toggle(string key)
    {
        int next = GetOption(key) ? 0 : 1;
        SetOption(key, next);
        return next == 1;
    }
}
