using Kelvane.Engine;

namespace Kelvane;

/// <summary>
/// The game's sounds and music, made by its own synthesiser the first time they are asked for (once per
/// process; the same samples on every run). All clips are mono. The sounds are made at 44100 Hz, where
/// clicks and sparkles keep their top end; the music at 22050 Hz, which holds everything its soft
/// instruments play (nothing above about 10 kHz matters to it) at half the time and memory.
/// </summary>
public static class GameAudioLibrary
{
    public const int EffectSampleRate = 44100;
    public const int MusicSampleRate = 22050;

    private static readonly Lazy<IReadOnlyList<AudioClip>> guiClips = new(() => BuildGuiClips());
    private static readonly Lazy<IReadOnlyList<AudioClip>> gameClips = new(() => BuildGameClips());
    private static readonly Lazy<IReadOnlyList<AudioClip>> musicTracks = new(() => BuildMusicTracks());

    /// <summary>The eight interface sounds, in the order of the interface sound kinds: "gui_button" first, "gui_locker" last.</summary>
    public static IReadOnlyList<AudioClip> GuiClips => guiClips.Value;

    /// <summary>The two play sounds: "game_pick", "game_drop".</summary>
    public static IReadOnlyList<AudioClip> GameClips => gameClips.Value;

    /// <summary>The background music, "music_1" to "music_3", each 40 to 60 s and ending in silence.</summary>
    public static IReadOnlyList<AudioClip> MusicTracks => musicTracks.Value;

    internal static IReadOnlyList<AudioClip> BuildGuiClips() =>
        Clips(SoundEffects.GuiNames, SoundEffects.BuildGui(EffectSampleRate), EffectSampleRate);

    internal static IReadOnlyList<AudioClip> BuildGameClips() =>
        Clips(SoundEffects.GameNames, SoundEffects.BuildGame(EffectSampleRate), EffectSampleRate);

    internal static IReadOnlyList<AudioClip> BuildMusicTracks()
    {
        var songs = Kelvane.MusicTracks.Songs;
        var clips = new AudioClip[songs.Count];
        for (int i = 0; i < songs.Count; i++)
            clips[i] = new AudioClip(songs[i].Name, SongRenderer.Render(songs[i], MusicSampleRate), MusicSampleRate, 1);
        return Array.AsReadOnly(clips);
    }

    private static IReadOnlyList<AudioClip> Clips(string[] names, float[][] samples, int rate)
    {
        var clips = new AudioClip[names.Length];
        for (int i = 0; i < names.Length; i++) clips[i] = new AudioClip(names[i], samples[i], rate, 1);
        return Array.AsReadOnly(clips);
    }
}
