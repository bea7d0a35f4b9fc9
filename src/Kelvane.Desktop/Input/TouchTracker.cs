using System.Numerics;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Input;

/// <summary>
/// Gives each finger its phase from one frame to the next, for a device that only reports which fingers
/// are down and where: a new id BEGAN, a known one MOVED or STATIONARY, and one that is gone ENDED (at its
/// last position, reported once). Fingers keep the order they were reported in; ended ones come last.
/// </summary>
public sealed class TouchTracker
{
    // Positions closer than this (screen pixels) count as not moved.
    private const float StillDistance = 0.01f;

    private readonly Dictionary<int, Vector2> previous = new();
    private readonly Dictionary<int, Vector2> current = new();
    private readonly List<int> ended = new();

    /// <summary>Starts a frame's report.</summary>
    public void Begin() => current.Clear();

    /// <summary>A finger that is down this frame. A second report of the same id in a frame is ignored.</summary>
    public void Report(int fingerId, Vector2 position, InputFrame into)
    {
        if (!current.TryAdd(fingerId, position)) return;
        TOUCHPHASE phase;
        if (!previous.TryGetValue(fingerId, out var last)) phase = TOUCHPHASE.BEGAN;
        else phase = Vector2.DistanceSquared(last, position) > StillDistance * StillDistance ? TOUCHPHASE.MOVED : TOUCHPHASE.STATIONARY;
        into.AddTouch(new Touch(fingerId, position, phase));
    }

    /// <summary>Ends the frame: fingers that were down last frame and are not now are added as ENDED.</summary>
    public void End(InputFrame into)
    {
        ended.Clear();
        foreach (var id in previous.Keys)
            if (!current.ContainsKey(id)) ended.Add(id);
        ended.Sort();
        foreach (var id in ended) into.AddTouch(new Touch(id, previous[id], TOUCHPHASE.ENDED));
        previous.Clear();
        foreach (var (id, p) in current) previous[id] = p;
    }

    /// <summary>Whether the finger was down at the end of the last frame.</summary>
    public bool IsDown(int fingerId) => previous.ContainsKey(fingerId);

    /// <summary>Fingers down at the end of the last frame.</summary>
    public int DownCount => previous.Count;
}
