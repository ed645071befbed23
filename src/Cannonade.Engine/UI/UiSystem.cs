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
    long _stamp;

    public readonly UiDrawList DrawList = new();

    public override int Order => -850;

    public void Register(Canvas c)
    {
        c._enableStamp = ++_stamp;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Unregister(Canvas c) => _canvases.Remove(c);

    public void AddFade(Graphic g) => _fading.Add(g);

    public override void PreLateUpdate(float dt)
    {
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
        _builder.BuildDrawList(DrawList, Layers());
        return DrawList;
    }

    /// <summary>The topmost graphic that takes the pointer at a view point (pixels, origin bottom-left, y up).</summary>
    public Graphic? RaycastTop(Vector2 screenPoint)
    {
        _builder.CollectTargets(_targets, Layers());
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Hit(screenPoint)) return _targets[i].Graphic;
        return null;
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
