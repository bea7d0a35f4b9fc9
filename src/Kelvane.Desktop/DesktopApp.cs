using System.Diagnostics;
using System.Globalization;
using Kelvane.Desktop.Audio;
using Kelvane.Desktop.Demo;
using Kelvane.Desktop.Fonts;
using Kelvane.Desktop.Gallery;
using Kelvane.Desktop.Input;
using Kelvane.Desktop.Platform;
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;
using Kelvane.Hosting.Scenes;
using Kelvane.Play;
using Kelvane.Synth;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kelvane.Desktop;

/// <summary>
/// The window and its frame loop: opens the window, sets up the loop's services for the desktop (settings,
/// audio, fonts, input, links, share sheet, language, random seed, debug log), builds the game (or the
/// gallery, or the benchmark) and runs frames until the window closes, the game quits or the frame
/// limit is reached.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string Title = "Kelvane";
    public const string FontAsset = "Fonts/NanumSquareRoundR.ttf";

    /// <summary>The longest step one frame may take (a dragged window or a breakpoint stalls the loop).</summary>
    public const double MaxFrameSeconds = 0.1;

    /// <summary>Exit code when no window can be opened or the run fails.</summary>
    public const int FailureExitCode = 1;

    private readonly DesktopOptions options;
    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    private readonly StartClock start;
    private GameLoop? loop;
    private LogSink? sink;
    private WindowAudio? audio;
    private Renderer? renderer;
    private FontAtlas? fonts;
    private bool windowOpen;
    private InputScript? script;
    private WindowInput? windowInput;
    private readonly BenchInput benchInput = new();
    // A scene's run: the loop is a headless host's, stepped on the fixed clock with scripted input and
    // drawn here, until the scene is reached; then the window's input takes over.
    private SceneStart? sceneStart;
    private DemoPilot? demo;
    private readonly DemoPointer demoPointer = new();
    private string? demoSettings;

    private DesktopApp(DesktopOptions options, TextWriter stdout, TextWriter stderr, StartClock start)
    {
        this.options = options;
        this.stdout = stdout;
        this.stderr = stderr;
        this.start = start;
    }

    /// <summary>Runs the program with parsed options; the exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter stdout, TextWriter stderr, StartClock start)
    {
        using var app = new DesktopApp(options, stdout, stderr, start);
        try
        {
            return app.RunInner();
        }
        catch (Exception e)
        {
            var line = $"Desktop run failed: {e}";
            if (app.loop != null) app.loop.Log.Write(line);
            else stderr.WriteLine(line);
            return FailureExitCode;
        }
    }

    private int RunInner()
    {
        LevelCatalog? levels = null;
        if (options.LevelFile != null && (levels = LevelFileOption.Load(options.LevelFile, out var levelsError)) == null)
            return Usage(levelsError!);
        string? scriptText = null;
        if (options.ScriptFile != null)
        {
            try
            {
                scriptText = File.ReadAllText(options.ScriptFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Usage($"--script: {options.ScriptFile} cannot be read ({e.Message})");
            }
            if (!InputScript.TryParse(scriptText, new NullInput(), out var parsed, out var scriptError))
                return Usage($"--script: {options.ScriptFile}, {scriptError}");
            // The demo's input is its own: a script beside it only takes pictures.
            if (options.Demo && !parsed!.ShotsOnly) return Usage($"--script: {options.ScriptFile} plays input, and --demo takes only \"shot\" steps");
        }

        if (options.Scene != null)
        {
            if (SceneStart.Prepare(options, out var sceneProblem) is not { } prepared) return Usage(sceneProblem!);
            sceneStart = prepared;
            loop = prepared.Host.Loop;
        }
        else loop = new GameLoop();
        sink = new LogSink(loop.Log, stdout);
        if (options.LogFile != null && sink.OpenFile(options.LogFile) is string why)
            return Usage($"--log-file: {options.LogFile} cannot be written ({why})");

        // Work that needs no window runs while the window opens; nothing writes to the log meanwhile.
        var fontBytes = loop.Assets.LoadBytes(FontAsset);
        var table = loop.Assets.Exists(TextCodepoints.LanguagesPath) ? loop.Assets.LoadText(TextCodepoints.LanguagesPath) : null;
        var expectedScale = new Letterbox(options.WindowWidth ?? 540, options.WindowHeight ?? 960).Scale;
        var fontTask = Task.Run(() => PrepareFonts(fontBytes, table, loop.Log, expectedScale));
        var artTask = options.Gallery || options.Bench ? Task.Run(() => new GalleryArt()) : null;
        // The game's sounds and music are made once per process; made now, the scene finds them ready.
        // So is its art, and its code compiled, by the first build of its scene: a throwaway one on the
        // headless host does that while the window opens, and the real build then takes milliseconds.
        Task? warmTask = null;
        if (!options.Gallery && !options.Bench)
        {
            _ = Task.Run(() => GameAudioLibrary.GuiClips);
            warmTask = Task.Factory.StartNew(WarmUpScene, TaskCreationOptions.LongRunning);
        }
        bool opened = OpenWindow();
        var (atlas, fontProblem) = fontTask.GetAwaiter().GetResult();
        // The game's start waits for the warm-up: meanwhile the renderer is made and draws in its states once.
        if (opened && warmTask != null)
        {
            renderer = new Renderer(loop.Log);
            renderer.Prime(CurrentLetterbox());
        }
        warmTask?.Wait();
        var art = artTask?.GetAwaiter().GetResult();
        if (!opened) return FailureExitCode;

        var log = loop.Log;
        var app = loop.App;
        app.Platform = AppServices.DetectPlatform();
        app.LinkOpener = new SystemLinkOpener(app.Platform);
        app.ShareSheet = new ClipboardShareSheet(log, text => Raylib.SetClipboardText(text));
        app.SystemLanguage = DeviceLanguage.Resolve(options.Language, Environment.GetEnvironmentVariable);
        int seed = options.Seed ?? unchecked((int)Environment.TickCount64 ^ Environment.ProcessId);
        app.Random.Seed = seed;
        // The demo plays in a folder of its own unless told otherwise: it spends no hint and clears no level of the player's.
        if (options.Demo && options.SettingsDir == null) demoSettings = Directory.CreateTempSubdirectory("kelvane-demo-").FullName;
        var settingsDir = sceneStart?.SettingsDir ?? options.SettingsDir ?? demoSettings ?? SettingsStore.DefaultFolder();
        // A scene's host has opened the settings it laid out already.
        if (sceneStart == null) loop.Settings = SettingsStore.Open(settingsDir, log);
        loop.Clock.MaxDeltaTime = MaxFrameSeconds;

        audio = new WindowAudio(log);
        loop.Audio.Backend = audio;
        loop.Audio.MasterMute = options.Mute;

        if (fontProblem != null) log.Write(fontProblem);
        fonts = atlas;
        if (fonts != null)
        {
            if (table != null) fonts.CheckTable(table, TextCodepoints.LanguagesPath);
            fonts.Update(CurrentLetterbox().Scale);
            loop.Fonts = fonts;
        }
        IInputSource input = options.BenchGame ? benchInput : (windowInput = new WindowInput(CurrentLetterbox, RawClicks.Open(log)));
        if (options.Demo && windowInput != null)
        {
            demo = new DemoPilot(loop);
            windowInput.Steering = demo;
            log.Write(demoSettings != null
                ? $"Demo: the game plays itself, in settings of its own ({demoSettings}); move the mouse, press or type to take over."
                : "Demo: the game plays itself; move the mouse, press or type to take over.");
        }
        if (scriptText != null && InputScript.TryParse(scriptText, input, out script, out _)) input = script!;
        loop.Input.Source = sceneStart != null ? sceneStart.Host.Input : input;
        renderer ??= new Renderer(log);
        if (options.Debug)
            log.Write($"Desktop: seed {seed}, language {app.SystemLanguage}, settings in {settingsDir}, audio {(audio.IsAvailable ? "on" : "off")}.");

        if (options.Bench) return RunBenchmarks(art);

        if (options.Gallery) GalleryScene.Build(loop, art ?? new GalleryArt());
        else GameSceneBuilder.Build(loop, new GameStart(seed, app.SystemLanguage, settingsDir, options.Debug, levels));

        if (options.BenchGame) return DesktopGameBench.Run(loop, renderer, fonts, start, stdout, CurrentLetterbox, benchInput);
        if (sceneStart != null)
        {
            if (RunScene(sceneStart) is int done) return done;
            loop.Input.Source = input;
        }
        return RunFrames();
    }

    // The gallery's figures here, then the game's in a process of their own (a start of its own), with
    // this window closed first.
    private int RunBenchmarks(GalleryArt? art)
    {
        int rc = DesktopBench.Run(loop!, renderer!, fonts, art ?? new GalleryArt(), start, stdout, CurrentLetterbox, out double galleryFirst);
        if (rc != 0) return rc;
        renderer?.Dispose();
        renderer = null;
        Raylib.CloseWindow();
        windowOpen = false;
        var lines = DesktopGameBench.RunChild(options, stdout, stderr);
        double gameFirst = DesktopGameBench.Figure(lines, "game_first_frame_ms");
        if (double.IsNaN(gameFirst)) return FailureExitCode;
        DesktopBench.Print(stdout, "game_first_frame_ratio", galleryFirst > 0 ? gameFirst / galleryFirst : 0);
        return 0;
    }

    private const double ScriptFrameSeconds = 1.0 / 60;

    /// <summary>The window closed while a scene was being played.</summary>
    private sealed class WindowClosedException : Exception;

    // Plays the game to the scene, drawing each frame that differs; null once the scene is reached and
    // the window's input may take over, else the exit code (the scene's picture taken, the window
    // closed, or the scene not reached).
    private int? RunScene(SceneStart scene)
    {
        var loop = this.loop!;
        var picture = new FrameSignature();
        scene.Host.AfterFrame = () =>
        {
            if (Raylib.WindowShouldClose()) throw new WindowClosedException();
            var box = CurrentLetterbox();
            fonts?.Update(box.Scale);
            if (!box.IsEmpty && picture.Differs(loop.Scene, box))
            {
                DrawFrame(false, null, picture.Items);
                picture.MarkShown();
            }
            else Raylib.PollInputEvents();
        };
        try
        {
            scene.Open();
        }
        catch (WindowClosedException)
        {
            return 0;
        }
        catch (SceneException e)
        {
            loop.Log.Write($"Scene: {e.Message}");
            stderr.WriteLine($"Kelvane: {e.Message}");
            return FailureExitCode;
        }
        finally
        {
            scene.Host.AfterFrame = null;
        }
        loop.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Scene {scene.Name} reached at frame {loop.Clock.Frame}."));
        if (options.SceneShot != null)
        {
            DrawFrame(false, shots: [options.SceneShot]);
            return 0;
        }
        // The player's hand is not on the scene's mouse: a press it holds is let go before the hand-over.
        scene.LetGo();
        return null;
    }

    private int RunFrames()
    {
        var loop = this.loop!;
        int targetFps = int.MinValue;
        long frames = 0;
        bool firstShown = false;
        var pacer = new FramePacer();
        var picture = new FrameSignature();
        var clock = Stopwatch.StartNew();
        double lastTick = double.NaN;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                if (options.ScreenshotPath != null) DrawFrame(capture: true);
                LogFrames(frames, pacer);
                return 0;
            }
            if (loop.App.TargetFrameRate != targetFps)
            {
                targetFps = loop.App.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            var box = CurrentLetterbox();
            fonts?.Update(box.Scale);
            // The game's own clock: raylib's frame time only moves when a frame is drawn.
            double now = clock.Elapsed.TotalSeconds;
            double dt = double.IsNaN(lastTick) ? 0 : Math.Clamp(now - lastTick, 0.0, MaxFrameSeconds);
            // A script counts frames: on a fixed step its taps land on the same moment of play on any machine.
            // So does the demo, while it plays: its hand moves at a person's pace in the game's time.
            if ((script != null || demo is { Active: true }) && !double.IsNaN(lastTick)) dt = ScriptFrameSeconds;
            lastTick = now;
            loop.Tick(dt);
            frames++;
            bool last = loop.App.IsQuitRequested || (options.Frames is int limit && frames >= limit);
            bool capture = last && options.ScreenshotPath != null;
            var shots = script?.PendingShots;
            bool minimised = box.IsEmpty;
            bool changed = !minimised && picture.Differs(loop.Scene, box);
            // The demo's hand is drawn over the scene: its moves are changes too.
            if (demo != null && demoPointer.Changed(demo)) changed = !minimised;
            bool needed = !firstShown || capture || shots is { Count: > 0 };
            if (pacer.ShouldDraw(now, changed, Raylib.IsWindowFocused(), minimised, needed))
            {
                DrawFrame(capture, shots, minimised ? null : picture.Items);
                // Minimised, no picture was taken: the next one counts as new.
                if (minimised) picture.Invalidate();
                else picture.MarkShown();
            }
            else
            {
                // Nothing new to show: wait for the next tick of the game's frame rate, then take input.
                double interval = 1.0 / (targetFps > 0 ? targetFps : 60);
                double wait = lastTick + interval - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                Raylib.PollInputEvents();
            }
            if (!firstShown)
            {
                firstShown = true;
                if (options.Debug) loop.Log.Write($"Desktop: first frame shown {start.ElapsedMilliseconds().ToString("F0", CultureInfo.InvariantCulture)} ms after start.");
            }
            if (last)
            {
                LogFrames(frames, pacer);
                return 0;
            }
        }
    }

    private void LogFrames(long frames, FramePacer pacer)
    {
        if (options.Debug) loop!.Log.Write($"Desktop: {frames} frames, {pacer.Drawn} of them drawn.");
    }

    // Draws the scene, or the draw list the frame's picture check has just collected.
    private void DrawFrame(bool capture, List<string>? shots = null, IReadOnlyList<DrawItem>? collected = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Letterbox.BarColor);
        var box = CurrentLetterbox();
        if (collected != null) renderer!.Draw(collected, box);
        else renderer!.Draw(loop!.Scene, box);
        if (demo != null) demoPointer.Draw(demo, box);
        if (capture) SaveScreenshot(options.ScreenshotPath!);
        if (shots != null)
            for (int i = 0; i < shots.Count; i++) SaveScreenshot(shots[i]);
        Raylib.EndDrawing();
    }

    private unsafe void SaveScreenshot(string path)
    {
        var log = loop!.Log;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            var type = ".png"u8;
            fixed (byte* t = type)
                png = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
            if (png == null || size <= 0)
            {
                log.Write($"Screenshot: the frame could not be encoded as PNG; nothing written to {path}.");
                return;
            }
            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size).ToArray());
                log.Write($"Screenshot: {image.Width} x {image.Height} written to {full}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Write($"Screenshot: {path} cannot be written ({e.Message}).");
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool OpenWindow()
    {
        if (DisplayProbe.WhyNoDisplay(out var probe) is { } problem)
        {
            NoWindow(problem.Why, problem.NoDisplay);
            return false;
        }
        Raylib.SetTraceLogLevel(options.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        int w = options.WindowWidth ?? 540, h = options.WindowHeight ?? 960;
        // The probe's connection stays until the window has its own, so the X server cannot reset in between.
        using (probe) Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady())
        {
            NoWindow("the window system or OpenGL 3.3 is not available", suggestVirtualDisplay: false);
            return false;
        }
        windowOpen = true;
        GameIcon.SetOnWindow();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        else if (options.WindowWidth == null)
        {
            var (dw, dh) = Letterbox.DefaultWindowSize(mw, mh);
            if (dw != w || dh != h) Raylib.SetWindowSize(dw, dh);
            if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - dw) / 2), Math.Max(0, (mh - dh) / 2));
        }
        else WindowPlacement.FitRequested(w, h, loop!.Log);
        return true;
    }

    private void NoWindow(string why, bool suggestVirtualDisplay)
    {
        stderr.WriteLine($"Kelvane: no window can be opened: {why}.");
        // A virtual display only helps where there is none; it does not mend a display's OpenGL.
        if (suggestVirtualDisplay)
            stderr.WriteLine("Kelvane: on a machine without a display, run it under a virtual one: xvfb-run -a -s \"-screen 0 1280x1024x24\" ...");
    }

    // The font and its first atlas, with every character of the gallery and the localisation table;
    // or null and the reason. Needs no window.
    private static (FontAtlas? Atlas, string? Problem) PrepareFonts(byte[]? bytes, string? table, DebugLog log, float scale)
    {
        const string noText = "Texts take their room but are not drawn.";
        if (bytes == null) return (null, $"Font {FontAsset} is missing from the data folder. {noText}");
        FontFile font;
        try
        {
            font = FontFile.Parse(bytes, Path.GetFileName(FontAsset));
        }
        catch (InvalidDataException e)
        {
            return (null, $"{e.Message} {noText}");
        }
        var atlas = new FontAtlas(font, log, scale, GalleryScene.Texts);
        if (table != null && TextCodepoints.FromLanguageTable(table, out _) is { } tableCodepoints)
            foreach (int cp in tableCodepoints) atlas.Register(cp);
        atlas.Update(scale);
        return (atlas, null);
    }

    private static void WarmUpScene()
    {
        try
        {
            ArtWarmUp.Start();
            using var host = Kelvane.Hosting.GameHost.StartHeadless(new Kelvane.Hosting.HostOptions { Seed = 1, Language = "en" });
        }
        catch (Exception)
        {
            // Only a head start: the real build reports whatever goes wrong.
        }
    }

    private sealed class NullInput : IInputSource
    {
        public void Poll(InputFrame frame) { }
    }

    private Letterbox CurrentLetterbox()
    {
        if (!windowOpen || Raylib.IsWindowMinimized()) return new Letterbox(0, 0);
        return new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private int Usage(string message)
    {
        stderr.WriteLine($"Kelvane: {message}");
        return CommandLine.UsageExitCode;
    }

    public void Dispose()
    {
        loop?.Dispose();
        sceneStart?.Dispose();
        audio?.Dispose();
        renderer?.Dispose();
        windowInput?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        sink?.Dispose();
        if (demoSettings != null)
            try { Directory.Delete(demoSettings, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>When the process started, for the time to the first frame.</summary>
public sealed class StartClock
{
    private readonly long startTick;
    private readonly double sinceProcessStart;

    private StartClock(long startTick, double sinceProcessStart)
    {
        this.startTick = startTick;
        this.sinceProcessStart = sinceProcessStart;
    }

    /// <summary>Takes the time now, as early in Main as possible, against the process's start time.</summary>
    public static StartClock Now()
    {
        long tick = Environment.TickCount64;
        double since;
        try
        {
            since = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            since = 0;
        }
        return new StartClock(tick, since);
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double ElapsedMilliseconds() => sinceProcessStart + (Environment.TickCount64 - startTick);
}
