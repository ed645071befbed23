namespace Cannonade.Engine.UI;

/// <summary>The wheel turned over this object (scrollDelta.y positive: wheel turned away from the user).</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
