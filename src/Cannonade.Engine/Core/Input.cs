using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Pointer (the mouse as a touch) and keyboard state of this frame. The platform feeds events before each frame;
/// the UI event system routes the pointer to widgets first and then to the scene.
/// </summary>
public static class Input
{
    static InputState S => World.Current.GetSystem<InputState>();

    public static Vector2 mousePosition => S.PointerPosition;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleasedThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static float mouseScrollDelta => S.Wheel;
    public static bool GetKeyDown(KeyCode key) => S.KeysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => S.KeysUp.Contains(key);
    public static bool GetKey(KeyCode key) => S.KeysHeld.Contains(key);
    public static bool anyKeyDown => S.KeysDown.Count > 0 || S.PointerPressedThisFrame;

    /// <summary>The events fed for this frame, in order.</summary>
    public static IReadOnlyList<InputEvent> events => S.Events;

    /// <summary>Feeds an event for the next frame (platforms and tests).</summary>
    public static void Feed(InputEvent e) => S.Queue(e);
}
