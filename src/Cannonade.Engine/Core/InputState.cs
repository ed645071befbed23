/*
 * Collects input events as they arrive and turns them into one frame's state. Queue adds to a
 * waiting list; ProcessInput moves that list into the current frame, resets what lasts a single
 * frame, then replays the events in order. The pointer position, PointerHeld and KeysHeld carry
 * over from frame to frame, because only events change them.
 */
using System.Numerics;

namespace Cannonade.Engine;

/// <summary>Input of the current frame, rebuilt from the queued events at the start of each frame.</summary>
public sealed class InputState : EngineSystem
{
    readonly List<InputEvent> _queued = new();
    readonly List<InputEvent> _frame = new();

    public override int Order => -1000;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float Wheel { get; private set; }
    public readonly HashSet<KeyCode> KeysDown = new();
    public readonly HashSet<KeyCode> KeysUp = new();
    public readonly HashSet<KeyCode> KeysHeld = new();
    public IReadOnlyList<InputEvent> Events => _frame;

    public void Queue(InputEvent e)
    {
        _queued.Add(e);
        // Pointer input is routed by the UI event system (widgets first, then scene colliders): make sure it runs.
        if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove or InputEventKind.Wheel)
            World.Current.GetSystem<UI.EventSystem>();
    }

    public override void ProcessInput()
    {
        // Copying before clearing the queue fixes this frame's list: an event queued later waits
        // for the next call.
        _frame.Clear();
        _frame.AddRange(_queued);
        _queued.Clear();
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        Wheel = 0f;
        KeysDown.Clear();
        KeysUp.Clear();
        // Replay only sets flags, so a press and release within one frame leave both ThisFrame
        // flags true and PointerHeld false. Wheel steps add up: 1 and 0.5 give 1.5.
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position; PointerHeld = true; PointerPressedThisFrame = true; break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position; PointerHeld = false; PointerReleasedThisFrame = true; break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position; break;
                case InputEventKind.Wheel:
                    Wheel += e.Wheel; break;
                case InputEventKind.KeyDown:
                    KeysDown.Add(e.Key); KeysHeld.Add(e.Key); break;
                case InputEventKind.KeyUp:
                    KeysUp.Add(e.Key); KeysHeld.Remove(e.Key); break;
            }
        }
    }
}
