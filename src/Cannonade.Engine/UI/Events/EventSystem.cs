using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// Routes the pointer (the mouse as a touch) to handlers, each frame after the input state is read:
/// down, up, click (down and up on the same object), enter, exit, drag and scroll.
/// The target is the topmost UI graphic with raycastTarget under the pointer (later canvases and later siblings on
/// top, clipping and CanvasGroup.blocksRaycasts respected). A UI hit blocks the world beneath; otherwise the target
/// is the scene object whose collider the ray from Camera.main through the pointer meets first.
/// Each event goes to the nearest object up the target's hierarchy that handles it.
/// Objects that become inactive lose hover and press (they are sent nothing more).
/// </summary>
public sealed class EventSystem : EngineSystem
{
    static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IPointerEnterHandler, PointerEventData> s_enter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> s_exit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_initDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IScrollHandler, PointerEventData> s_scroll = static (h, e) => h.OnScroll(e);

    readonly PointerEventData _pointer = new();
    bool _pressed;

    /// <summary>The world's event system (created on first use; a canvas creates it too).</summary>
    public static EventSystem current => World.Current.GetSystem<EventSystem>();

    /// <summary>Right after the input state (order -1000).</summary>
    public override int Order => -900;

    /// <summary>How far (view pixels) the pointer must move while down before a drag starts.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Whether a pointer that misses the UI is sent on to scene colliders.</summary>
    public bool sendWorldEvents = true;

    /// <summary>Layers of scene colliders that take the pointer.</summary>
    public int worldEventMask = Physics.DefaultRaycastLayers;

    /// <summary>How far the camera ray reaches into the scene.</summary>
    public float worldRayDistance = float.PositiveInfinity;

    /// <summary>The pointer's state (read-only use: tests and tools).</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>Whether the pointer is over a UI graphic that takes it.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI(Input.mousePosition);

    /// <summary>Whether a view point (pixels, origin bottom-left, y up) is over a UI graphic that takes the pointer.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition) => World.Current.GetSystem<UiSystem>().RaycastTop(screenPosition) is not null;

    /// <summary>Same as <see cref="IsPointerOverUI()"/>.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverUI();

    /// <summary>What the pointer would hit at a view point: a UI graphic first, else a scene collider.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        var r = new RaycastResult { screenPosition = screenPosition };
        var g = World.Current.GetSystem<UiSystem>().RaycastTop(screenPosition);
        if (g is not null)
        {
            r.gameObject = g.gameObject;
            r.graphic = g;
            return r;
        }
        if (!sendWorldEvents) return r;
        var cam = Camera.main;
        if (cam is null) return r;
        var ray = cam.ScreenPointToRay(screenPosition);
        if (Physics.Raycast(ray, out var hit, worldRayDistance, worldEventMask) && hit.collider is not null)
        {
            r.gameObject = hit.collider.gameObject;
            r.collider = hit.collider;
            r.worldPosition = hit.point;
            r.worldNormal = hit.normal;
            r.distance = hit.distance;
        }
        return r;
    }

    public override void ProcessInput()
    {
        DropInactive();
        var events = World.Current.GetSystem<InputState>().Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    Move(e.Position);
                    break;
                case InputEventKind.PointerDown:
                    Move(e.Position);
                    if (_pressed) Release();
                    Press();
                    break;
                case InputEventKind.PointerUp:
                    Move(e.Position);
                    if (_pressed) Release();
                    break;
                case InputEventKind.Wheel:
                    Scroll(e.Wheel);
                    break;
            }
        }
    }

    // ------------------------------------------------------------------ pointer steps

    void Move(Vector2 position)
    {
        var p = _pointer;
        p.Reset();
        p.delta = position - p.position;
        p.position = position;
        p.pointerCurrentRaycast = Raycast(position);
        HandleEnterExit(p.pointerCurrentRaycast.gameObject);
        if (_pressed) ProcessDrag();
    }

    void Press()
    {
        var p = _pointer;
        p.Reset();
        p.button = PointerEventData.InputButton.Left;
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        var target = p.pointerCurrentRaycast.gameObject;

        var pressed = ExecuteHierarchy(target, p, s_down) ?? GetEventHandler<IPointerClickHandler>(target);
        float now = Time.realtimeSinceStartup;
        if (pressed is not null && pressed == p.lastPress && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;

        p.pointerPress = pressed;
        p.rawPointerPress = target;
        p.pointerDrag = GetEventHandler<IDragHandler>(target);
        if (p.pointerDrag is not null) Execute(p.pointerDrag, p, s_initDrag);
        _pressed = true;
    }

    void Release()
    {
        var p = _pointer;
        p.Reset();
        var pressed = p.pointerPress;
        if (pressed is not null) Execute(pressed, p, s_up);
        var clickHandler = GetEventHandler<IPointerClickHandler>(p.pointerCurrentRaycast.gameObject);
        if (pressed is not null && p.eligibleForClick && ReferenceEquals(pressed, clickHandler)) Execute(pressed, p, s_click);
        if (p.pointerDrag is not null && p.dragging) Execute(p.pointerDrag, p, s_endDrag);

        p.eligibleForClick = false;
        p.lastPress = pressed;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        _pressed = false;
    }

    void ProcessDrag()
    {
        var p = _pointer;
        if (p.pointerDrag is null) return;
        if (!p.dragging)
        {
            float t = pixelDragThreshold;
            if (p.useDragThreshold && (p.position - p.pressPosition).LengthSquared() < t * t) return;
            Execute(p.pointerDrag, p, s_beginDrag);
            p.dragging = true;
        }
        if (p.pointerDrag is null) return;
        // A drag takes the press away from whatever was pressed (a button inside a scroll view does not click).
        if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
        {
            Execute(p.pointerPress, p, s_up);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        Execute(p.pointerDrag, p, s_drag);
    }

    void Scroll(float wheel)
    {
        var p = _pointer;
        p.Reset();
        p.scrollDelta = new Vector2(0f, wheel);
        var hit = Raycast(p.position);
        ExecuteHierarchy(hit.gameObject, p, s_scroll);
    }

    void HandleEnterExit(GameObject? target)
    {
        var p = _pointer;
        if (target is not null && !EngineObject.IsAlive(target)) target = null;
        if (ReferenceEquals(p.pointerEnter, target)) return;

        var common = CommonRoot(p.pointerEnter, target);
        if (p.pointerEnter is not null)
        {
            for (var t = p.pointerEnter.transform; t is not null; t = t.parent)
            {
                var go = t.gameObject;
                if (ReferenceEquals(go, common)) break;
                Execute(go, p, s_exit);
                p.hovered.Remove(go);
            }
        }
        p.pointerEnter = target;
        if (target is not null)
        {
            for (var t = target.transform; t is not null; t = t.parent)
            {
                var go = t.gameObject;
                if (ReferenceEquals(go, common)) break;
                Execute(go, p, s_enter);
                if (!p.hovered.Contains(go)) p.hovered.Add(go);
            }
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var ta = a.transform; ta is not null; ta = ta.parent)
            for (var tb = b.transform; tb is not null; tb = tb.parent)
                if (ReferenceEquals(ta, tb)) return ta.gameObject;
        return null;
    }

    /// <summary>An object that went inactive (or was destroyed) loses the hover, the press and the drag.</summary>
    void DropInactive()
    {
        var p = _pointer;
        if (p.pointerEnter is not null && !IsLive(p.pointerEnter))
        {
            p.pointerCurrentRaycast = Raycast(p.position);
            HandleEnterExit(p.pointerCurrentRaycast.gameObject);
        }
        for (int i = p.hovered.Count - 1; i >= 0; i--)
            if (!IsLive(p.hovered[i])) p.hovered.RemoveAt(i);
        if (p.pointerPress is not null && !IsLive(p.pointerPress))
        {
            p.pointerPress = null;
            p.rawPointerPress = null;
            p.eligibleForClick = false;
        }
        if (p.pointerDrag is not null && !IsLive(p.pointerDrag))
        {
            p.pointerDrag = null;
            p.dragging = false;
        }
    }

    static bool IsLive(GameObject go) => EngineObject.IsAlive(go) && go.activeInHierarchy;

    // ------------------------------------------------------------------ dispatch

    static bool ShouldSend(Component c) => c is Behaviour b ? b.isActiveAndEnabled : EngineObject.IsAlive(c) && c.gameObject.activeInHierarchy;

    /// <summary>Calls every live handler of type <typeparamref name="T"/> on <paramref name="go"/>; true if there was one.</summary>
    static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!EngineObject.IsAlive(go)) return false;
        bool any = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !ShouldSend(comps[i])) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with a live handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !EngineObject.IsAlive(root)) return null;
        for (var t = root.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && ShouldSend(comps[i])) return t.gameObject;
        }
        return null;
    }
}
