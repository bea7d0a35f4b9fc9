/*
 * Checks Slide frame by frame on the headless host's fixed clock. Make builds one element with a
 * shown and a hidden place and a linear 0.3 s motion each way, so every position can be worked out
 * by hand. The table covers single moves from start to finish, and the separate tests cover moves
 * that are interrupted, stopped or replaced. Completions are collected in a list, so one that runs
 * twice or wrongly shows as clearly as one that is missing.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Tweening;

namespace Kelvane.Tests;

public class SlideTests
{
    private static readonly Vector2 Shown = new(0, 0);
    /// <summary>
    /// 300 units over 18 frames is about 16.7 a frame, the step behind the expected places below.
    /// </summary>
    private static readonly Vector2 Hidden = new(-300, 0);

    // 0.3 s is 18 frames of the fixed clock; the ease is linear so a mid-way place reads plainly.
    private static (HeadlessHost host, Slide slide) Make(Vector2 start)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Seed = 1 });
        var element = host.Loop.Scene.CreateRoot("Part");
        element.AnchoredPosition = start;
        var slide = Slide.Of(element)
            .Moves(new SlideMotion(0.3f, EASE.LINEAR), new SlideMotion(0.3f, EASE.LINEAR))
            .Places(Shown, Hidden);
        return (host, slide);
    }

    /// <summary>
    /// The 17 and 18 frame rows pin the end exactly: at 17 the slide is still 300 / 18 short and
    /// nothing has completed. A 0.5 s delay adds 30 frames, so the delayed show ends at 48. An
    /// instant hide does not run its completion, although one is passed.
    /// </summary>
    public static TheoryData<string, Vector2, Action<Slide, List<string>>, int, Vector2, string[]> Cases => new()
    {
        // name, start, what is done at frame 0, frames stepped, place then, completions run
        { "show", Hidden, (s, done) => s.Show(done: () => done.Add("show")), 18, Shown, ["show"] },
        { "show not yet done", Hidden, (s, done) => s.Show(done: () => done.Add("show")), 17, new Vector2(-300f / 18, 0), [] },
        { "show half way", Hidden, (s, _) => s.Show(), 9, new Vector2(-150, 0), [] },
        { "hide", Shown, (s, done) => s.Hide(done: () => done.Add("hide")), 18, Hidden, ["hide"] },
        { "delayed show waits", Hidden, (s, _) => s.Show(delay: 0.5f), 30, Hidden, [] },
        { "delayed show ends", Hidden, (s, done) => s.Show(0.5f, () => done.Add("show")), 48, Shown, ["show"] },
        { "instant hide", Shown, (s, done) => s.Hide(instant: true, done: () => done.Add("hide")), 0, Hidden, [] },
        { "instant place", Shown, (s, _) => s.Place(new Vector2(5, 6)), 0, new Vector2(5, 6), [] },
        { "a move of the moment", Shown, (s, done) => s.To(new Vector2(0, 90), new SlideMotion(0.5f), done: () => done.Add("to")), 30, new Vector2(0, 90), ["to"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moves_to_its_place_on_the_fixed_clock(string name, Vector2 start, Action<Slide, List<string>> act,
        int frames, Vector2 place, string[] completions)
    {
        var (host, slide) = Make(start);
        using var _ = host;
        var done = new List<string>();
        // The action runs before any frame, so rows with 0 frames check what happens at once.
        act(slide, done);
        host.Step(frames);
        Assert.True(Vector2.Distance(place, slide.Position) < 0.01f, $"{name}: {slide.Position}");
        Assert.Equal(completions, done);
    }

    [Fact]
    public void A_hide_during_the_show_stops_it_and_the_show_never_completes()
    {
        var (host, slide) = Make(Hidden);
        using var _ = host;
        var done = new List<string>();
        slide.Show(done: () => done.Add("show"));
        host.Step(9);
        Assert.Equal(-150f, slide.Position.X, 2);
        // The hide takes its full 18 frames over the remaining 150 units: nine frames cover 75,
        // from -150 to -225, and nine more reach -300.
        slide.Hide(done: () => done.Add("hide"));
        host.Step(9);
        Assert.Equal(-225f, slide.Position.X, 2);   // from where it stood, half way back
        host.Step(9);
        Assert.Equal(Hidden, slide.Position);
        // Runs well past the time the show would have needed, so a completion that survived would
        // be caught.
        host.Step(30);
        Assert.Equal(["hide"], done);
    }

    [Fact]
    public void A_stop_leaves_it_where_it_stands_without_completion_and_an_instant_place_stops_a_move()
    {
        var (host, slide) = Make(Hidden);
        using var _ = host;
        var done = new List<string>();
        slide.Show(done: () => done.Add("show"));
        host.Step(6);
        Assert.True(slide.IsMoving);
        slide.Stop();
        var at = slide.Position;
        host.Step(30);
        Assert.Equal(at, slide.Position);
        Assert.False(slide.IsMoving);

        // A stopped slide can be shown again. The same list serves both shows, so the empty check
        // at the end covers the stop and the instant hide together.
        slide.Show(done: () => done.Add("show"));
        host.Step(3);
        slide.Hide(instant: true);
        host.Step(30);
        Assert.Equal(Hidden, slide.Position);
        Assert.Empty(done);
    }

    [Fact]
    public void An_element_keeps_one_slide()
    {
        var (host, slide) = Make(Shown);
        using var _ = host;
        // Asking again must return the existing slide; with two on one element, stopping one would
        // leave the other's move running.
        Assert.Same(slide, Slide.Of(slide.Element));
    }
}
