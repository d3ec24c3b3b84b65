using Engine.Preferences;
using Engine.Scenes;
using Engine.UI.Controls;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Keeps the state of the toggle on its object in the preferences, as the int 1 or 0 under "Toggle_" + key: read
/// when the object is created (nothing stored keeps the authored state and writes nothing), written at every later
/// change. An object without a toggle, or with a blank key, is destroyed.
/// </summary>
public sealed class PreferenceToggle : Component
{
    public const string keyPrefix = "Toggle_";

    [JsonProperty]
    private string key = string.Empty;

    [NonSerialized]
    private Toggle? toggle;

    [NonSerialized]
    private readonly Action<bool> set;

    public PreferenceToggle()
    {
        set = Set;
    }

    /// <summary>Read when the object is created; set it before then.</summary>
    [JsonIgnore]
    public string Key
    {
        get => key;
        set => key = value ?? string.Empty;
    }

    /// <summary>The preference key the state is kept under.</summary>
    [JsonIgnore]
    public string PreferenceKey => keyPrefix + key;

    public void Set(bool isOn) => Prefs.SetInt(PreferenceKey, isOn ? 1 : 0);

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null || string.IsNullOrWhiteSpace(key))
        {
            Node.Destroy(Node);
            return;
        }
        toggle.IsOn = Prefs.GetInt(PreferenceKey, toggle.IsOn ? 1 : 0) != 0;
        toggle.OnValueChanged.AddListener(set);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(set);
}
