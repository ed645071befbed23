/*
 * Moves a content rectangle inside a viewport in answer to drags, the wheel, normalized positions
 * set from code, and a glide or spring stepped each frame. UpdateBounds measures both rectangles
 * in viewport local units, and CalculateOffset and the normalized positions work from those cached
 * bounds, so a fresh measurement must come first once anything has moved. While a drag places the
 * content, LateUpdate derives a velocity from its movement, and spends that velocity after the
 * drag ends. LateUpdate also raises onValueChanged by comparing with its previous pass, so several
 * moves between two passes give one event.
 */
using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> (a child of <see cref="viewport"/>, or of this object) moves by dragging and
/// by the wheel, horizontally and/or vertically. Elastic movement lets it pass the edges and springs back;
/// Clamped keeps it inside; Unrestricted lets it go anywhere. After a drag it glides on with
/// <see cref="inertia"/>. Put a <see cref="RectMask2D"/> on the viewport to clip what lies outside it.
/// Positions use the viewport's local units; the wheel moves <see cref="scrollSensitivity"/> units per step.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero, which turns off both the edge correction and
    /// the spring.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public class ScrollRectEvent : UiEvent<Vector2>
    {
    }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring an elastic content back inside.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Local units moved per wheel step.</summary>
    public float scrollSensitivity = 40f;

    [NonSerialized] ScrollRectEvent _onValueChanged = new();
    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _dragging;
    /// <summary>
    /// Pointer and content positions at the start of a drag. OnDrag works from this pair rather
    /// than from the previous event, so rounding and edge corrections do not add up.
    /// </summary>
    [NonSerialized] Vector2 _pointerStartLocal;
    [NonSerialized] Vector2 _contentStartPosition;
    /// <summary>
    /// Both in viewport local units, and only as fresh as the last UpdateBounds. The content's is
    /// widened to at least the view's size.
    /// </summary>
    [NonSerialized] Rect _viewBounds;
    [NonSerialized] Rect _contentBounds;
    [NonSerialized] Rect _prevViewBounds;
    [NonSerialized] Rect _prevContentBounds;
    /// <summary>
    /// Content position at the end of the last LateUpdate, used both to measure drag speed and to
    /// detect a change.
    /// </summary>
    [NonSerialized] Vector2 _prevPosition;
    [NonSerialized] bool _hasPrev;

    public ScrollRectEvent onValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event, so LateUpdate can invoke it without a check.
        set => _onValueChanged = value ?? new ScrollRectEvent();
    }

    /// <summary>Speed of the content in local units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    /// <summary>
    /// Falls back to this object's own rectangle when the viewport is unset or destroyed.
    /// </summary>
    public RectTransform viewRect => viewport is not null && EngineObject.IsAlive(viewport) ? viewport : (RectTransform)transform;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Stops the glide and the spring.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Stops moving and puts the content back at its start: the top-left end.</summary>
    public void ResetContentPosition()
    {
        StopMovement();
        // Without this, the next OnDrag would put the content back relative to where the drag
        // began.
        _dragging = false;
        if (content is null) return;
        if (horizontal) SetNormalized(0f, 0);
        if (vertical) SetNormalized(1f, 1);
    }

    /// <summary>(horizontal, vertical) position: 0 = left / bottom end, 1 = right / top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = Get(_contentBounds.size, axis), viewSize = Get(_viewBounds.size, axis);
        float viewMin = Get(_viewBounds.min, axis), contentMin = Get(_contentBounds.min, axis);
        // Content that fits has no range to divide by, so the answer is just one end or the other.
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        // With a view of 0..100 and content of -50..250, this is 50 / 200 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverse of GetNormalized: finds where the content's lower edge must lie and moves the
    /// anchored position by the difference. The value is not clamped, so one outside 0..1 places
    /// the content past an edge.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float hidden = Get(_contentBounds.size, axis) - Get(_viewBounds.size, axis);
        // For a view of 0..100, content 300 long and a value of 0.25, 200 units are hidden and the
        // lower edge goes to -50.
        float targetMin = Get(_viewBounds.min, axis) - value * hidden;
        var pos = content.anchoredPosition;
        float next = Get(pos, axis) + targetMin - Get(_contentBounds.min, axis);
        if (MathF.Abs(next - Get(pos, axis)) > 0.001f)
        {
            Set(ref pos, axis, next);
            content.anchoredPosition = pos;
            // Stops the glide on this axis only, so that it does not carry the content away from
            // the position just set.
            Set(ref _velocity, axis, 0f);
            UpdateBounds();
        }
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    // ------------------------------------------------------------------ pointer

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        // From the press, not from where the drag threshold was passed: the content stays under the finger.
        _pointerStartLocal = ViewLocal(eventData.pressPosition);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !isActiveAndEnabled || content is null) return;
        var local = ViewLocal(eventData.position);
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the content where it is now, so the argument is the move still to be
        // made, not the whole drag distance.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Adding the offset put the content exactly on the edge; this lets it back out by a
            // reduced amount, in the direction of the pull.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is left as it is: the next LateUpdate starts the glide or spring from it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        // Turning the wheel away from the user shows what is above: the content moves down.
        var delta = new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        if (vertical && !horizontal)
        {
            // On a view that scrolls one way only, the stronger wheel axis drives it, so a
            // sideways wheel still scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            // Y was negated above, so negating it again makes a positive wheel step move the
            // content right.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0f;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only Clamped is corrected here. Elastic content may pass the edge, and LateUpdate
        // springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Takes a point from UI root space to viewport local units, so drag distances keep to the
    /// viewport's scale and rotation.
    /// </summary>
    Vector2 ViewLocal(Vector2 screen)
    {
        Matrix4x4.Invert(viewRect.UiLocalToWorld(), out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>
    /// Resistance past an edge: it grows with the pull but stays below the view size. A pull of 100
    /// on a view of 100 gives (1 - 1 / 1.55) * 100, about 35.5.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var cur = content.anchoredPosition;
        // A locked axis keeps its current value, so callers may pass movement on both axes.
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        if (position != cur)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    // ------------------------------------------------------------------ frame

    public override void LateUpdate()
    {
        if (content is null || !EngineObject.IsAlive(content)) return;
        UpdateBounds();
        // Unscaled time keeps the glide and spring running when the time scale is zero.
        float dt = Time.unscaledDeltaTime;
        // A zero delta asks how far the content is out of bounds where it stands.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(_velocity, axis);
                // Each axis picks its own motion: one can spring back while the other glides. The
                // spring works even with inertia off.
                if (movementType == MovementType.Elastic && Get(offset, axis) != 0f)
                {
                    float p = Get(position, axis);
                    p = SmoothDamp(p, p + Get(offset, axis), ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    Set(ref position, axis, p);
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to about 367 after half a second and 135 after a full
                    // one.
                    v *= MathF.Pow(decelerationRate, dt);
                    // The decay alone would never reach zero, so speeds under one unit per second
                    // are cut off.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else v = 0f;
                Set(ref _velocity, axis, v);
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        // Must run before _prevPosition is overwritten below. The blend evens out jerky pointer
        // input: a frame of 0.02 s takes 20% of the new speed, and one of 0.1 s or longer takes
        // all of it.
        if (_dragging && inertia && dt > 0f)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        var now = content.anchoredPosition;
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || now != _prevPosition)
        {
            // The first pass only records a starting state and raises no event.
            bool notify = _hasPrev;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = now;
            _hasPrev = true;
            // Invoked after the state is stored, so a handler that moves the content causes one
            // more event on the next pass instead of recursing.
            if (notify) _onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>A critically damped spring step towards <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        // Keeps the division below valid when elasticity is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Polynomial approximation of exp(-x). For a smooth time of 0.1 and dt of 0.02, x is 0.4
        // and decay about 0.67; from rest at 0 towards 100, the first step then reaches about 6.2.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // True when the step has passed the target from either side; the spring then stops there
        // instead of swinging back.
        if (target - current > 0f == output > target)
        {
            output = target;
            speed = 0f;
        }
        return output;
    }

    // ------------------------------------------------------------------ bounds (viewport local units)

    void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        if (content is null || !EngineObject.IsAlive(content))
        {
            // With no content the bounds match the view, so offsets come out zero and normalized
            // positions read 0.
            _contentBounds = _viewBounds;
            return;
        }
        Matrix4x4.Invert(view.UiLocalToWorld(), out var toView);
        // Row-vector order: content local to UI root space, then into the viewport.
        var m = content.UiLocalToWorld() * toView;
        var r = content.rect;
        // All four corners are needed because a rotated content can have its extremes at any of
        // them.
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Content smaller than the view counts as view-sized, placed by its pivot.
        var pivot = content.pivot;
        float w = x1 - x0, h = y1 - y0;
        if (_viewBounds.width > w)
        {
            float excess = _viewBounds.width - w;
            // A 60-wide content in a 100-wide view with pivot X 0.25 has 40 to spare: 10 goes to
            // the left and 30 to the right.
            x0 -= excess * pivot.X;
            x1 += excess * (1f - pivot.X);
        }
        if (_viewBounds.height > h)
        {
            float excess = _viewBounds.height - h;
            y0 -= excess * pivot.Y;
            y1 += excess * (1f - pivot.Y);
        }
        _contentBounds = Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// Returns the correction that brings the content back to the edge if it were moved by delta;
    /// zero means it is within bounds. With a view of 0..100, content of -50..250 and a delta of
    /// 70, the left edge would lie at 20, so X is -20.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (horizontal)
        {
            float maxOffset = _viewBounds.xMax - max.X, minOffset = _viewBounds.xMin - min.X;
            // Since UpdateBounds makes the content at least view-sized, a gap can open on only one
            // side at a time. The 0.001 tolerance keeps rounding from waking the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float maxOffset = _viewBounds.yMax - max.Y, minOffset = _viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }
}
