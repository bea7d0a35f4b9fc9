namespace Kelvane.Desktop.Input;

/// <summary>
/// One mouse button as the game sees it: a short queue of presses and releases that the window input
/// drains one per frame, so a click whose press and release fall between two polls still reaches the
/// game as a press in one frame and a release in the next.
/// </summary>
/// <remarks>
/// The window library's state is the truth about whether the button is held; it shows at most one change
/// per poll and none at all for a press and release that came together. A second, lower source (raw
/// device events, where the platform has them) counts every press and release; a press and its release
/// that it counted and the window library never showed make a lost click. Raw events may come one poll
/// before the window library shows them, so a lone raw event waits one poll before it is dropped.
/// </remarks>
public sealed class ButtonTransitions
{
    /// <summary>Changes kept waiting at most; older whole clicks are dropped past this.</summary>
    public const int MaxPending = 6;

    private readonly Queue<bool> pending = new(MaxPending + 2);
    private bool reported;
    private bool last;
    private int carriedPresses, carriedReleases;

    /// <summary>Whether the game was told the button is held.</summary>
    public bool Held => reported;

    /// <summary>Changes waiting for later frames.</summary>
    public int PendingCount => pending.Count;

    /// <summary>
    /// Takes one poll: the window library's state (held, and whether it went down or up since its last
    /// poll) and the raw presses and releases counted over the window since the last poll (0 where there
    /// is no raw source).
    /// </summary>
    public void Feed(bool held, bool wentDown, bool wentUp, int rawPresses, int rawReleases)
    {
        // Raw events the window library showed, the ones kept from the last poll first.
        int cp = carriedPresses, cr = carriedReleases, p = Math.Max(0, rawPresses), r = Math.Max(0, rawReleases);
        if (wentDown) Match(ref cp, ref p);
        if (wentUp) Match(ref cr, ref r);
        // A press kept from the last poll and released since, or a press and a release both within this
        // poll, that the window library did not show: it never will, as they came to it together.
        int lost = Math.Min(cp, r);
        r -= lost;
        int within = Math.Min(p, r);
        lost += within;
        // A lone event waits one poll for the window library; one left over from the last poll is dropped.
        carriedPresses = p - within;
        carriedReleases = r - within;

        // The changes from the last queued state to the window library's, with the lost clicks among them.
        int changes = 2 * lost + (last != held ? 1 : 0);
        for (int i = 0; i < changes; i++)
        {
            last = !last;
            pending.Enqueue(last);
        }
        while (pending.Count > MaxPending)
        {
            // A whole click (two changes) from the front leaves the end state as it is.
            pending.Dequeue();
            pending.Dequeue();
        }
    }

    /// <summary>This frame's state: held, went down, went up. At most one change per frame.</summary>
    public (bool Held, bool Down, bool Up) Next()
    {
        if (pending.Count == 0) return (reported, false, false);
        bool now = pending.Dequeue();
        reported = now;
        return (now, now, !now);
    }

    private static void Match(ref int carried, ref int fresh)
    {
        if (carried > 0) carried--;
        else if (fresh > 0) fresh--;
    }
}
