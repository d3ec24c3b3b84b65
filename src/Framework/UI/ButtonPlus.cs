using Engine.Diagnostics;
using Engine.Events;
using Engine.UI.Controls;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// A button that reports its press and its interactability as events, from its visual state transitions: the
/// first transition after it is enabled reports both, later ones only what changed. Each change raises its
/// bool event first and then the matching one of the pair (pressed or released, interactabled or not). A failing
/// listener is logged and the transition goes on. A button that turns non-interactable while held is released.
/// </summary>
public class ButtonPlus : Button
{
    private const int initialOldState = -1;

    [NonSerialized]
    private readonly EngineEvent onPressed = new();

    [NonSerialized]
    private readonly EngineEvent onReleased = new();

    [NonSerialized]
    private readonly EngineEvent<bool> onPressChanged = new();

    [NonSerialized]
    private readonly EngineEvent onInteractabled = new();

    [NonSerialized]
    private readonly EngineEvent onNonInteractabled = new();

    [NonSerialized]
    private readonly EngineEvent<bool> onInteractableChanged = new();

    [NonSerialized]
    private int oldState = initialOldState;

    [JsonIgnore]
    public EngineEvent OnPressed => onPressed;

    [JsonIgnore]
    public EngineEvent OnReleased => onReleased;

    [JsonIgnore]
    public EngineEvent<bool> OnPressChanged => onPressChanged;

    [JsonIgnore]
    public EngineEvent OnInteractabled => onInteractabled;

    [JsonIgnore]
    public EngineEvent OnNonInteractabled => onNonInteractabled;

    [JsonIgnore]
    public EngineEvent<bool> OnInteractableChanged => onInteractableChanged;

    protected override void OnEnable()
    {
        oldState = initialOldState;
        base.OnEnable();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        var first = oldState == initialOldState;
        var old = (SelectionState)oldState;
        if (first || (state == SelectionState.Disabled) != (old == SelectionState.Disabled))
        {
            var interactable = state != SelectionState.Disabled;
            Raise(onInteractableChanged, interactable);
            Raise(interactable ? onInteractabled : onNonInteractabled);
        }
        if (first || (state == SelectionState.Pressed) != (old == SelectionState.Pressed))
        {
            var pressed = state == SelectionState.Pressed;
            Raise(onPressChanged, pressed);
            Raise(pressed ? onPressed : onReleased);
        }
        base.DoStateTransition(state, instant);
        oldState = (int)state;
    }

    private void Raise(EngineEvent<bool> engineEvent, bool value)
    {
        try
        {
            engineEvent.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private void Raise(EngineEvent engineEvent)
    {
        try
        {
            engineEvent.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
