/*
 * Checks which loop GameLoop.Current reports across tasks, plain threads, disposal and Enter
 * scopes, and that two live loops share neither services nor elements. The tests build real loops
 * and compare references, so the order in which loops are made matters: with none running, the
 * newest live one wins. Loops made in a test are disposed before it ends, whether by using, inside
 * a task or by a direct call.
 */
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

/// <summary>Which loop is current: the one running code on this thread, else the newest live one of this async flow.</summary>
public class GameLoopCurrentTests
{
    [Fact]
    public async Task The_current_loop_follows_its_flow_onto_other_threads_and_a_task_keeps_its_own_loops()
    {
        using var loop = new GameLoop();

        Assert.Same(loop, await Task.Run(() => GameLoop.Current));

        var (insideTask, made) = await Task.Run(() =>
        {
            var own = new GameLoop();
            return (GameLoop.Current, own);
        });
        Assert.Same(made, insideTask);
        Assert.Same(loop, GameLoop.Current);   // what the task made stays its own
        made.Dispose();
    }

    [Fact]
    public async Task A_loop_disposed_elsewhere_is_current_nowhere()
    {
        var older = new GameLoop();
        var newer = new GameLoop();

        // What a task changes in its execution context does not flow back to the awaiting test, so
        // Current has to recognise a dead loop by the loop itself.
        await Task.Run(newer.Dispose);
        Assert.Same(older, GameLoop.Current);
        await Task.Run(older.Dispose);
        Assert.Null(GameLoop.Current);
    }

    [Fact]
    public void Loops_made_on_two_threads_at_once_are_each_current_on_their_own()
    {
        // The first signal holds both threads until two loops exist; the second keeps either from
        // disposing its loop before the other has read Current.
        using var both = new Barrier(2);
        // Each thread writes only the slot of its own index, so no lock is needed, and Join makes
        // both writes visible to the asserts.
        var seen = new (GameLoop made, GameLoop? current)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var loop = new GameLoop();
            both.SignalAndWait();   // both loops alive now
            seen[i] = (loop, GameLoop.Current);
            both.SignalAndWait();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(seen, s => Assert.Same(s.made, s.current));
        Assert.NotSame(seen[0].made, seen[1].made);
    }

    [Fact]
    public void An_entered_loop_is_current_on_this_thread_until_the_scope_ends()
    {
        using var older = new GameLoop();
        using var newer = new GameLoop();

        using (older.Enter())
        {
            Assert.Same(older, GameLoop.Current);
            using (newer.Enter()) Assert.Same(newer, GameLoop.Current);
            Assert.Same(older, GameLoop.Current);
            GameLoop? elsewhere = null;
            var thread = new Thread(() => elsewhere = GameLoop.Current);
            thread.Start();
            thread.Join();
            Assert.Same(newer, elsewhere);   // on this thread only
        }
        Assert.Same(newer, GameLoop.Current);

        var gone = new GameLoop();
        gone.Dispose();
        Assert.Throws<ObjectDisposedException>(() => gone.Enter());
    }

    private sealed class Hints;

    [Fact]
    public void Each_loop_keeps_its_own_services_and_a_stale_one_cannot_unregister_its_successor()
    {
        using var a = new GameLoop();
        using var b = new GameLoop();
        var first = new Hints();
        var second = new Hints();

        a.Services.Register(first);
        Assert.Same(first, a.Services.Get<Hints>());
        Assert.Null(b.Services.Get<Hints>());

        // Registering a second instance replaces the first, so unregistering the first returns
        // false and leaves the second in place.
        a.Services.Register(second);
        Assert.False(a.Services.Unregister(first));
        Assert.Same(second, a.Services.Get<Hints>());
        Assert.True(a.Services.Unregister(second));
        Assert.Null(a.Services.Get<Hints>());

        var made = a.Services.GetOrCreate<Hints>();
        Assert.Same(made, a.Services.GetOrCreate<Hints>());
        Assert.NotSame(made, b.Services.GetOrCreate<Hints>());
    }

    private sealed class Ticks : Component
    {
        public int Count;

        protected internal override void Update() => Count++;
    }

    [Fact]
    public void Each_loop_walks_only_its_own_tree_and_an_element_moved_between_them_follows()
    {
        using var a = new GameLoop();
        using var b = new GameLoop();
        var inA = a.Scene.CreateRoot("a").AddComponent<Ticks>();
        var moving = a.Scene.CreateRoot("moving");
        // The component sits on a child, so the later move can take it out of a while its old root
        // stays behind.
        var moved = moving.CreateChild("inner").AddComponent<Ticks>();
        var parentInB = b.Scene.CreateRoot("b");
        a.Tick(1.0 / 60);
        b.Tick(1.0 / 60);
        // Added after b's first tick, so it has one update when the others have two.
        var later = b.Scene.CreateRoot("later").AddComponent<Ticks>();   // a change in b alone
        a.Tick(1.0 / 60);
        b.Tick(1.0 / 60);
        Assert.Equal((2, 2, 1), (inA.Count, moved.Count, later.Count));

        // From here b's tick drives the moved element: a brings inA to 3, then b brings moved to 3
        // and later to 2. The last tick of a alone raises inA to 4 and leaves moved at 3.
        moved.Element.SetParent(parentInB);
        a.Tick(1.0 / 60);
        b.Tick(1.0 / 60);
        Assert.Equal((3, 3, 2), (inA.Count, moved.Count, later.Count));
        a.Tick(1.0 / 60);
        Assert.Equal((4, 3), (inA.Count, moved.Count));
    }
}
