namespace Engine.UI.Events;

/// <summary>Called when the press that went down on the node is released, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
