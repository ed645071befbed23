using System.Numerics;

namespace Cannonade.Engine;

/// <summary>One input event from the platform. Positions are in view pixels, origin bottom-left, y up.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None, float Wheel = 0f);

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Wheel,
    KeyDown,
    KeyUp,
}
