/*
 * Times two synthetic workloads and prints three figures, one line each. Run calls MeasureFrames
 * and then MeasurePointQuery; each builds its scene under CreateCanvas in a GameLoop of its own
 * and disposes it on return, so no scene state passes from one to the other. Both go through Warm
 * before taking samples, since code still being compiled would distort them. Times are reduced to
 * a median, allocations to a mean.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Physics;
using Kelvane.Engine.Time;
using Kelvane.Engine.Tweening;

namespace Kelvane.Bench;

/// <summary>
/// The engine's steady frame (300 elements, 60 endless tweens, 20 routines, a few Update components) and
/// the collider point query (400 boxes and polygons under a scaled canvas).
/// </summary>
internal static class EngineSuite
{
    private const double Dt = 1.0 / 60.0;

    public static void Run(bool quick, TextWriter output)
    {
        int warmup = quick ? 120 : 1200;
        int frames = quick ? 240 : 6000;
        var (frameUs, allocBytes) = MeasureFrames(warmup, frames);
        output.WriteLine($"engine_frame_us: {Stats.Format(frameUs)}");
        output.WriteLine($"engine_frame_alloc_bytes: {Stats.Format(allocBytes)}");
        output.WriteLine($"point_query_ns: {Stats.Format(MeasurePointQuery(quick ? 20 : 200))}");
    }

    private static Element CreateCanvas(GameLoop loop)
    {
        var canvas = loop.Scene.CreateRoot("Canvas");
        canvas.SizeDelta = new Vector2(1080, 1920);
        // Scales the 1920-unit height to 10 world units, so the width becomes 5.625; the query
        // points in MeasurePointQuery are in this scale.
        canvas.LocalScale = new Vector3(10f / 1920f);
        return canvas;
    }

    private static (double frameUs, double allocBytes) MeasureFrames(int warmup, int frames)
    {
        using var loop = new GameLoop();
        var canvas = CreateCanvas(loop);
        var elements = new List<Element>();
        // 30 panels of 9 children each plus their images: 300 elements with the canvas and panels.
        for (int p = 0; p < 30; p++)
        {
            var panel = canvas.CreateChild("Panel" + p);
            panel.SetAnchors(Vector2.Zero, Vector2.One);
            panel.SizeDelta = Vector2.Zero;
            elements.Add(panel);
            for (int c = 0; c < 9; c++)
            {
                var child = panel.CreateChild("Cell" + c);
                child.SizeDelta = new Vector2(80, 80);
                child.AnchoredPosition = new Vector2(c * 90 - 400, p * 60 - 900);
                child.AddComponent<Image>();
                elements.Add(child);
            }
        }

        for (int i = 0; i < 60; i++)
        {
            // The stride of 7 shares no factor with the 300 list entries, so the 60 tweens land on
            // 60 different elements; i = 43 wraps to index 1.
            var e = elements[(i * 7) % elements.Count];
            Tween tween = (i % 4) switch
            {
                0 => e.TweenAnchorPos(e.AnchoredPosition + new Vector2(40, 0), 0.7f),
                1 => e.TweenScale(1.2f, 0.5f),
                2 => e.TweenRotate(90f, 1.1f),
                _ => e.GetComponent<Image>() is { } img ? img.TweenAlpha(0.2f, 0.9f) : e.TweenScale(0.8f, 0.6f),
            };
            // Endless loops keep the tweens running through warm-up and sampling, so late frames
            // carry the same load as early ones.
            tween.SetEase(EASE.IN_OUT_SINE).SetLoops(-1, LOOPTYPE.YOYO);
        }

        for (int i = 0; i < 20; i++)
        {
            // Indices run from 5 to 252 without a repeat. Two of them, 70 and 200, are panels, so
            // turning those also moves their nine cells.
            var host = elements[(i * 13 + 5) % elements.Count].AddComponent<Spinner>();
            host.StartRoutine(i % 2 == 0 ? Ticker(host) : Waiter(host));
        }

        Warm(warmup, () => loop.Tick(Dt));

        var samples = new List<double>(frames);
        var sw = new Stopwatch();
        // This counter covers the calling thread only and is read after the list and stopwatch
        // exist, so neither is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            loop.Tick(Dt);
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMicroseconds);
        }
        // The samples list was sized up front, so everything counted here is the frames' own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The allocation is a mean: a single 6,000-byte burst in 6,000 frames reads as 1 byte a
        // frame, where a median would show 0.
        return (Stats.Median(samples), (double)allocated / frames);
    }

    // The runtime recompiles hot code in the background once the first calls have settled (after a
    // fraction of a second of wall time, not a count of calls), so warm up by time as well as by count.
    private static void Warm(int minimumRuns, Action run)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < minimumRuns || sw.Elapsed.TotalSeconds < WarmupSeconds; i++) run();
    }

    private const double WarmupSeconds = 1.5;

    private static IEnumerator Ticker(Spinner s)
    {
        while (true)
        {
            s.Ticks++;
            yield return null;
        }
    }

    private static IEnumerator Waiter(Spinner s)
    {
        // One wait object serves every pass, so the loop body allocates nothing; at 60 frames a
        // second 0.25 s spans 15 frames.
        var wait = new WaitForSeconds(0.25f);
        while (true)
        {
            s.Ticks++;
            yield return wait;
        }
    }

    private static double MeasurePointQuery(int rounds)
    {
        using var loop = new GameLoop();
        var canvas = CreateCanvas(loop);
        var board = canvas.CreateChild("Board");
        board.SizeDelta = new Vector2(1000, 1000);
        board.LocalAngle = 15f;
        // An L with its upper right quarter missing: (20, 20) is inside its bounds but outside the
        // shape, so a bounds test alone cannot settle a hit.
        var lShape = new[]
        {
            new Vector2(-40, -40), new Vector2(40, -40), new Vector2(40, 0), new Vector2(0, 0),
            new Vector2(0, 40), new Vector2(-40, 40),
        };
        for (int y = 0; y < 20; y++)
        for (int x = 0; x < 20; x++)
        {
            var cell = board.CreateChild($"C{x},{y}");
            cell.SizeDelta = new Vector2(50, 50);
            // Centres run from -475 to 475, tiling the board edge to edge. The L shapes are 80
            // wide in 50-wide cells, so they overlap neighbours and a point can hit several
            // colliders.
            cell.AnchoredPosition = new Vector2(x * 50 - 475, y * 50 - 475);
            if ((x + y) % 2 == 0)
            {
                var box = cell.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(50, 50);
            }
            else cell.AddComponent<PolygonCollider2D>().SetPoints(lShape);
        }
        loop.Tick(Dt);

        // The fixed seed repeats the same points each run. They span -3 to 3 while the board
        // reaches about 2.6 from its centre before turning, so some queries miss.
        var random = new Random(7);
        var points = new Vector2[1000];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2((float)(random.NextDouble() * 6 - 3), (float)(random.NextDouble() * 6 - 3));
        var results = new List<Collider2D>(16);
        Warm(1, () =>
        {
            for (int i = 0; i < points.Length; i++) loop.Physics.OverlapPointAll(points[i], results);
        });

        var samples = new List<double>(rounds);
        var sw = new Stopwatch();
        int hits = 0;
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            for (int i = 0; i < points.Length; i++) hits += loop.Physics.OverlapPointAll(points[i], results);
            sw.Stop();
            samples.Add(sw.Elapsed.TotalNanoseconds / points.Length);
        }
        // Using the sum keeps the query results from counting as unused work.
        GC.KeepAlive(hits);
        return Stats.Median(samples);
    }

    private sealed class Spinner : Component
    {
        public int Ticks;

        protected override void Update() => Element.LocalAngle += 0.5f;
    }
}
