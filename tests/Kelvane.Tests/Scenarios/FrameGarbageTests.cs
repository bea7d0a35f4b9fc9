using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Hosting;
using Kelvane.Hosting;
using Kelvane.Hud.Clear;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>Frames that repeat for as long as the player keeps doing the same thing make no garbage.</summary>
[Collection(MeasuredAlone.Name)]
public class FrameGarbageTests
{
    [Fact]
    public void A_piece_held_and_moved_in_circles_allocates_nothing_per_frame()
    {
        using var rig = GameDriver.StartPlayArea();
        var level = rig.Load(rig.Stage.GetCount());
        var piece = level.PieceGroups[0];
        var centre = rig.Host.WorldToScreen(GameDriver.RootOf(piece));
        rig.Host.MouseDown(centre);
        rig.Host.Step();
        long bytes = 0;
        for (int f = 0; f < 400; f++)
        {
            float a = f * MathF.Tau / 60f;
            rig.Host.MouseMove(centre + new Vector2(MathF.Cos(a) - 1f, MathF.Sin(a)) * 120f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Step();
            // The first turns fill the lists the outline and the line reuse.
            if (f >= 200) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(piece.IsDrag, "the piece was not held");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_clear_sequence_after_the_first_allocates_nothing()
    {
        using var game = Games.Hud(cleared: 1);
        game.RunToMainMenu();
        // The first clear makes the tweens, delegates and lists that later ones reuse.
        game.OpenLevel(2);
        game.SolveAndCelebrate();
        game.NextLevel();
        // The host records every sound call for the tests; emptied, that list does not grow meanwhile.
        game.Host.Audio.ClearEvents();
        int done = game.Count("Clear Event Done!");
        game.Solve();

        long bytes = 0;
        int frames = 0;
        // From the frame after the winning drop until the clear frame has slid in and settled.
        while (game.Count("Clear Event Done!") == done && frames++ < 600) bytes += BytesOfFrame(game.Host);
        Assert.True(game.Count("Clear Event Done!") > done, "the clear sequence never ended");
        for (int f = 0; f < HeadlessHost.FramesFor(4.6); f++) bytes += BytesOfFrame(game.Host);
        var frame = game.Host.Find<HudClear>()!;
        Assert.Equal(frame.ShowPos, frame.Element.AnchoredPosition);
        Assert.Equal(0, bytes);
    }

    private static long BytesOfFrame(GameHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_level_list_scrolled_back_over_labels_it_has_shown_allocates_nothing()
    {
        // Numbers from 300 up have no string kept by the runtime, so each label would be a new one.
        var infos = Enumerable.Range(0, 1000).Select(i => new LevelInfo(2 + i % 6, i + 1, false)).ToArray();
        using var game = GameDriver.Start(new HostOptions { Seed = 3, Language = "en", Catalog = new LevelCatalog(infos, _ => null) }, cleared: 600);
        var host = game.Host;
        Assert.True(host.StepUntil(() => MainController.Instance?.CurrentCanvas == CANVASTYPE.MAINMENU, 20));
        host.StepSeconds(1.6);
        host.Tap(host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(host.StepUntil(() => MainController.Instance!.CurrentCanvas == CANVASTYPE.LEVELLIST, 5));
        host.StepSeconds(1.5);
        var list = ((LevelListPanel)MainController.Instance!.LevelListScreen!.Panel!).ButtonList!;
        var at = host.WorldToScreen(HeadlessHost.CentreOf(list.Element.Parent!));

        var shown = new HashSet<int>();
        long bytes = 0;
        for (int pass = 0; pass < 2; pass++)
            foreach (float dy in new[] { 600f, -600f })
            {
                host.MouseDown(at);
                host.Step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 1; f <= 30; f++)
                {
                    host.MouseMove(at + new Vector2(0, dy * f / 30f));
                    host.Step();
                    if (pass == 0) foreach (var b in list.ButtonList) shown.Add(b.Content!.Level);
                }
                host.MouseUp(at + new Vector2(0, dy));
                host.StepSeconds(2);
                if (pass == 1) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        Assert.True(shown.Min() > 300 && shown.Count > list.ButtonList.Count, $"the list did not scroll over new labels ({shown.Count} shown)");
        Assert.Equal(0, bytes);
    }
}
