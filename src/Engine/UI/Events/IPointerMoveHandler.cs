namespace Engine.UI.Events;

/// <summary>Called when the pointer moves while over the node.</summary>
public interface IPointerMoveHandler : IEventSystemHandler
{
    void OnPointerMove(PointerEventData eventData);
}
