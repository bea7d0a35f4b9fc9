using System.Globalization;
using System.Numerics;
using Kelvane.Desktop.Fonts;
using Kelvane.Desktop.Gallery;
using Kelvane.Desktop.Platform;
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Hosting;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kelvane.Desktop;

/// <summary>
/// The desktop figures, measured in the window with the frame-rate cap off:
/// <list type="bullet">
/// <item><c>desktop_frame_ms</c>: the median main-thread CPU time of a gallery frame, from before the
/// game's frame to after the renderer's last batch was handed to OpenGL (update and draw; the buffer swap
/// and the wait for the display are outside the timed span). Where the system has no thread clock, wall
/// time, and a "#" line says so.</item>
/// <item><c>bare_raylib_frame_ms</c>: the same span for a plain raylib loop drawing as many textured
/// quads (<c>DrawTexturePro</c>) and glyphs (<c>DrawTextCodepoint</c>) as the gallery frame sent.</item>
/// <item><c>desktop_frame_ratio</c>: the first over the second.</item>
/// <item><c>first_frame_ms</c>: from the process's start to the first gallery frame on screen.</item>
/// <item><c>desktop_frame_alloc_bytes</c>: managed bytes allocated per gallery frame (the whole frame,
/// swap included), 0 in steady state.</item>
/// </list>
/// </summary>
public static class DesktopBench
{
    public const int WarmupFrames = 120;
    public const int MeasuredFrames = 300;

    public static int Run(GameLoop loop, Renderer renderer, FontAtlas? fonts, GalleryArt art, StartClock start, TextWriter stdout, Func<Letterbox> letterbox, out double firstFrameMs)
    {
        firstFrameMs = double.NaN;
        Raylib.SetTargetFPS(0);
        GalleryScene.Build(loop, art);
        var times = new double[MeasuredFrames];
        double firstFrame = -1;
        long allocated = 0;
        int quads = 0, glyphs = 0;
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            if (Raylib.WindowShouldClose()) return 1;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            double ms = TimedFrame(loop, renderer, fonts, letterbox());
            if (firstFrame < 0) firstFrame = start.ElapsedMilliseconds();
            if (f >= WarmupFrames)
            {
                times[f - WarmupFrames] = ms;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            }
            (quads, glyphs) = Counts(renderer);
        }
        firstFrameMs = firstFrame;
        double desktop = Median(times);
        double bare = BareRaylib(quads, glyphs, letterbox());
        Print(stdout, "desktop_frame_ms", desktop);
        Print(stdout, "bare_raylib_frame_ms", bare);
        Print(stdout, "desktop_frame_ratio", bare > 0 ? desktop / bare : 0);
        Print(stdout, "first_frame_ms", firstFrame);
        Print(stdout, "desktop_frame_alloc_bytes", (double)allocated / MeasuredFrames);
        stdout.WriteLine($"# {quads} quads and {glyphs} glyphs a frame, {MeasuredFrames} frames after {WarmupFrames} of warm-up, {ClockKind}");
        return 0;
    }

    /// <summary>
    /// One frame on the fixed clock, drawn: the main thread's CPU milliseconds from the tick to the
    /// flushed batch (the swap left out; see <see cref="ThreadClock"/>).
    /// </summary>
    internal static double TimedFrame(GameLoop loop, Renderer renderer, FontAtlas? fonts, Letterbox box)
    {
        double t0 = ThreadClock.Milliseconds();
        fonts?.Update(box.Scale);
        loop.Tick(1.0 / 60.0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(loop.Scene, box);
        Rlgl.DrawRenderBatchActive();
        double t1 = ThreadClock.Milliseconds();
        Raylib.EndDrawing();
        return t1 - t0;
    }

    /// <summary>The textured quads and the glyphs of the frame the renderer drew last.</summary>
    internal static (int Quads, int Glyphs) Counts(Renderer renderer) =>
        ((renderer.TriangleCount - renderer.TextTriangleCount + 1) / 2, renderer.TextTriangleCount / 2);

    internal static double BareRaylib(int quads, int glyphs, Letterbox box)
    {
        float w = MathF.Max(1, box.WindowWidth), h = MathF.Max(1, box.WindowHeight);
        return BareRaylibLoop((f, texture, font) =>
        {
            var src = new Rectangle(0, 0, 64, 64);
            for (int i = 0; i < quads; i++)
            {
                float x = (i * 37 % 97) / 97f * w, y = (i * 53 % 89) / 89f * h;
                var dst = new Rectangle(x, y, 24, 24);
                Raylib.DrawTexturePro(texture, src, dst, new Vector2(12, 12), (f + i) % 360, new Color((byte)(i * 40), (byte)(i * 90), (byte)200, (byte)220));
            }
            for (int i = 0; i < glyphs; i++)
            {
                float x = (i * 29 % 101) / 101f * w, y = (i * 41 % 103) / 103f * h;
                Raylib.DrawTextCodepoint(font, 'A' + i % 26, new Vector2(x, y), 20, Color.RayWhite);
            }
        });
    }

    /// <summary>
    /// A plain raylib loop, the yardstick of the frame figures: each frame <paramref name="draw"/> draws
    /// with a white 64 x 64 texture and raylib's own font, timed as <see cref="TimedFrame"/> times a frame
    /// of ours (the swap left out); the median of the measured frames.
    /// </summary>
    internal static double BareRaylibLoop(Action<int, Texture2D, Font> draw)
    {
        var image = Raylib.GenImageColor(64, 64, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = Raylib.GetFontDefault();
        var times = new double[MeasuredFrames];
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            double t0 = ThreadClock.Milliseconds();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            draw(f, texture, font);
            Rlgl.DrawRenderBatchActive();
            double t1 = ThreadClock.Milliseconds();
            Raylib.EndDrawing();
            if (f >= WarmupFrames) times[f - WarmupFrames] = t1 - t0;
        }
        Raylib.UnloadTexture(texture);
        return Median(times);
    }

    /// <summary>What the frame figures measure, for the "#" lines.</summary>
    internal static string ClockKind => ThreadClock.IsCpuTime ? "main-thread CPU time" : "wall time (no thread clock here)";

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    internal static void Print(TextWriter w, string name, double value) =>
        w.WriteLine($"{name}: {value.ToString("F3", CultureInfo.InvariantCulture)}");
}
