namespace Engine.UI.Events;

/// <summary>Called when the wheel turns while the pointer is over the node.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
