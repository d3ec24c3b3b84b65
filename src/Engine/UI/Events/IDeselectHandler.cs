namespace Engine.UI.Events;

/// <summary>Called when the node stops being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
