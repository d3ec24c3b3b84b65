namespace Engine.UI.Events;

/// <summary>Called when a press is released over the node it began on and did not become a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
