namespace Engine.UI.Events;

/// <summary>Called when the node becomes the selected object.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
