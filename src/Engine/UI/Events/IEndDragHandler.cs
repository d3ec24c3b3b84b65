namespace Engine.UI.Events;

/// <summary>Called when the drag that began on the node is released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
