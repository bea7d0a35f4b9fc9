using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Input;

/// <summary>
/// A scroll view: the <see cref="Content"/> element moves inside the <see cref="Viewport"/> when dragged,
/// keeps moving with inertia after release, and at the ends is clamped or springs back.
/// </summary>
/// <remarks>
/// Distances are in the content's parent space (the units of <c>Content.AnchoredPosition</c>), velocities in
/// those units per second. A content anchored at the top (anchor and pivot y = 1) shows its top at
/// y = 0; a larger y scrolls further down. A content smaller than the view counts as the view's size,
/// placed by its pivot, so a top-pivoted short list stays at the top.
/// The change notification fires from LateUpdate, at most once a frame, whenever the content's place or
/// size (or the view's) differs from the last frame, including moves made by code between frames.
/// Code may move the content while the player drags it (a jump, an automatic scroll): those moves stay,
/// and the drag adds the pointer's movement from there on. The fling after a release carries the speed
/// the pointer gave the content, not that of moves made by code.
/// </remarks>
public class ScrollRect : Component, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float StopSpeed = 1f;        // units per second below which a fling or spring stops
    private const float SpringSnap = 0.01f;    // units from the end at which a slow spring lands exactly
    private const float RubberStiffness = 0.55f;

    private Element? content;
    private Element? viewport;
    private List<Action<Vector2>> onValueChanged = new(); // not readonly: a template copy gets its own list
    private float elasticity = 0.1f;
    private float decelerationRate = 0.135f;
    private float scrollSensitivity = 100f;

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 dragSetPosition;   // where the last drag step left the content
    private Vector2 dragMoved;         // how far drag steps moved the content since the last LateUpdate
    private Rect viewBounds;
    private Rect contentBounds;

    private bool hasLastState;
    private Vector2 lastPosition;
    private Rect lastViewBounds;
    private Rect lastContentBounds;

    /// <summary>The scrolled element; nothing scrolls without one.</summary>
    public Element? Content
    {
        get => content;
        set
        {
            content = value;
            velocity = Vector2.Zero;
            dragging = false;
            RecordState();
        }
    }

    /// <summary>The visible area; this component's own element unless set.</summary>
    public Element Viewport
    {
        get => viewport ?? Element;
        set
        {
            viewport = value;
            RecordState();
        }
    }

    /// <summary>Whether the content scrolls sideways (default false).</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether the content scrolls up and down (default true).</summary>
    public bool Vertical { get; set; } = true;

    public MOVEMENTTYPE MovementType { get; set; } = MOVEMENTTYPE.ELASTIC;

    /// <summary>Seconds the spring back from past an end takes to settle, roughly (default 0.1).</summary>
    public float Elasticity
    {
        get => elasticity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Elasticity is a finite number of seconds, 0 or more.");
            elasticity = value;
        }
    }

    /// <summary>Whether the content keeps moving after a drag is released (default true).</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a fling keeps after one second (default 0.135).</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set
        {
            if (!(value >= 0f && value <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The deceleration rate is a share of speed per second, from 0 to 1.");
            decelerationRate = value;
        }
    }

    /// <summary>How far one notch of the mouse wheel moves the content, in its parent's units (default 100).</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The scroll sensitivity is a finite distance, 0 or more.");
            scrollSensitivity = value;
        }
    }

    /// <summary>The content's speed in its parent's units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>True while the player drags the content.</summary>
    public bool IsDragging => dragging;

    /// <summary>Called with <see cref="NormalizedPosition"/> when the content moved, at most once a frame.</summary>
    public ValueListeners<Vector2> OnValueChanged => new(onValueChanged);

    /// <summary>
    /// Where the view is along the content, 0 to 1 on each axis: x 0 is the left end, y 1 the top. An axis
    /// on which the content fits the view reads as its start (x 0, y 1); setting it moves nothing there.
    /// Values outside 0..1 place the content past an end (an elastic view springs back).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!UpdateBounds()) return new Vector2(0f, 1f);
            return new Vector2(NormalizedAxis(0, 0f), NormalizedAxis(1, 1f));
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"A normalised position must be finite, not {value}.", nameof(value));
            if (!UpdateBounds()) return;
            var position = content!.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float hidden = Get(contentBounds.Size, axis) - Get(viewBounds.Size, axis);
                if (hidden <= 0f) continue;
                float wantedMin = Get(viewBounds.Min, axis) - Get(value, axis) * hidden;
                position = With(position, axis, Get(position, axis) + wantedMin - Get(contentBounds.Min, axis));
            }
            SetContentPosition(position);
        }
    }

    /// <summary>The y of <see cref="NormalizedPosition"/>: 1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Stops a fling or a spring where the content is now.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    // ---------------------------------------------------------------- drag handlers

    public void OnPotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !UpdateBounds()) return;
        // From the press point, so the content stays under the finger once the drag starts.
        if (!ScreenToContentParent(eventData.PressPosition, out pointerStart)) return;
        contentStart = content!.AnchoredPosition;
        dragSetPosition = contentStart;
        dragMoved = Vector2.Zero;
        velocity = Vector2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || !UpdateBounds()) return;
        if (!ScreenToContentParent(eventData.Position, out var cursor)) return;
        var current = content!.AnchoredPosition;
        contentStart += current - dragSetPosition;
        var position = contentStart + (cursor - pointerStart);
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;

        var offset = CalculateOffset(position - current);
        position += offset;
        if (MovementType == MOVEMENTTYPE.ELASTIC)
        {
            // Pulled past an end: the content follows less and less the farther it goes.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
        dragSetPosition = content.AnchoredPosition;
        dragMoved += dragSetPosition - current;
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <summary>
    /// The wheel moves the content at once, stopping a fling; it stops at the ends rather than pulling
    /// past them, as no release follows to spring back from.
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (dragging || !IsActiveAndEnabled || !UpdateBounds()) return;
        var delta = eventData.ScrollDelta * scrollSensitivity;
        // A vertical-only view also takes a sideways wheel as up and down, and the other way round.
        if (Vertical && !Horizontal && delta.Y == 0f) delta.Y = -delta.X;
        if (Horizontal && !Vertical && delta.X == 0f) delta.X = -delta.Y;
        var current = content!.AnchoredPosition;
        // Turned towards the top, the view moves up the content: the content goes down.
        var position = current + new Vector2(Horizontal ? -delta.X : 0f, Vertical ? -delta.Y : 0f);
        velocity = Vector2.Zero;
        // Kept within the ends (a view pulled past one lands on it).
        if (MovementType != MOVEMENTTYPE.UNRESTRICTED) position += CalculateOffset(position - current);
        SetContentPosition(position);
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable() => RecordState();

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnAfterCopy()
    {
        dragging = false;
        velocity = Vector2.Zero;
        hasLastState = false;
    }

    protected internal override void LateUpdate()
    {
        if (!UpdateBounds()) return;
        float dt = GameLoop.Clock.DeltaTime;
        var current = content!.AnchoredPosition;

        if (!dragging && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                var position = current;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (!AxisEnabled(axis))
                    {
                        velocity = With(velocity, axis, 0f);
                        continue;
                    }
                    float p = Get(position, axis), v = Get(velocity, axis), o = Get(offset, axis);
                    if (MovementType == MOVEMENTTYPE.ELASTIC && o != 0f)
                    {
                        float target = p + o, before = p;
                        p = SmoothDamp(p, target, ref v, elasticity, dt);
                        // Far down a long list a step can be finer than the float can hold: land then.
                        if ((MathF.Abs(target - p) < SpringSnap && MathF.Abs(v) < StopSpeed) || p == before)
                        {
                            p = target;
                            v = 0f;
                        }
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(v) < StopSpeed) v = 0f;
                        p += v * dt;
                    }
                    else v = 0f;
                    position = With(position, axis, p);
                    velocity = With(velocity, axis, v);
                }
                if (MovementType == MOVEMENTTYPE.CLAMPED) position += CalculateOffset(position - current);
                SetContentPosition(position);
            }
        }

        if (dragging && Inertia && dt > 0f && hasLastState)
        {
            var dragVelocity = dragMoved / dt;
            velocity = Vector2.Lerp(velocity, dragVelocity, MathF.Min(1f, dt * 10f));
        }
        dragMoved = Vector2.Zero;

        bool moved = hasLastState && (content.AnchoredPosition != lastPosition || viewBounds != lastViewBounds ||
                                      contentBounds != lastContentBounds);
        RememberState();
        if (moved) OnValueChanged.Invoke(NormalizedPosition);
    }

    // ---------------------------------------------------------------- geometry

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private void SetContentPosition(Vector2 position)
    {
        if (content == null || position == content.AnchoredPosition) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void RecordState()
    {
        hasLastState = false;
        if (Element != null && UpdateBounds()) RememberState();
    }

    private void RememberState()
    {
        lastPosition = content!.AnchoredPosition;
        lastViewBounds = viewBounds;
        lastContentBounds = contentBounds;
        hasLastState = true;
    }

    // Both rectangles in the content's parent space, where AnchoredPosition moves the content 1:1.
    private bool UpdateBounds()
    {
        if (content == null || Element == null) return false;
        var view = Viewport;
        var parent = content.Parent;
        if (view == parent) viewBounds = view.Rect;
        else
        {
            var toParent = Matrix4x4.Identity;
            if (parent != null && !Matrix4x4.Invert(parent.LocalToWorldMatrix, out toParent)) return false;
            viewBounds = TransformBounds(view.Rect, view.LocalToWorldMatrix * toParent);
        }
        var raw = TransformBounds(content.Rect, content.LocalMatrix);
        contentBounds = FitToView(raw, viewBounds, content.Pivot);
        return true;
    }

    private static Rect TransformBounds(Rect r, Matrix4x4 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Rect FitToView(Rect c, Rect view, Vector2 pivot)
    {
        float x = c.X, y = c.Y, w = c.Width, h = c.Height;
        if (view.Width > w)
        {
            x -= (view.Width - w) * pivot.X;
            w = view.Width;
        }
        if (view.Height > h)
        {
            y -= (view.Height - h) * pivot.Y;
            h = view.Height;
        }
        return new Rect(x, y, w, h);
    }

    // How far the content, moved by delta, must go back to stay within the ends; zero when it is within.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MOVEMENTTYPE.UNRESTRICTED) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > viewBounds.X) offset.X = viewBounds.X - min.X;
            else if (max.X < viewBounds.XMax) offset.X = viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < viewBounds.YMax) offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.Y) offset.Y = viewBounds.Y - min.Y;
        }
        return offset;
    }

    private float NormalizedAxis(int axis, float whenFitting)
    {
        float hidden = Get(contentBounds.Size, axis) - Get(viewBounds.Size, axis);
        if (hidden <= 0f) return whenFitting;
        return (Get(viewBounds.Min, axis) - Get(contentBounds.Min, axis)) / hidden;
    }

    private bool ScreenToContentParent(Vector2 screen, out Vector2 local)
    {
        var world = GameLoop.Screen.ScreenToWorld(screen);
        local = world;
        var parent = content?.Parent;
        if (parent == null) return content != null;
        if (!Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inv)) return false;
        local = Vector2.Transform(world, inv);
        return true;
    }

    private static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretch) * RubberStiffness / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    // A critically damped spring towards target that settles in about smoothTime.
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        float decay = MathF.Exp(-omega * dt);
        speed = (speed - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the end.
        if ((target > current) == (result > target))
        {
            result = target;
            speed = 0f;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
