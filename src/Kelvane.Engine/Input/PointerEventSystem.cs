using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Input;

/// <summary>
/// Turns the frame's primary pointer into pointer events: the mouse's left button, or the first finger
/// when the device supports touch. Runs once per frame, after the input is read and before Update.
/// </summary>
/// <remarks>
/// A press goes to the topmost raycast target under it (<see cref="HitTest"/>). The press handlers
/// (<see cref="IPointerDownHandler"/>, <see cref="IPointerUpHandler"/>, <see cref="IPointerClickHandler"/>)
/// are those of the nearest element, from the hit upwards, that has any of them; the drag handlers
/// (<see cref="IBeginDragHandler"/>, <see cref="IDragHandler"/>, <see cref="IEndDragHandler"/>) likewise.
/// When there is a drag handler and the pointer gets farther than <see cref="DragThreshold"/> from the
/// press, the press becomes a drag: BeginDrag, then Drag in every frame the pointer moved, EndDrag on
/// release, and no click. Without a drag handler a press never becomes a drag. On release the press
/// element gets PointerUp, then Click when the release hits it or a descendant; then EndDrag. A lost
/// pointer (a cancelled touch, a finger that vanished) releases without a click. The mouse wheel goes to
/// the nearest <see cref="IScrollHandler"/> from the topmost target under the mouse upwards, except
/// during a drag. Handlers that are
/// disabled, or whose element has gone inactive or been destroyed since the press, get nothing.
/// </remarks>
public sealed class PointerEventSystem
{
    private enum HANDLER { POTENTIAL_DRAG, DOWN, UP, CLICK, BEGIN_DRAG, DRAG, END_DRAG, SCROLL }

    private readonly GameLoop loop;
    private readonly PointerEventData data = new();
    private readonly List<Component> handlerBuffer = new();

    private bool pressed;
    private bool dragging;
    private bool eligibleForClick;
    private int pointerId;
    private Element? pressTarget;
    private Element? dragTarget;
    private Element? pressHit;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private float dragThreshold = 10f;

    internal PointerEventSystem(GameLoop loop) => this.loop = loop;

    /// <summary>How far, in screen pixels, a press must move before it becomes a drag (default 10).</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The drag threshold must be a finite number of pixels, 0 or more.");
            dragThreshold = value;
        }
    }

    /// <summary>The topmost raycast target hit by the latest press; null when it hit nothing.</summary>
    public Element? LastPressTarget { get; private set; }

    /// <summary>True between a press and its release.</summary>
    public bool IsPressed => pressed;

    /// <summary>True while the current press is a drag.</summary>
    public bool IsDragging => dragging;

    /// <summary>The element that took the current press; null when not pressed or when no element handles it.</summary>
    public Element? PressedElement => pressed ? pressTarget : null;

    /// <summary>True when a raycast target lies under the screen point, so a press there would go to the UI.</summary>
    public bool IsOverGraphic(Vector2 screen) => HitTest(screen) != null;

    /// <summary>
    /// The topmost raycast target under a screen point: of the active elements in draw order (scene roots in
    /// order, parents before children, siblings in order), the last whose enabled <see cref="Graphic"/> has
    /// <see cref="Graphic.RaycastTarget"/> on and whose rectangle contains the point. Null when none does.
    /// </summary>
    public Element? HitTest(Vector2 screen)
    {
        var world = loop.Screen.ScreenToWorld(screen);
        Element? best = null;
        var roots = loop.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) HitTestTree(roots[i], world, ref best);
        return best;
    }

    private static void HitTestTree(Element e, Vector2 world, ref Element? best)
    {
        if (e.IsDestroyed || e.DestroyPending) return;
        if (IsRaycastHit(e, world)) best = e;
        var kids = e.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf) HitTestTree(kids[i], world, ref best);
    }

    // The one place that decides whether an element catches the pointer at a world point.
    private static bool IsRaycastHit(Element e, Vector2 world)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled)
                return g.Raycast(world);
        return false;
    }

    internal void Process()
    {
        var input = loop.Input;
        bool down = false, up = false, lost = false;
        int id = PointerEventData.MousePointerId;
        Vector2 position = lastPosition;

        if (input.TouchSupported)
        {
            if (!pressed)
            {
                if (input.TouchCount > 0 && input.GetTouch(0).Phase == TOUCHPHASE.BEGAN)
                {
                    var t = input.GetTouch(0);
                    down = true;
                    id = t.FingerId;
                    position = t.Position;
                }
            }
            else
            {
                int index = IndexOfFinger(input, pointerId);
                if (index < 0) lost = true;
                else
                {
                    var t = input.GetTouch(index);
                    position = t.Position;
                    up = t.Phase == TOUCHPHASE.ENDED;
                    lost = t.Phase == TOUCHPHASE.CANCELED;
                }
            }
        }
        else
        {
            position = input.MousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            // A press whose release never came (the source changed, the window lost the mouse).
            if (pressed && !down && !up && !input.GetMouseButton(0)) lost = true;
            if (pressed && pointerId != PointerEventData.MousePointerId) lost = true;
        }

        if (pressed && (down || lost)) Release(position, false);
        if (down) Press(position, id);
        if (pressed)
        {
            Move(position);
            if (up) Release(position, true);
        }
        if (!input.TouchSupported) Scroll(input.MousePosition, input.ScrollDelta);
    }

    // The wheel goes to the nearest scroll handler under the mouse; a drag in progress owns the pointer.
    private void Scroll(Vector2 position, Vector2 delta)
    {
        if (delta == Vector2.Zero || !float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || dragging) return;
        var target = FindHandlerElement(HitTest(position), HANDLER.SCROLL, HANDLER.SCROLL, HANDLER.SCROLL);
        if (target == null) return;
        Fill(position, Vector2.Zero);
        data.PointerId = PointerEventData.MousePointerId;
        data.ScrollDelta = delta;
        try
        {
            Send(target, HANDLER.SCROLL);
        }
        finally
        {
            data.ScrollDelta = Vector2.Zero;
        }
    }

    private static int IndexOfFinger(InputState input, int fingerId)
    {
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).FingerId == fingerId) return i;
        return -1;
    }

    private void Press(Vector2 position, int id)
    {
        pressed = true;
        dragging = false;
        eligibleForClick = true;
        pointerId = id;
        pressPosition = position;
        lastPosition = position;
        pressHit = HitTest(position);
        LastPressTarget = pressHit;
        pressTarget = FindHandlerElement(pressHit, HANDLER.DOWN, HANDLER.UP, HANDLER.CLICK);
        dragTarget = FindHandlerElement(pressHit, HANDLER.BEGIN_DRAG, HANDLER.DRAG, HANDLER.END_DRAG);

        Fill(position, Vector2.Zero);
        Send(dragTarget, HANDLER.POTENTIAL_DRAG);
        Send(pressTarget, HANDLER.DOWN);
    }

    private void Move(Vector2 position)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        if (!dragging && dragTarget != null &&
            Vector2.DistanceSquared(position, pressPosition) > dragThreshold * dragThreshold)
        {
            if (IsUsable(dragTarget))
            {
                dragging = true;
                eligibleForClick = false;
                Fill(position, delta);
                Send(dragTarget, HANDLER.BEGIN_DRAG);
            }
            else dragTarget = null;
        }
        if (dragging && delta != Vector2.Zero)
        {
            Fill(position, delta);
            Send(dragTarget, HANDLER.DRAG);
        }
    }

    private void Release(Vector2 position, bool mayClick)
    {
        var target = pressTarget;
        var drag = dragTarget;
        bool wasDragging = dragging;
        bool click = mayClick && eligibleForClick;
        Fill(position, Vector2.Zero);

        pressed = false;
        dragging = false;
        eligibleForClick = false;
        pressTarget = null;
        dragTarget = null;
        pressHit = null;

        Send(target, HANDLER.UP);
        if (click && IsUsable(target))
        {
            var hit = HitTest(position);
            if (hit != null && IsSelfOrDescendant(hit, target!)) Send(target, HANDLER.CLICK);
        }
        if (wasDragging) Send(drag, HANDLER.END_DRAG);
    }

    private void Fill(Vector2 position, Vector2 delta)
    {
        data.PointerId = pointerId;
        data.Position = position;
        data.WorldPosition = loop.Screen.ScreenToWorld(position);
        data.Delta = delta;
        data.PressPosition = pressPosition;
        data.PressedElement = pressTarget;
        data.PressHit = pressHit;
        data.IsDragging = dragging;
        data.Frame = loop.Clock.Frame;
    }

    private static bool IsSelfOrDescendant(Element e, Element ancestor)
    {
        for (var x = e; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    private static bool IsUsable(Element? e) => e != null && e.IsLive && e.ActiveInHierarchy && !e.IsDestroyPending;

    private static Element? FindHandlerElement(Element? hit, HANDLER a, HANDLER b, HANDLER c)
    {
        for (var e = hit; e != null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp.IsActiveAndEnabled && (Handles(comp, a) || Handles(comp, b) || Handles(comp, c))) return e;
            }
        }
        return null;
    }

    private static bool Handles(Component c, HANDLER kind) => kind switch
    {
        HANDLER.POTENTIAL_DRAG => c is IPotentialDragHandler,
        HANDLER.DOWN => c is IPointerDownHandler,
        HANDLER.UP => c is IPointerUpHandler,
        HANDLER.CLICK => c is IPointerClickHandler,
        HANDLER.BEGIN_DRAG => c is IBeginDragHandler,
        HANDLER.DRAG => c is IDragHandler,
        HANDLER.SCROLL => c is IScrollHandler,
        _ => c is IEndDragHandler,
    };

    private void Send(Element? target, HANDLER kind)
    {
        if (!IsUsable(target)) return;
        // Handlers may add or remove components: call those present when the event began.
        int start = handlerBuffer.Count;
        var comps = target!.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) handlerBuffer.Add(comps[i]);
        try
        {
            for (int i = start; i < handlerBuffer.Count; i++)
            {
                var c = handlerBuffer[i];
                if (!c.IsActiveAndEnabled) continue;
                switch (kind)
                {
                    case HANDLER.POTENTIAL_DRAG: ((IPotentialDragHandler)c).OnPotentialDrag(data); break;
                    case HANDLER.DOWN: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case HANDLER.UP: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case HANDLER.CLICK: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case HANDLER.BEGIN_DRAG: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case HANDLER.DRAG: ((IDragHandler)c).OnDrag(data); break;
                    case HANDLER.END_DRAG: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case HANDLER.SCROLL: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
        }
        finally
        {
            handlerBuffer.RemoveRange(start, handlerBuffer.Count - start);
        }
    }
}
