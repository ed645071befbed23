namespace Cannonade.Engine.UI;

/// <summary>The pointer went up after a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
