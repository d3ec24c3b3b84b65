using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>
/// Keeps at most one of its toggles on. Unless <see cref="AllowSwitchOff"/> is set, one of them is
/// always on once the group has started: the first registered toggle is switched on when none is.
/// </summary>
public class ToggleGroup : Component
{
    // Toggles join as they are enabled: a clone starts empty, its own toggles join it, the template's stay with the template.
    [NonSerialized]
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.IsOn)
            {
                return toggle;
            }
        }

        return null;
    }

    /// <summary>The toggles that are on (a new list; for code that is not called every frame).</summary>
    public List<Toggle> ActiveToggles()
    {
        var result = new List<Toggle>();
        foreach (var toggle in toggles)
        {
            if (toggle.IsOn)
            {
                result.Add(toggle);
            }
        }

        return result;
    }

    /// <summary>Switches every toggle off, also when the group does not allow switching off.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetFromGroup(false, sendCallback);
        }
    }

    /// <summary>Switches the others off because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != toggle)
            {
                toggles[i].SetFromGroup(false, sendCallback);
            }
        }
    }

    /// <summary>Switches the first toggle on when none is on and the group may not be empty.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
        {
            toggles[0].IsOn = true;
        }
    }

    public bool IsRegistered(Toggle toggle) => toggles.Contains(toggle);

    public void RegisterToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    protected override void Start() => EnsureValidState();

    protected override void OnEnable() => EnsureValidState();
}
