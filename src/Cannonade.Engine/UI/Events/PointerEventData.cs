using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// The state of the pointer handed to every handler. Positions are view pixels, origin bottom-left, y up.
/// One instance is reused for the whole run; copy values out, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;

    /// <summary>The wheel of the current scroll event (y positive: turned away from the user).</summary>
    public Vector2 scrollDelta;

    public InputButton button;

    /// <summary>The object the pointer is over (the object hit, not its handler).</summary>
    public GameObject? pointerEnter;

    /// <summary>The object that took the pointer-down (the handler found up the hierarchy).</summary>
    public GameObject? pointerPress;

    /// <summary>The object hit at pointer-down, whether or not it handles it.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The previous object pressed.</summary>
    public GameObject? lastPress;

    /// <summary>The object that gets drag events for this press.</summary>
    public GameObject? pointerDrag;

    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    /// <summary>Objects the pointer is over, from the one hit upwards.</summary>
    public readonly List<GameObject> hovered = new();

    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;

    /// <summary>Real time of the last click.</summary>
    public float clickTime;

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
