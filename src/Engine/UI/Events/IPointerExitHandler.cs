namespace Engine.UI.Events;

/// <summary>Called when the pointer leaves the node and all of its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
