namespace Engine.UI.Events;

/// <summary>Called when a press begins over the node (the nearest handler up the hierarchy receives it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
