using Engine.Events;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>
/// A selectable with an on / off state. <see cref="OnValueChanged"/> is raised only when the state
/// actually changes. In a <see cref="ToggleGroup"/> at most one toggle is on, and unless the group
/// allows switching off, the last one on cannot be switched off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    // Listeners belong to each instance: a clone starts with none of the template's.
    [field: NonSerialized]
    public EngineEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while the toggle is on (a check mark), if any.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.UnregisterToggle(this);
            group = value;
            if (IsActiveAndEnabled)
            {
                JoinGroup();
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        JoinGroup();
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        group?.UnregisterToggle(this);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        group?.UnregisterToggle(this);
        base.OnDestroy();
    }

    internal void SetFromGroup(bool value, bool sendCallback)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (sendCallback)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void Set(bool value, bool sendCallback)
    {
        if (isOn == value)
        {
            return;
        }

        // The last toggle on in a group that may not be empty stays on.
        if (!value && group is { AllowSwitchOff: false } && group.IsActiveAndEnabled && IsActiveAndEnabled && group.IsRegistered(this))
        {
            return;
        }

        isOn = value;
        if (isOn && group is not null && group.IsRegistered(this))
        {
            group.NotifyToggleOn(this, sendCallback);
        }

        ShowGraphic();
        if (sendCallback)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void JoinGroup()
    {
        if (group is null)
        {
            return;
        }

        group.RegisterToggle(this);
        if (isOn)
        {
            group.NotifyToggleOn(this, sendCallback: false);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = isOn;
        }
    }
}
