namespace Engine.UI.Events;

/// <summary>Called when the pointer comes over the node or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
