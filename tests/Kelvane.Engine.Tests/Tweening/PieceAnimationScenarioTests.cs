using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Time;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

/// <summary>The pieces' clear pops, their colour cycle and the intro's flashes, timed on the fixed clock.</summary>
public class PieceAnimationScenarioTests
{
    /// <summary>A piece group's share of the clear: a pop after its delay and, 1 s after the call whatever the delay, the glide home.</summary>
    private sealed class Group : Component
    {
        public Vector2 OriginPos;
        public List<string> Log = null!;

        public void SetClearResultGroup(float delay)
        {
            Element.KillTweens();
            Element.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            Element.TweenScale(Vector3.One, 0.5f).SetDelay(delay);
            Invoke(SetClearResultGroupDone, 1f);
        }

        private void SetClearResultGroupDone()
        {
            Element.KillTweens();
            Element.TweenAnchorPos(OriginPos, 0.5f).SetEase(EASE.OUT_SINE);
            Log.Add($"{Element.Name} done@{Element.Scene!.Loop.Clock.Frame}");
        }
    }

    [Fact]
    public void TheDoneStepAtOneSecondStopsPopsStillRunningOrNotBegunAndTheGroupsGlideHome()
    {
        using var s = new ProbeScene();
        var log = new List<string>();
        var groups = new Group[12];
        for (int i = 0; i < groups.Length; i++)
        {
            var e = s.Element.CreateChild("g" + i);
            e.AnchoredPosition = new Vector2(100f + i, -50f);
            groups[i] = e.AddComponent<Group>();
            groups[i].OriginPos = new Vector2(i * 10f, 0f);
            groups[i].Log = log;
        }
        s.InUpdate(1, () =>
        {
            for (int i = 0; i < groups.Length; i++) groups[i].SetClearResultGroup(0.1f * i);
        });
        s.InUpdate(40, () => Element.Destroy(groups[3].Element));   // a delayed call dies with its group

        s.TickTo(61);
        Assert.Equal(11, log.Count);
        Assert.All(log, line => Assert.EndsWith("done@61", line));
        Assert.DoesNotContain("g3 done@61", log);
        float Scale(int i) => groups[i].Element.LocalScale.X;
        Assert.Equal(1f, Scale(0));
        Assert.InRange(Scale(6), 1.001f, 1.05f);       // delay 0.6 s: stopped slightly above 1
        Assert.Equal(1.5f, Scale(10));                 // delay 1 s: never began
        Assert.Equal(1.5f, Scale(11));

        s.TickTo(91);
        for (int i = 0; i < groups.Length; i++)
        {
            if (i == 3) continue;
            Assert.Equal(groups[i].OriginPos, groups[i].Element.AnchoredPosition);
        }
        Assert.Equal(1.5f, Scale(11));
        Assert.Equal(0, s.Loop.Tweens.Count);
        Assert.Equal(0, s.Loop.DelayedCalls.Count);
    }

    [Fact]
    public void TheColourCycleRestartsFromItsOwnCompletionsOnePaletteEntryPerDuration()
    {
        using var s = new ProbeScene();
        var palette = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f) };
        var cells = new Image[4];
        for (int i = 0; i < cells.Length; i++) cells[i] = s.Element.CreateChild("cell" + i).AddComponent<Image>();
        int clearIndex = 0;
        var steps = new List<long>();
        void PlayClearEvent(float duration)
        {
            steps.Add(s.Frame);
            var color = palette[clearIndex];
            foreach (var cell in cells)
            {
                // Each step kills every cell's colour tween, so the first completion of a round starts the next.
                cell.KillTweens();
                cell.TweenColor(color, duration).OnComplete(() => PlayClearEvent(duration));
            }
            clearIndex = (clearIndex + 1) % palette.Length;
        }

        PlayClearEvent(0.5f);
        var seen = new List<Color>();
        for (int round = 0; round < 4; round++)
        {
            s.TickTo(steps[^1] + 30);
            seen.Add(cells[0].Color);
            foreach (var cell in cells)
            {
                Assert.Equal(seen[^1].R, cell.Color.R, 2e-3f);
                Assert.Equal(seen[^1].G, cell.Color.G, 2e-3f);
                Assert.Equal(seen[^1].B, cell.Color.B, 2e-3f);
            }
        }

        Assert.Equal([palette[0], palette[1], palette[2], palette[0]], seen);
        Assert.Equal([0L, 30, 60, 90, 120], steps);
        Assert.Equal(cells.Length, s.Loop.Tweens.Count);
    }

    [Fact]
    public void TheIntroFlashesHoldsAndFadesOnTheTimesItPromises()
    {
        // Ten pieces flash 0.02 s apart and settle over 1 s; the picture holds 1 s; they fade 0.2 s each,
        // 0.02 s apart; then the next screen opens. Each step may round up to the next frame.
        using var s = new ProbeScene();
        const int count = 10;
        var origin = new Color(1f, 0f, 0f);
        var hidden = new Color(1f, 1f, 1f, 0f);
        var pieces = new Image[count];
        for (int i = 0; i < count; i++)
        {
            pieces[i] = s.Element.CreateChild("piece" + i).AddComponent<Image>();
            pieces[i].Color = hidden;
        }
        int reported = 0;
        void Report(Action whenAll)
        {
            if (++reported < count) return;
            reported = 0;
            whenAll();
        }
        IEnumerator ShowElementsDone()
        {
            s.Note("shown");
            yield return Wait.Seconds(1f);
            s.Note("hiding");
            for (int i = 0; i < count; i++)
            {
                pieces[i].KillTweens();
                pieces[i].TweenColor(hidden, 0.2f).SetDelay(0.02f * i).OnComplete(() => Report(() => s.Note("next screen")));
            }
        }
        s.InUpdate(1, () =>
        {
            for (int i = 0; i < count; i++)
            {
                var image = pieces[i];
                image.KillTweens();
                Tween.Sequence(image)
                    .AppendInterval(0.02f * i)
                    .AppendSet(() => image.Color = Color.White)
                    .Append(image.TweenColor(origin, 1f))
                    .OnComplete(() => Report(() => s.Probe.StartRoutine(ShowElementsDone())));
            }
        });

        s.TickTo(11);
        Assert.Equal(hidden, pieces[9].Color);
        s.TickTo(12);                                 // the last flash, 0.18 s after the first
        Assert.Equal(1f, pieces[9].Color.A);
        Assert.InRange(pieces[9].Color.G, 0.99f, 1f);
        s.TickTo(200);

        // Started in frame 1: shown at 1.18 s, hiding at 2.18 s, the next screen at 2.56 s.
        Assert.Equal(["shown@72", "hiding@132", "next screen@155"], s.Log);
        Assert.All(pieces, p => Assert.Equal(hidden, p.Color));
    }
}
