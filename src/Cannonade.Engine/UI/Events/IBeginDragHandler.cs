namespace Cannonade.Engine.UI;

/// <summary>The pointer moved far enough while down for a drag to start.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
