/*
 * Moves a content rect within a view rect in answer to drags, the wheel, inertia and code that
 * sets a normalised position. Drag handlers place the content directly from where the drag began,
 * while LateUpdate does the gliding and spring-back, samples the drag speed and raises the change
 * event. CalculateOffset is the shared edge rule: it gives the correction that would bring the
 * content back to its edges. Bounds are compared in the view's local space, and the result is
 * written to the content's anchored position.
 */
using System.Numerics;

namespace Halberon.Engine.UI;

public enum MovementType
{
    /// <summary>
    /// CalculateOffset returns zero in this mode, so no edge stops or pulls the content.
    /// </summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>
    /// Drags, wheel steps and glides have the edge correction added in full before the position is
    /// written.
    /// </summary>
    Clamped,
}

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rect when none; give the viewport a
/// <see cref="RectMask2D"/> to clip). Dragging moves the content; on release it glides on with
/// <see cref="Velocity"/> (content units per second, with sign) slowing by <see cref="DecelerationRate"/>, and
/// past an edge it springs back over about <see cref="Elasticity"/> seconds. The normalised position is 0 at the
/// bottom (left) and 1 at the top (right). The drag handlers are virtual so screens can extend them.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Pointer position in the view's local space when the drag began; with contentStartPosition it
    /// is the fixed base for every OnDrag.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// NaN means LateUpdate has not recorded a position yet, which holds back both the velocity
    /// sample and the first change event.
    /// </summary>
    private Vector2 previousPosition = new(float.NaN);
    private Rect previousContentBounds;
    private Rect previousViewBounds;

    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;
    public float Elasticity = 0.1f;
    public bool Inertia = true;

    /// <summary>The share of speed kept after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    public float ScrollSensitivity = 1f;

    /// <summary>
    /// Raised from LateUpdate, so several moves in one frame give one event, and a position set
    /// from code is reported there too.
    /// </summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>
    /// Without a viewport the object's own transform is used, and it must be a RectTransform for
    /// the cast to succeed.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Stops a running glide as soon as a drag becomes possible, before any movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    /// <summary>
    /// OnDrag does nothing until this has set the dragging flag, so an override that skips the base
    /// call also disables dragging.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        pointerStartLocal = ViewRect.WorldPointToLocal(eventData.Position);
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content is null)
            return;
        var local = ViewRect.WorldPointToLocal(eventData.Position);
        // Measured from the drag's start rather than from the last event, so rounding and edge
        // corrections don't build up.
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // Adding the offset puts the content exactly at the edge; the elastic branch then gives
        // back a damped part of the overpull.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        var delta = eventData.ScrollDelta;
        // The wheel's up reveals what is above: the content moves down.
        delta.Y = -delta.Y;
        // With one free axis, the larger of the two wheel movements drives it, so a plain vertical
        // wheel also scrolls a horizontal list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0;
        }
        // One wheel unit at sensitivity 1 moves the content 40 units. Elastic content may pass its
        // edge here, and LateUpdate springs it back.
        var position = Content.AnchoredPosition + delta * ScrollSensitivity * 40f;
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void LateUpdate()
    {
        if (Content is null)
            return;
        var dt = EngineTime.UnscaledDeltaTime;
        // A zero delta asks how far the content is out of bounds where it stands now.
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    // The target p + off is the edge itself. The velocity goes in by reference, so
                    // a glide that crosses the edge carries its speed into the spring.
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second, however many frames
                    // that takes. Below 1 unit per second it is cut to zero, since the decay alone
                    // would only creep towards it.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
            }
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        // Must run before previousPosition is overwritten below, as the speed is the distance
        // moved since the last LateUpdate. A dt of zero is excluded because it is a divisor.
        if (dragging && Inertia && dt > 0 && !float.IsNaN(previousPosition.X))
        {
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            // Smooths jitter in the pointer: a frame of 0.02 s moves the velocity 20% towards the
            // fresh sample, and one of 0.1 s or longer replaces it. The result is the glide speed
            // on release.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        var contentBounds = ContentBounds();
        var viewBounds = ViewBounds();
        var now = Content.AnchoredPosition;
        // The bounds are compared as well, because a resize of the content or view changes the
        // normalised position even when the anchored position stays put.
        if (now != previousPosition || contentBounds != previousContentBounds || viewBounds != previousViewBounds)
        {
            var first = float.IsNaN(previousPosition.X);
            previousPosition = now;
            previousContentBounds = contentBounds;
            previousViewBounds = viewBounds;
            if (!first)
                OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected override void OnDisable()
    {
        // Ends a drag cut short by disabling, so later OnDrag calls are ignored until a new drag
        // begins.
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>The content's rect in the viewport's local space.</summary>
    protected Rect ContentBounds()
    {
        if (Content is null)
            return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var view = ViewRect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            // Going through world space lets content and view have different parents and scales;
            // rotated content yields the box around its corners.
            var p = view.WorldPointToLocal(new Vector2(corners[i].X, corners[i].Y));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    protected Rect ViewBounds() => ViewRect.Rect;

    private float GetNormalizedPosition(int axis)
    {
        var content = ContentBounds();
        var view = ViewBounds();
        var contentSize = axis == 0 ? content.Width : content.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        // Returning here also keeps the division below from meeting a zero or negative hidden
        // length.
        if (contentSize <= viewSize)
            return viewMin > contentMin ? 1f : 0f;
        // With a view from -50 to 50 and content from -150 to 150, this is 100 / 200 = 0.5.
        // Content pulled past an edge gives values below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Writes the content directly, so the axis switches and the movement type are not consulted
    /// and the value is not clamped.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null || float.IsNaN(value))
            return;
        var content = ContentBounds();
        var view = ViewBounds();
        var contentSize = axis == 0 ? content.Width : content.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var hidden = contentSize - viewSize;
        // For a view of 100 and content of 300, hidden is 200: value 0 lines up the lower edges,
        // and value 1 puts the content's minimum 200 below the view's, so the upper edges meet.
        var wantedMin = viewMin - value * hidden;
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) < 0.0001f)
            return;
        // The shift is in viewport units; the content moves in its parent's, usually the viewport itself.
        var scale = ViewToContentParentScale();
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += shift * scale; else p.Y += shift * scale;
        Content.AnchoredPosition = p;
        // Drops any glide, which would otherwise carry the content away from the position just
        // set.
        velocity = Vector2.Zero;
    }

    private float ViewToContentParentScale()
    {
        if (Content?.Parent is not Transform parent)
            return 1f;
        var viewScale = ViewRect.LossyScale.X;
        var parentScale = parent.LossyScale.X;
        // With a view scale of 2 and a parent scale of 1, a shift of 10 view units becomes 20
        // parent units. A zero parent scale falls back to 1 to avoid the division.
        return parentScale != 0 ? viewScale / parentScale : 1f;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to stay inside the rules.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
            return Vector2.Zero;
        var content = ContentBounds();
        var view = ViewBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
            offset.X = AxisOffset(min.X, max.X, view.XMin, view.XMax);
        if (Vertical)
            offset.Y = AxisOffset(min.Y, max.Y, view.YMin, view.YMax);
        return offset;
    }

    /// <summary>
    /// The signed move that closes a gap between content and view edge. For a view from 0 to 100,
    /// content from 20 to 320 gives -20, content from -230 to 70 gives 30, and content covering the
    /// view gives 0.
    /// </summary>
    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        if (max - min < viewMax - viewMin)
        {
            // Shorter content stays against the top (or left) edge.
            return 0f;
        }
        if (min > viewMin)
            return viewMin - min;
        if (max < viewMax)
            return viewMax - max;
        return 0f;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
            return;
        var current = Content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        // Skipping equal positions avoids needless transform writes.
        if (position != current)
            Content.AnchoredPosition = position;
    }

    /// <summary>
    /// Damps an overpull so that it approaches the view size but never reaches it: pulling 50 past
    /// the edge of a view of 100 shows about 21.6. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Steps a critically damped spring towards the target, updating the velocity in place. From 0
    /// to 10 with smoothTime 0.1, dt 0.02 and no initial speed, omega is 20, exp about 0.67, the
    /// output about 0.62 and the new velocity about 53.6.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A rational approximation of e to the power -x, which stays between 0 and 1 for any
        // non-negative dt, so long frames don't make the spring blow up.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step passed the target from either side; the output then lands on the
        // target and the velocity becomes zero, so the spring doesn't oscillate.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / MathF.Max(dt, 1e-6f);
        }
        return output;
    }
}
