using System.Diagnostics;
using Kelvane.Engine.Audio;
using Kelvane.Synth;

namespace Kelvane.Bench;

/// <summary>
/// The game's audio, made from nothing: every sound and music track (synth_all_ms) and the music alone
/// (synth_music_ms), medians after a warm-up; synth_first_ms is the first build in the process, which
/// is what the game's start pays. With <c>--wav [folder]</c> it also writes every clip as a WAV file
/// (default /tmp/kelvane-synth).
/// </summary>
internal static class SynthSuite
{
    private const double WarmupSeconds = 1.5;

    public static void Run(bool quick, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var first = GameAudioLibrary.BuildAll();
        double firstMs = sw.Elapsed.TotalMilliseconds;

        int runs = quick ? 3 : 20;
        sw.Restart();
        for (int i = 0; i < 2 || (!quick && sw.Elapsed.TotalSeconds < WarmupSeconds); i++) GameAudioLibrary.BuildAll();

        var all = new List<double>(runs);
        var music = new List<double>(runs);
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            GC.KeepAlive(GameAudioLibrary.BuildAll());
            all.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            GC.KeepAlive(GameAudioLibrary.BuildMusicTracks());
            music.Add(sw.Elapsed.TotalMilliseconds);
        }
        output.WriteLine($"synth_all_ms: {Stats.Format(Stats.Median(all))}");
        output.WriteLine($"synth_music_ms: {Stats.Format(Stats.Median(music))}");
        output.WriteLine($"synth_first_ms: {Stats.Format(firstMs)}");

        string[] args = Environment.GetCommandLineArgs();
        int wav = Array.IndexOf(args, "--wav");
        if (wav >= 0)
        {
            string folder = wav + 1 < args.Length && !args[wav + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[wav + 1]
                : Path.Combine(Path.GetTempPath(), "kelvane-synth");
            Directory.CreateDirectory(folder);
            foreach (AudioClip clip in first.Gui.Concat(first.Game).Concat(first.Music))
                WaveFile.Write(clip, Path.Combine(folder, clip.Name + ".wav"));
            output.WriteLine($"wrote {first.Gui.Count + first.Game.Count + first.Music.Count} clips to {folder}");
        }
    }
}
