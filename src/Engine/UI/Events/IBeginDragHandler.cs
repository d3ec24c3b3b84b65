namespace Engine.UI.Events;

/// <summary>Called when a press on the node has moved beyond the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
