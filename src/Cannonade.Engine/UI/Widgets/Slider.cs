/*
 * Maps a clamped number to anchor positions and pointer positions back to that number. Values from
 * code and from dragging both end in Set(float, bool), which clamps, stores, redraws and then
 * notifies if asked. UpdateVisuals goes from value to layout, while UpdateDrag goes from pointer
 * to share of the track and assigns normalizedValue. Both use the same axis and reverse rule, so
 * they must change together for the handle to stay under the pointer.
 */
using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers optionally) shown by a fill and
/// a handle, set by pressing or dragging along it. The fill is a Filled image (its fill amount follows) or a rect
/// whose anchors stretch to the value; the handle's anchors sit at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public class SliderEvent : UiEvent<float>
    {
    }

    RectTransform? _fillRect;
    RectTransform? _handleRect;
    Direction _direction = Direction.LeftToRight;
    float _minValue;
    float _maxValue = 1f;
    bool _wholeNumbers;
    float _value;

    [NonSerialized] SliderEvent _onValueChanged = new();
    /// <summary>
    /// Pointer position relative to the handle's centre at the time of the press, subtracted on
    /// each drag; zero when the press landed off the handle.
    /// </summary>
    [NonSerialized] Vector2 _offset;

    public SliderEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new SliderEvent();
    }

    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public Direction direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => _minValue;
        // Redraws even if the value stays the same, since its share of the range moves: 5 in 0..10
        // sits at 0.5, but after maxValue becomes 20 it sits at 0.25. A value pushed by the new
        // limit changes without notifying listeners.
        set { _minValue = value; Set(_value, false); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, false); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float normalizedValue
    {
        // A range with no width has no meaningful share, so it reads as 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        // Here value is the incoming share and this.value is the slider's number, so the
        // assignment is clamped, rounded and notified like any other.
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    float Clamp(float v)
    {
        // Sorting the limits lets minValue be larger than maxValue. NaN becomes the lower limit,
        // as it would otherwise pass through comparisons and never equal the stored value.
        // Rounding sends halves to the even number: 2.5 gives 2 and 3.5 gives 4.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // Compares after clamping, so dragging on past an end raises no further events. Callers
        // that need a redraw regardless call UpdateVisuals themselves.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float nv = normalizedValue;
        int axis = Axis;
        if (_fillRect is not null && EngineObject.IsAlive(_fillRect))
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            var fillImage = _fillRect.gameObject.GetComponent<Image>();
            // A Filled image keeps full-size anchors and shows the share by its fill amount.
            // Otherwise one anchor moves: at share 0.3 a normal fill spans 0 to 0.3, and a
            // reversed one 0.7 to 1.
            if (fillImage is not null && fillImage.type == Image.Type.Filled) fillImage.fillAmount = nv;
            else if (Reverse) Set(ref amin, axis, 1f - nv);
            else Set(ref amax, axis, nv);
            _fillRect.anchorMin = amin;
            _fillRect.anchorMax = amax;
        }
        if (_handleRect is not null && EngineObject.IsAlive(_handleRect))
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            // Both anchors get the same position on the sliding axis and span the parent on the
            // other one.
            float p = Reverse ? 1f - nv : nv;
            Set(ref amin, axis, p);
            Set(ref amax, axis, p);
            _handleRect.anchorMin = amin;
            _handleRect.anchorMax = amax;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Tested on every drag event as well as on the press, so switching the slider off halfway
    /// stops it following the pointer.
    /// </summary>
    bool MayDrag(PointerEventData e) => isActiveAndEnabled && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    /// <summary>
    /// Anchors are fractions of the parent's rect, so the pointer is measured against the parent of
    /// the handle, or else of the fill, or else the slider itself.
    /// </summary>
    RectTransform ClickRect =>
        (_handleRect?.parent as RectTransform) ?? (_fillRect?.parent as RectTransform) ?? (RectTransform)transform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (_handleRect is not null && EngineObject.IsAlive(_handleRect) && _handleRect.GetWorldRect().Contains(eventData.position))
        {
            // Pressing on the handle keeps it where it is under the pointer.
            var local = ToLocal(_handleRect, eventData.position);
            _offset = local - _handleRect.rect.center;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    static Vector2 ToLocal(RectTransform rt, Vector2 screen)
    {
        Matrix4x4.Invert(rt.UiLocalToWorld(), out var inv);
        return Vector2.Transform(screen, inv);
    }

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        var r = area.rect;
        int axis = Axis;
        float size = Get(r.size, axis);
        // A track with no length would mean dividing by zero, so the value is left alone.
        if (size <= 0f) return;
        var local = ToLocal(area, e.position) - _offset;
        // With a track from -100 to 100 and a local position of 50, t is 150 / 200 = 0.75;
        // reversed, the share is 0.25.
        float t = Mathf.Clamp01((Get(local, axis) - Get(r.min, axis)) / size);
        normalizedValue = Reverse ? 1f - t : t;
    }
}
