using System.Diagnostics;
using System.Globalization;
using Kelvane.Desktop.Fonts;
using Kelvane.Engine.Assets;
using Kelvane.Engine.Services;
using Kelvane.Hosting.Scenes;
using Raylib_cs;

namespace Kelvane.Desktop;

/// <summary>
/// Pictures of every scene of the catalogue from the real window: the program runs once per scene
/// (<c>--scene NAME --scene-shot DIR/NAME.png</c> at 540 x 960, a start of its own with the scene's own
/// settings), each picture is checked as <c>--check-screenshot</c> does, and one sheet shows them all with
/// each scene's name under its picture, lettered in the game's own font.
/// </summary>
public static unsafe class ContactSheet
{
    public const int ShotWidth = 540;
    public const int ShotHeight = 960;
    public const string SheetFile = "contact-sheet.png";

    /// <summary>The longest a scene's run may take before it counts as hung.</summary>
    public static readonly TimeSpan SceneTimeout = TimeSpan.FromMinutes(2);

    // The sheet: tiles of half the picture's size, names beneath.
    private const int Columns = 7, TileWidth = ShotWidth / 2, TileHeight = ShotHeight / 2;
    private const int Gap = 24, CaptionHeight = 44, CaptionPixels = 24;
    private const uint Background = 0xFF2A2320, Ink = 0xFFF4EEE8, FailedInk = 0xFF5060F0;

    /// <summary>Writes the pictures and the sheet into the folder; the exit code (1 when any picture fails).</summary>
    public static int Run(DesktopOptions options, TextWriter stdout, TextWriter stderr)
    {
        string dir = options.ContactSheet!;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Kelvane: --contact-sheet: {dir} cannot be made ({e.Message})");
            return CommandLine.UsageExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Each scene's program opens and closes its window; a connection held here keeps the X server
        // from resetting between them (a server resets when its last client leaves).
        using var display = Kelvane.Desktop.Platform.DisplayProbe.Hold();
        var failed = new List<string>();
        var tiles = new List<(string Name, string? Picture)>();
        var rerun = new List<string>();
        var clock = Stopwatch.StartNew();
        foreach (var scene in SceneCatalog.All)
        {
            string picture = Path.Combine(dir, scene.Name + ".png");
            string log = Path.Combine(dir, scene.Name + ".log");
            TryDelete(picture);
            var started = clock.Elapsed;
            string? problem = RunScene(scene.Name, picture, log, options, out bool crashed);
            if (crashed)
            {
                // A run killed by a signal before its scene says nothing about the scene; it is run once
                // more, and said so, so a crash that comes back still fails the sheet.
                stderr.WriteLine($"contact sheet: {scene.Name}: {problem}; running it once more");
                rerun.Add(scene.Name);
                KeepAside(log);
                problem = RunScene(scene.Name, picture, log, options, out _);
            }
            if (problem == null)
            {
                var report = ScreenshotCheck.CheckFile(picture);
                if (!report.Passed) problem = report.Message;
            }
            var took = (clock.Elapsed - started).TotalSeconds.ToString("F1", CultureInfo.InvariantCulture);
            if (problem != null)
            {
                failed.Add(scene.Name);
                stderr.WriteLine($"contact sheet: {scene.Name} FAILED: {problem} (log: {log})");
                tiles.Add((scene.Name, null));
            }
            else
            {
                stdout.WriteLine($"contact sheet: {scene.Name} ok ({took} s)");
                tiles.Add((scene.Name, picture));
            }
        }

        string sheet = Path.Combine(dir, SheetFile);
        if (WriteSheet(tiles, sheet, out var sheetProblem))
        {
            var report = ScreenshotCheck.CheckFile(sheet);
            (report.Passed ? stdout : stderr).WriteLine($"contact sheet: {report.Message}");
            if (!report.Passed) failed.Add(SheetFile);
        }
        else
        {
            stderr.WriteLine($"contact sheet: {SheetFile} FAILED: {sheetProblem}");
            failed.Add(SheetFile);
        }
        var total = clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture);
        if (rerun.Count > 0) stderr.WriteLine($"contact sheet: run twice after a crash: {string.Join(", ", rerun)}");
        if (failed.Count == 0)
        {
            stdout.WriteLine($"contact sheet: {tiles.Count} scenes in {Path.GetFullPath(dir)}, all pictures real ({total} s)");
            return 0;
        }
        stderr.WriteLine($"contact sheet: {failed.Count} failed: {string.Join(", ", failed)}");
        return DesktopApp.FailureExitCode;
    }

    // One run of the program at the scene; null when it wrote its picture, else what went wrong.
    private static string? RunScene(string name, string picture, string log, DesktopOptions options, out bool crashed)
    {
        crashed = false;
        var start = SelfProcess.StartInfo();
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        foreach (var arg in new[] { "--scene", name, "--scene-shot", picture, "--log-file", log, "--mute",
                     "--window", $"{ShotWidth}x{ShotHeight}", "--seed", (options.Seed ?? 3).ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (options.Language != null)
        {
            start.ArgumentList.Add("--lang");
            start.ArgumentList.Add(options.Language);
        }
        if (options.Debug) start.ArgumentList.Add("--debug");
        if (options.LevelFile != null)
        {
            start.ArgumentList.Add("--levels");
            start.ArgumentList.Add(options.LevelFile);
        }
        try
        {
            using var child = Process.Start(start) ?? throw new InvalidOperationException("no process");
            var errors = child.StandardError.ReadToEndAsync();
            // The log goes to its file; standard output is read for raylib's own lines.
            var output = child.StandardOutput.ReadToEndAsync();
            if (!child.WaitForExit(SceneTimeout))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                return $"the run did not end within {SceneTimeout.TotalSeconds:F0} s";
            }
            string said = output.GetAwaiter().GetResult();
            string error = errors.GetAwaiter().GetResult().Trim();
            // The program's own failures exit with 1 or 2; more is a signal (128 + its number) or the runtime's.
            crashed = child.ExitCode > 2 && !File.Exists(picture);
            // raylib's window library says why it could not open a window (a display gone) on standard output.
            string? window = said.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("WARNING: GLFW", StringComparison.Ordinal));
            if (child.ExitCode != 0)
                return $"the program exited with {child.ExitCode}" + (error.Length > 0 ? $": {LastLine(error)}" : "") +
                       (window != null ? $" ({window})" : "");
            if (!File.Exists(picture)) return "the program wrote no picture";
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"the program could not run ({e.Message})";
        }
    }

    private static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    /// <summary>
    /// The sheet: each picture at half size in a grid, its name under it (a failed scene's tile stays
    /// empty with its name in red); false with the reason when it cannot be written.
    /// </summary>
    public static bool WriteSheet(IReadOnlyList<(string Name, string? Picture)> tiles, string path, out string? problem)
    {
        problem = null;
        int rows = Math.Max(1, (tiles.Count + Columns - 1) / Columns);
        int columns = Math.Min(Columns, Math.Max(1, tiles.Count));
        int width = Gap + columns * (TileWidth + Gap);
        int height = Gap + rows * (TileHeight + CaptionHeight + Gap);
        var sheet = new uint[width * height];
        Array.Fill(sheet, Background);
        var letters = Lettering.Open(tiles.Select(t => t.Name));
        for (int i = 0; i < tiles.Count; i++)
        {
            int x = Gap + i % Columns * (TileWidth + Gap);
            int y = Gap + i / Columns * (TileHeight + CaptionHeight + Gap);
            var (name, picture) = tiles[i];
            bool drawn = picture != null && ScreenshotCheck.TryLoad(picture, out var pixels, out int w, out int h, out _) &&
                         Shrink(pixels, w, h, sheet, width, x, y);
            letters?.Write(sheet, width, height, x + TileWidth / 2, y + TileHeight + CaptionHeight - 14, name, drawn ? Ink : FailedInk);
        }
        if (letters == null) problem = "(the font could not be read: the names are left out)";
        return Save(sheet, width, height, path, ref problem);
    }

    // A picture of any size into its tile, averaged over the source pixels each tile pixel covers.
    private static bool Shrink(uint[] src, int sw, int sh, uint[] dst, int dw, int x0, int y0)
    {
        if (sw <= 0 || sh <= 0) return false;
        for (int ty = 0; ty < TileHeight; ty++)
        {
            int ya = ty * sh / TileHeight, yb = Math.Max(ya + 1, (ty + 1) * sh / TileHeight);
            for (int tx = 0; tx < TileWidth; tx++)
            {
                int xa = tx * sw / TileWidth, xb = Math.Max(xa + 1, (tx + 1) * sw / TileWidth);
                long r = 0, g = 0, b = 0, n = 0;
                for (int y = ya; y < yb; y++)
                    for (int x = xa; x < xb; x++)
                    {
                        uint c = src[y * sw + x];
                        r += c & 0xFF;
                        g += c >> 8 & 0xFF;
                        b += c >> 16 & 0xFF;
                        n++;
                    }
                dst[(y0 + ty) * dw + x0 + tx] = 0xFF000000 | (uint)(b / n) << 16 | (uint)(g / n) << 8 | (uint)(r / n);
            }
        }
        return true;
    }

    private static bool Save(uint[] pixels, int width, int height, string path, ref string? problem)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            fixed (uint* data = pixels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (!Raylib.ExportImage(image, full))
                {
                    problem = $"{full} could not be written";
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{path} cannot be written ({e.Message})";
            return false;
        }
    }

    // The crashed run's log, beside the one of the run after it.
    private static void KeepAside(string log)
    {
        try
        {
            if (File.Exists(log)) File.Move(log, Path.ChangeExtension(log, ".crashed.log"), overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Names lettered into a picture with the game's font, rasterised by its own atlas.</summary>
    private sealed class Lettering
    {
        private readonly FontAtlas atlas;

        private Lettering(FontAtlas atlas) => this.atlas = atlas;

        public static Lettering? Open(IEnumerable<string> texts)
        {
            var path = Path.Combine(AssetStore.DefaultDataRoot, DesktopApp.FontAsset);
            try
            {
                var font = FontFile.Parse(File.ReadAllBytes(path), Path.GetFileName(path));
                // At this scale the atlas's glyphs are CaptionPixels high, drawn one to one.
                float scale = CaptionPixels / (float)FontAtlas.ReferenceUiSize;
                var atlas = new FontAtlas(font, new DebugLog(), scale, texts);
                atlas.Update(scale);
                return atlas.Atlas == null || atlas.PixelSize != CaptionPixels ? null : new Lettering(atlas);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return null;
            }
        }

        /// <summary>Writes the text centred on <paramref name="cx"/>, its baseline at row <paramref name="baseline"/> (rows top down).</summary>
        public void Write(uint[] pixels, int width, int height, int cx, int baseline, string text, uint colour)
        {
            var texture = atlas.Atlas!;
            float advance = 0;
            foreach (var rune in text.EnumerateRunes()) advance += atlas.GetGlyph(rune.Value, CaptionPixels).Advance;
            float pen = cx - advance / 2;
            foreach (var rune in text.EnumerateRunes())
            {
                var glyph = atlas.GetGlyph(rune.Value, CaptionPixels);
                int gw = (int)glyph.Size.X, gh = (int)glyph.Size.Y;
                int ax = (int)MathF.Round(glyph.UvRect.X * texture.Width), ay = (int)MathF.Round(glyph.UvRect.Y * texture.Height);
                int left = (int)MathF.Round(pen + glyph.Offset.X), bottom = baseline - (int)MathF.Round(glyph.Offset.Y);
                for (int r = 0; r < gh; r++)
                {
                    int y = bottom - 1 - r;
                    if (y < 0 || y >= height) continue;
                    for (int c = 0; c < gw; c++)
                    {
                        int x = left + c;
                        if (x < 0 || x >= width) continue;
                        byte a = texture.Pixels[((ay + r) * texture.Width + ax + c) * 4 + 3];
                        if (a != 0) pixels[y * width + x] = Blend(pixels[y * width + x], colour, a);
                    }
                }
                pen += glyph.Advance;
            }
        }

        private static uint Blend(uint under, uint over, byte alpha)
        {
            uint Mix(int shift) => (uint)((((under >> shift) & 0xFF) * (255 - alpha) + ((over >> shift) & 0xFF) * alpha) / 255) << shift;
            return 0xFF000000 | Mix(16) | Mix(8) | Mix(0);
        }
    }
}
