using Kelvane.Engine.Audio;

namespace Kelvane.Synth;

/// <summary>
/// The game's sounds and music, made by its own synthesiser the first time any of them is asked for
/// (once per process, on all cores, in well under a second; the same samples on every run). All clips
/// are mono. The sounds are made at 44100 Hz, where clicks and sparkles keep their top end; the music
/// at 22050 Hz: its soft instruments have nothing that matters above about 10 kHz, and 50 s of it
/// takes half the time and memory.
/// </summary>
public static class GameAudioLibrary
{
    public const int EffectSampleRate = 44100;
    public const int MusicSampleRate = 22050;

    private static readonly Lazy<Library> library = new(BuildAll);

    /// <summary>The eight interface sounds, in the order of the interface sound kinds: "gui_button" first, "gui_locker" last.</summary>
    public static IReadOnlyList<AudioClip> GuiClips => library.Value.Gui;

    /// <summary>The two play sounds: "game_pick", "game_drop".</summary>
    public static IReadOnlyList<AudioClip> GameClips => library.Value.Game;

    /// <summary>The background music, "music_1" to "music_3", each 50 s or so and ending in silence.</summary>
    public static IReadOnlyList<AudioClip> MusicTracks => library.Value.Music;

    internal sealed record Library(IReadOnlyList<AudioClip> Gui, IReadOnlyList<AudioClip> Game, IReadOnlyList<AudioClip> Music);

    /// <summary>Everything, fresh (no cache): the sounds are made alongside the music.</summary>
    internal static Library BuildAll()
    {
        float[][]? gui = null, game = null;
        var music = BuildMusicTracks(() =>
        {
            gui = SoundEffects.BuildGui(EffectSampleRate);
            game = SoundEffects.BuildGame(EffectSampleRate);
        });
        return new Library(
            Clips(SoundEffects.GuiNames, gui!, EffectSampleRate),
            Clips(SoundEffects.GameNames, game!, EffectSampleRate),
            music);
    }

    /// <summary>
    /// The music, fresh. The songs are played side by side, each block of notes on a worker of its own
    /// (see <see cref="SongRender"/>: the threads change nothing in the result), then each song gets its
    /// room and master stage. <paramref name="alongside"/> runs among them.
    /// </summary>
    internal static IReadOnlyList<AudioClip> BuildMusicTracks(Action? alongside = null)
    {
        var songs = Synth.MusicTracks.Songs;
        const int rate = MusicSampleRate;
        var tasks = new List<Task>();
        var clips = new AudioClip[songs.Count];
        for (int s = 0; s < songs.Count; s++)
        {
            int index = s;
            tasks.Add(Task.Run(() =>
            {
                var song = songs[index];
                var render = new SongRender(song, rate);
                for (int phase = 0; phase < SongRender.Phases; phase++)
                {
                    int first = phase, count = (render.BlockCount - phase + SongRender.Phases - 1) / SongRender.Phases;
                    Parallel.For(0, count, b => render.RenderBlock(first + b * SongRender.Phases));
                }
                clips[index] = new AudioClip(song.Name, render.Finish(), rate, 1);
            }));
        }
        if (alongside != null) tasks.Add(Task.Run(alongside));
        // Rethrows the first failure itself rather than wrapped.
        Task.WhenAll(tasks).GetAwaiter().GetResult();
        return Array.AsReadOnly(clips);
    }

    private static IReadOnlyList<AudioClip> Clips(string[] names, float[][] samples, int rate)
    {
        var clips = new AudioClip[names.Length];
        for (int i = 0; i < names.Length; i++) clips[i] = new AudioClip(names[i], samples[i], rate, 1);
        return Array.AsReadOnly(clips);
    }
}
