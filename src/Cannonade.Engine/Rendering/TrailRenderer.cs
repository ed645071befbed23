using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A ribbon behind a moving object (coin trails, shot streaks). Every frame, after Update, the object's world
/// position is recorded when it has moved <see cref="minVertexDistance"/> since the last point; points older
/// than <see cref="time"/> seconds of game time drop off the tail. Width runs from <see cref="startWidth"/> at the
/// head to <see cref="endWidth"/> at the tail, colour along <see cref="colorGradient"/> (0 head, 1 tail).
/// Points are kept in a fixed ring of <see cref="maxPoints"/>; nothing is allocated per frame. The trail starts
/// empty whenever the object becomes active, so a pooled object never draws a streak from where it was before.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Gradient colorGradient = Gradient.FadeOut(Color.white);
    public float minVertexDistance = 0.1f;
    /// <summary>Off: no new points are added and the trail shrinks away.</summary>
    public bool emitting = true;
    /// <summary>Most points recorded (older ones are dropped first).</summary>
    public int maxPoints = 64;
    /// <summary>Colours add to what is behind (glows) instead of covering it.</summary>
    public bool additive;

    [NonSerialized] Vector3[] _positions = Array.Empty<Vector3>();
    [NonSerialized] float[] _born = Array.Empty<float>();
    [NonSerialized] int _oldest;
    [NonSerialized] int _count;
    [NonSerialized] TrailPoint[] _view = Array.Empty<TrailPoint>();
    [NonSerialized] int _viewCount;
    [NonSerialized] Bounds _bounds;

    public TrailRenderer() => castShadows = false;

    /// <summary>The ribbon from head (the object's position now) to tail, as of this frame.</summary>
    public ReadOnlySpan<TrailPoint> points => new(_view, 0, _viewCount);

    public int positionCount => _viewCount;

    public override Bounds bounds => _bounds;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _count = 0;
        _oldest = 0;
        _viewCount = 0;
        _bounds = _gameObject is null ? default : new Bounds(transform.position, Vector3.Zero);
    }

    public override void OnEnable() => Clear();

    public override void LateUpdate() => Record(Time.time, transform.position);

    internal void Record(float now, Vector3 head)
    {
        int cap = Math.Max(2, maxPoints);
        if (_positions.Length != cap)
        {
            _positions = new Vector3[cap];
            _born = new float[cap];
            _view = new TrailPoint[cap + 1];
            _count = 0;
            _oldest = 0;
        }
        float life = MathF.Max(time, 1e-4f);
        while (_count > 0 && now - _born[_oldest] >= life)
        {
            _oldest = (_oldest + 1) % cap;
            _count--;
        }
        if (emitting)
        {
            bool far = _count == 0 || Vector3.DistanceSquared(head, _positions[(_oldest + _count - 1) % cap]) >= minVertexDistance * minVertexDistance;
            if (far)
            {
                if (_count == cap) { _oldest = (_oldest + 1) % cap; _count--; }
                int at = (_oldest + _count) % cap;
                _positions[at] = head;
                _born[at] = now;
                _count++;
            }
        }
        BuildView(now, head, life, cap);
    }

    void BuildView(float now, Vector3 head, float life, int cap)
    {
        int n = 0;
        if (emitting && _count > 0 && Vector3.DistanceSquared(head, _positions[(_oldest + _count - 1) % cap]) > 1e-12f)
            _view[n++] = Point(head, 0f);
        for (int k = _count - 1; k >= 0; k--)
        {
            int i = (_oldest + k) % cap;
            _view[n++] = Point(_positions[i], Math.Clamp((now - _born[i]) / life, 0f, 1f));
        }
        _viewCount = n;
        if (n == 0) { _bounds = new Bounds(head, Vector3.Zero); return; }
        Vector3 lo = _view[0].position, hi = lo;
        float w = 0f;
        for (int i = 0; i < n; i++)
        {
            lo = Vector3.Min(lo, _view[i].position);
            hi = Vector3.Max(hi, _view[i].position);
            w = MathF.Max(w, _view[i].width);
        }
        var b = Bounds.FromMinMax(lo, hi);
        b.Expand(w);
        _bounds = b;
    }

    TrailPoint Point(Vector3 p, float ageShare) =>
        new(p, startWidth + (endWidth - startWidth) * ageShare, (colorGradient ?? s_white).Evaluate(ageShare));

    static readonly Gradient s_white = new();
}
