using System.Numerics;
using Kelvane.Desktop.Input;

namespace Kelvane.Desktop.Demo;

/// <summary>
/// The demo's hand: carries out one <see cref="DemoAction"/> at a time over frames, at a person's pace,
/// and writes each frame's pointer, button, key and wheel into the window's poll. The pointer travels on
/// an eased, slightly curved path, rests on its target before it presses, and holds a press as long as
/// a finger does; nothing jumps.
/// </summary>
public sealed class DemoHand
{
    /// <summary>The hand's clock: one frame of the game's fixed step.</summary>
    public const float FrameSeconds = 1f / 60f;

    private const float TapHold = 0.1f, DragLift = 0.15f, DragSettle = 0.15f;
    private const float RestAfterTap = 0.3f, RestAfterDrag = 0.35f, RestAfterKey = 0.45f;

    private enum PHASE { MOVE, DWELL, PRESS, HOLD, CARRY, SETTLE, RELEASE, REST }

    private PHASE phase;
    private float clock, length;
    private Vector2 from, bend;
    private int side = 1;
    private bool placed;

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>The pointer has a place: the hand has begun its first action.</summary>
    public bool Placed => placed;

    /// <summary>The left button is down.</summary>
    public bool Holding { get; private set; }

    /// <summary>The action under way, if any.</summary>
    public DemoAction? Current { get; private set; }

    /// <summary>The action may still be given up or re-aimed: nothing has been pressed for it.</summary>
    public bool BeforePress => Current != null && phase is PHASE.MOVE or PHASE.DWELL;

    /// <summary>Starts an action; any other is dropped (call only when idle or <see cref="BeforePress"/>).</summary>
    public void Begin(DemoAction action, float scale)
    {
        if (!placed)
        {
            Pointer = action.At;
            placed = true;
        }
        Current = action;
        bool moves = action.Step is DEMOSTEP.TAP or DEMOSTEP.DRAG or DEMOSTEP.SCROLL;
        StartMove(moves ? action.At : Pointer, scale);
        if (!moves) Enter(PHASE.DWELL, action.Dwell);
    }

    /// <summary>The same action with its target moved (a button still settling): the path bends towards the new place.</summary>
    public void Retarget(DemoAction action)
    {
        if (Current is not { } now || !BeforePress) return;
        Current = now with { At = action.At, To = action.To };
    }

    /// <summary>Lets go at once, where the pointer is (the player took over).</summary>
    public void Drop()
    {
        Current = null;
        Holding = false;
    }

    /// <summary>
    /// One frame: moves the pointer and writes it, the button and any key into the poll. True when the
    /// action is complete (its rest after it over), with the action in <paramref name="done"/>.
    /// </summary>
    public bool Step(WindowPoll poll, float scale, out DemoAction done)
    {
        done = default;
        bool down = false, up = false;
        if (Current is { } a)
        {
            clock += FrameSeconds;
            switch (phase)
            {
                case PHASE.MOVE:
                    Pointer = Along(a.At, clock / length);
                    if (clock >= length) Enter(PHASE.DWELL, a.Dwell);
                    break;
                case PHASE.DWELL:
                    // A target that moved after the move ended is followed at once; it is a pixel or two.
                    if (a.Step is DEMOSTEP.TAP or DEMOSTEP.DRAG or DEMOSTEP.SCROLL) Pointer = a.At;
                    if (clock < length) break;
                    switch (a.Step)
                    {
                        case DEMOSTEP.TAP:
                        case DEMOSTEP.DRAG:
                            Holding = down = true;
                            Enter(PHASE.PRESS, a.Step == DEMOSTEP.TAP ? TapHold : DragLift);
                            break;
                        case DEMOSTEP.KEY:
                            poll.Keys.Add(a.Key);
                            Enter(PHASE.REST, RestAfterKey);
                            break;
                        case DEMOSTEP.BACK:
                            poll.BackPresses = 1;
                            Enter(PHASE.REST, RestAfterKey);
                            break;
                        case DEMOSTEP.SCROLL:
                            poll.Wheel = new Vector2(0f, a.Notches);
                            Enter(PHASE.REST, 0.12f);
                            break;
                        default:
                            Enter(PHASE.REST, 0f);
                            break;
                    }
                    break;
                case PHASE.PRESS:
                    if (clock < length) break;
                    if (a.Step == DEMOSTEP.TAP) Enter(PHASE.RELEASE, 0f);
                    else
                    {
                        StartMove(a.To, scale, carry: true);
                        phase = PHASE.CARRY;
                    }
                    break;
                case PHASE.CARRY:
                    Pointer = Along(a.To, clock / length);
                    if (clock >= length)
                    {
                        Pointer = a.To;
                        Enter(PHASE.SETTLE, DragSettle);
                    }
                    break;
                case PHASE.SETTLE:
                    if (clock >= length) Enter(PHASE.RELEASE, 0f);
                    break;
            }
            if (phase == PHASE.RELEASE)
            {
                Holding = false;
                up = true;
                Enter(PHASE.REST, a.Step == DEMOSTEP.TAP ? RestAfterTap : RestAfterDrag);
            }
            else if (phase == PHASE.REST && clock >= length)
            {
                done = a;
                Current = null;
            }
        }
        poll.Mouse = Pointer;
        poll.SetButton(0, Holding, down, up);
        return Current == null && done.What != null;
    }

    private void Enter(PHASE next, float seconds)
    {
        phase = next;
        clock = 0f;
        length = seconds;
    }

    private void StartMove(Vector2 target, float scale, bool carry = false)
    {
        from = Pointer;
        float pixels = Vector2.Distance(from, target);
        // Canvas pixels, so a move takes as long in a small window as in a large one.
        float distance = scale > 0f ? pixels / scale : pixels;
        length = carry ? Math.Clamp(0.4f + distance / 1800f, 0.45f, 1.2f) : Math.Clamp(0.22f + distance / 2400f, 0.25f, 0.9f);
        if (pixels < 0.5f) length = carry ? length : 0f;
        // A slight bow, to one side and then the other, as a wrist moves.
        side = -side;
        var along = pixels > 0f ? (target - from) / pixels : Vector2.Zero;
        bend = new Vector2(-along.Y, along.X) * (pixels * (carry ? 0.04f : 0.08f) * side);
        Enter(PHASE.MOVE, length);
    }

    private Vector2 Along(Vector2 target, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        // Slow out, fast across, slow in.
        float e = u < 0.5f ? 4f * u * u * u : 1f - MathF.Pow(-2f * u + 2f, 3f) / 2f;
        return Vector2.Lerp(from, target, e) + bend * MathF.Sin(MathF.PI * u);
    }
}
