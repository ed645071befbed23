namespace Cannonade.Engine.UI;

/// <summary>
/// Marker of the pointer-event interfaces. The event system calls a handler on the object under the pointer, or on
/// the nearest object up its hierarchy that has one; UI graphics are hit first, then scene colliders.
/// </summary>
public interface IEventSystemHandler
{
}
