using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Input;

/// <summary>
/// The pointer as a handler sees it. One instance is reused for every event: read it inside the handler,
/// do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The <see cref="PointerId"/> of the mouse's left button.</summary>
    public const int MousePointerId = -1;

    /// <summary>The finger id of the touch, or <see cref="MousePointerId"/>.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now, in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer is now, in world units.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>How far the pointer moved since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element that took the press (the one with the press handlers); null when none did.</summary>
    public Element? PressedElement { get; internal set; }

    /// <summary>The topmost raycast target under the press; null when the press hit nothing.</summary>
    public Element? PressHit { get; internal set; }

    /// <summary>True once the press has turned into a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The wheel's turn this frame in notches, y positive turned away from the player (towards the top); zero outside a scroll event.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The frame the event happens in.</summary>
    public long Frame { get; internal set; }
}
