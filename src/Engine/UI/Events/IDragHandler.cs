namespace Engine.UI.Events;

/// <summary>Called when the pointer moves during a drag that began on the node.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
