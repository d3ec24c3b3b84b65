using Engine.Events;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    // Listeners belong to each instance: a clone starts with none of the template's.
    /// <summary>Raised on every click; code may raise it too (<see cref="Press"/>).</summary>
    [field: NonSerialized]
    public EngineEvent OnClick { get; } = new();

    /// <summary>Clicks the button from code, as a pointer click would: nothing while it is inactive or not interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        Press();
    }
}
