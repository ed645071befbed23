using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// The UI's part of the world: the enabled canvases, running colour fades, the draw list and pointer hit tests.
/// </summary>
internal sealed class UiSystem : EngineSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _layers = new();
    readonly List<Graphic> _fading = new();
    readonly List<UiRaycastTarget> _targets = new();
    readonly UiBuilder _builder = new();
    readonly List<Behaviour> _layouts = new();
    readonly List<(int Depth, Behaviour Item)> _layoutOrder = new();
    long _stamp;

    public readonly UiDrawList DrawList = new();

    /// <summary>Whether the UI walks reuse what earlier ones found (see <see cref="UiBuilder.Caching"/>).</summary>
    public bool Caching
    {
        get => _builder.Caching;
        set => _builder.Caching = value;
    }

    public override int Order => -850;

    public void Register(Canvas c)
    {
        c._enableStamp = ++_stamp;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Unregister(Canvas c) => _canvases.Remove(c);

    public void AddFade(Graphic g) => _fading.Add(g);

    public void AddLayout(Behaviour b)
    {
        if (!_layouts.Contains(b)) _layouts.Add(b);
    }

    public void RemoveLayout(Behaviour b) => _layouts.Remove(b);

    /// <summary>
    /// Runs the layout groups and size fitters, innermost first (a group sizes itself from children that are
    /// already placed), twice so that sizes handed down by outer groups reach the inner ones.
    /// </summary>
    public void RunLayout()
    {
        if (_layouts.Count == 0) return;
        _layoutOrder.Clear();
        for (int i = 0; i < _layouts.Count; i++)
        {
            var b = _layouts[i];
            if (!b.isActiveAndEnabled) continue;
            int depth = 0;
            for (var t = b.transform.parent; t is not null; t = t.parent) depth++;
            _layoutOrder.Add((depth, b));
        }
        for (int i = 1; i < _layoutOrder.Count; i++)
            for (int j = i; j > 0 && _layoutOrder[j].Depth > _layoutOrder[j - 1].Depth; j--)
                (_layoutOrder[j], _layoutOrder[j - 1]) = (_layoutOrder[j - 1], _layoutOrder[j]);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _layoutOrder.Count; i++)
            {
                try
                {
                    // On one object the fitter sizes the rectangle before the group fills it.
                    var b = _layoutOrder[i].Item;
                    if (b is LayoutGroup) b.gameObject.GetComponent<ContentSizeFitter>()?.Fit();
                    if (b is LayoutGroup g) g.SetLayout();
                    else if (b is ContentSizeFitter f && b.gameObject.GetComponent<LayoutGroup>() is null) f.Fit();
                }
                catch (Exception e) { Debug.LogException(e); }
            }
    }

    public override void PreLateUpdate(float dt)
    {
        RunLayout();
        float unscaled = Time.unscaledDeltaTime;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            if (_fading[i].StepFade(dt, unscaled)) continue;
            _fading[i] = _fading[^1];
            _fading.RemoveAt(_fading.Count - 1);
        }
    }

    /// <summary>The canvases that draw as layers, in drawing order (sorting order, then enable order).</summary>
    List<Canvas> Layers()
    {
        _layers.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || c.transform is not RectTransform || !c.IsLayer) continue;
            c.UpdateLayout();
            _layers.Add(c);
        }
        for (int i = 1; i < _layers.Count; i++)
            for (int j = i; j > 0 && Before(_layers[j], _layers[j - 1]); j--)
                (_layers[j], _layers[j - 1]) = (_layers[j - 1], _layers[j]);
        return _layers;
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a._enableStamp < b._enableStamp;

    public UiDrawList Build()
    {
        DrawList.Clear();
        DrawList.ViewWidth = Math.Max(1, Screen.width);
        DrawList.ViewHeight = Math.Max(1, Screen.height);
        RunLayout();
        _builder.BuildDrawList(DrawList, Layers());
        return DrawList;
    }

    /// <summary>The topmost graphic that takes the pointer at a view point (pixels, origin bottom-left, y up).</summary>
    public Graphic? RaycastTop(Vector2 screenPoint)
    {
        RunLayout();
        return _builder.HitTop(screenPoint, Layers());
    }

    /// <summary>Every graphic under a view point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        _builder.CollectTargets(_targets, Layers());
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Hit(screenPoint)) results.Add(_targets[i].Graphic);
    }
}
