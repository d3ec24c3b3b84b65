namespace Engine.UI.Events;

/// <summary>Called when a press lands on a drag handler, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
