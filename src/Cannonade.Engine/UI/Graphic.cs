namespace Cannonade.Engine.UI;

/// <summary>
/// Base of everything the UI draws (images, texts). Needs a <see cref="RectTransform"/> under a <see cref="Canvas"/>.
/// <see cref="color"/> is the graphic's own colour; widgets tint it on top (<see cref="CrossFadeColor"/>) without
/// changing it. With <see cref="raycastTarget"/> the graphic receives pointer events (even when fully transparent).
/// </summary>
public abstract class Graphic : MonoBehaviour, IColorTarget
{
    Color _color = Color.white;
    public bool raycastTarget = true;

    [NonSerialized] Color _tint = Color.white;
    [NonSerialized] Color _fadeFrom = Color.white;
    [NonSerialized] Color _fadeTo = Color.white;
    [NonSerialized] float _fadeElapsed;
    [NonSerialized] float _fadeDuration;
    [NonSerialized] bool _fadeUnscaled;
    [NonSerialized] internal bool _fading;

    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{name}: a UI graphic needs a RectTransform (create the object with typeof(RectTransform)).");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour field itself (what drawing uses, whatever a subclass makes <see cref="color"/> return).</summary>
    internal Color OwnColor => _color;

    /// <summary>The tint that widgets apply on top of <see cref="color"/> (white when none).</summary>
    public Color tintColor => _tint;

    /// <summary>Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var to = useAlpha ? targetColor : targetColor with { a = _tint.a };
        StartFade(to, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(_tint with { a = alpha }, duration, ignoreTimeScale);

    void StartFade(Color to, float duration, bool unscaled)
    {
        if (duration <= 0f || !isActiveAndEnabled)
        {
            _tint = to;
            _fading = false;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = to;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = unscaled;
        if (!_fading)
        {
            _fading = true;
            World.Current.GetSystem<UiSystem>().AddFade(this);
        }
    }

    /// <summary>Advances a running fade; false when it has finished.</summary>
    internal bool StepFade(float dt, float unscaledDt)
    {
        if (!_fading) return false;
        if (this == null || !isActiveAndEnabled)
        {
            _tint = _fadeTo;
            _fading = false;
            return false;
        }
        _fadeElapsed += _fadeUnscaled ? unscaledDt : dt;
        float t = _fadeElapsed / _fadeDuration;
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1f) _fading = false;
        return _fading;
    }

    public override void OnDisable()
    {
        if (_fading)
        {
            _tint = _fadeTo;
            _fading = false;
        }
    }

    /// <summary>The colour to draw with: own colour, tint and the enclosing canvas groups' alpha.</summary>
    internal Color FinalColor(float groupAlpha)
    {
        var c = _color * _tint;
        return c with { a = c.a * groupAlpha };
    }

    /// <summary>The commands this graphic drew last, replayed while nothing that shaped them changes.</summary>
    [NonSerialized] internal UiCommandCache? _commandCache;

    /// <summary>The last drawing was one command: such a graphic is drawn anew each time (no cache to check).</summary>
    [NonSerialized] internal bool _drawsOneCommand = true;

    /// <summary>Adds this graphic's drawing to the frame's draw list.</summary>
    internal abstract void Populate(UiBuilder b);

    /// <summary>
    /// Whether anything of the graphic's own that <see cref="Populate"/> reads (colours, picture, settings, text,
    /// effects) differs from the last call; it also remembers the present values. True on the first call.
    /// </summary>
    internal abstract bool ContentChanged(UiBuilder b);

    /// <summary>Whether a point (world units, i.e. view pixels) counts as a hit; the rectangle test is done already.</summary>
    internal virtual bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint) => true;
}
