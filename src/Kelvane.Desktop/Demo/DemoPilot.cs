using System.Globalization;
using System.Numerics;
using Kelvane.Desktop.Input;
using Kelvane.Engine.Hosting;

namespace Kelvane.Desktop.Demo;

/// <summary>
/// The game playing itself (<c>--demo</c>): each frame it looks at the game, asks the plan what to do and
/// lets the hand do it, writing the hand's pointer, presses and keys into the window's poll, which then
/// goes through the letterbox and the input mapper as the player's own would. The first real input (the
/// mouse moved more than a few pixels, a button, a key, the wheel, a touch) ends it: the hand lets go of
/// anything it holds, that input is swallowed (a press until its release), and the game is the player's
/// from there, as it stands.
/// </summary>
public sealed class DemoPilot : IPollSteering
{
    /// <summary>How far (window pixels) the real mouse may drift before it counts as the player's.</summary>
    public const float MoveThreshold = 4f;

    // Frames at the start in which the real mouse's position is only taken in: a window that opens
    // under the pointer reports where it is once.
    private const int SettleFrames = 30;

    private readonly GameLoop loop;
    private readonly DemoEyes eyes;
    private readonly DemoHand hand = new();
    private readonly bool[] swallowed = new bool[WindowPoll.ButtonCount];
    private Vector2 realMouse;
    private (int, int, float, float) window;
    private long frames;

    public DemoPilot(GameLoop loop)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        eyes = new DemoEyes(loop);
    }

    /// <summary>False once the player has taken over.</summary>
    public bool Active { get; private set; } = true;

    public DemoProgress Progress { get; private set; } = new();

    /// <summary>Why the demo ended, once it has.</summary>
    public string? EndedBy { get; private set; }

    /// <summary>Every action the hand completed, in order.</summary>
    public List<DemoAction> Done { get; } = new();

    public DemoHand Hand => hand;

    public void Steer(WindowPoll poll, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(poll);
        if (!Active)
        {
            Swallow(poll);
            return;
        }
        frames++;
        var shape = (box.WindowWidth, box.WindowHeight, box.OffsetX, box.OffsetY);
        if (frames <= SettleFrames || shape != window) realMouse = poll.Mouse;
        window = shape;
        if (PlayerInput(poll) is { } why)
        {
            HandOver(poll, why);
            return;
        }
        poll.Clear();
        if (box.IsEmpty)
        {
            poll.Mouse = hand.Pointer;
            return;
        }
        // Once a press is under way the hand finishes what it started: no need to look.
        if (hand.Current == null || hand.BeforePress)
        {
            var wish = DemoPlan.Next(eyes.Look(box), Progress);
            if (hand.Current is { } now && now.What == wish.What && now.Step == wish.Step) hand.Retarget(wish);
            else hand.Begin(wish, box.Scale);
        }
        if (hand.Step(poll, box.Scale, out var done))
        {
            Progress = DemoPlan.After(Progress, done);
            if (done.Step != DEMOSTEP.WAIT)
            {
                Done.Add(done);
                loop.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Demo: {done.What} (frame {frames})."));
            }
        }
    }

    private string? PlayerInput(WindowPoll poll)
    {
        for (int b = 0; b < WindowPoll.ButtonCount; b++)
            if (Pressed(poll, b)) return "a mouse button";
        if (poll.BackPresses > 0 || poll.Keys.Count > 0 || poll.UnusedKeys > 0) return "a key";
        if (poll.Wheel != Vector2.Zero || poll.RawWheel != Vector2.Zero) return "the wheel";
        if (poll.Touches.Count > 0) return "a touch";
        if (frames > SettleFrames && Vector2.Distance(poll.Mouse, realMouse) > MoveThreshold) return "the mouse";
        return null;
    }

    // The frame the player takes over in: the hand lets go where it is, and the player's input of this
    // frame only ends the demo.
    private void HandOver(WindowPoll poll, string why)
    {
        Active = false;
        EndedBy = why;
        for (int b = 0; b < WindowPoll.ButtonCount; b++) swallowed[b] = Pressed(poll, b);
        bool held = hand.Holding;
        var at = hand.Pointer;
        hand.Drop();
        var mouse = poll.Mouse;
        poll.Clear();
        poll.Mouse = held ? at : mouse;
        if (held) poll.SetButton(0, false, false, true);
        loop.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Demo: ended by {why} at frame {frames}, with {Progress.Clears} {(Progress.Clears == 1 ? "level" : "levels")} cleared; the game is the player's."));
    }

    private static bool Pressed(WindowPoll poll, int b) => poll.Held[b] || poll.WentDown[b] || poll.RawPresses[b] > 0;

    private void Swallow(WindowPoll poll)
    {
        for (int b = 0; b < WindowPoll.ButtonCount; b++)
        {
            if (!swallowed[b]) continue;
            if (!Pressed(poll, b)) swallowed[b] = false;
            poll.SetButton(b, false, false, false);
        }
    }
}
