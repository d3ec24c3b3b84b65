/*
 * Waking loads the stored count and subscribes to the button; each click then raises, stores, logs
 * and redraws it until destruction unsubscribes.
 */
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Scenes;
using Engine.UI.Controls;
using Engine.UI.Text;

namespace Desktop;

/// <summary>The demo's bell: counts the clicks of its button, keeps the count in the preferences and shows it in a label.</summary>
public sealed class UiDemoBell : Component
{
    [NonSerialized]
    private int _clicks;

    /// <summary>
    /// Set this before Awake, which subscribes only once: a button assigned later gets no listener,
    /// and OnDestroy would unsubscribe from the wrong one.
    /// </summary>
    public Button? Button { get; set; }

    public RichTextLabel? ClicksLabel { get; set; }

    public int Clicks => _clicks;

    protected override void Awake()
    {
        // A negative stored count is raised to zero, so -3 loads as 0.
        _clicks = Math.Max(0, Prefs.GetInt(UiDemo.ClicksPreference));
        Button?.OnClick.AddListener(OnClicked);
        ShowClicks();
    }

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnClicked);

    private void OnClicked()
    {
        _clicks++;
        Prefs.SetInt(UiDemo.ClicksPreference, _clicks);
        Log.Info($"{UiDemo.ClickMessage} ({_clicks})");
        ShowClicks();
    }

    private void ShowClicks()
    {
        // Zero has its own wording; 1 gives "time", 2 gives "times".
        if (ClicksLabel != null)
            ClicksLabel.Text = _clicks == 0 ? "Not rung yet" : $"Rung <color=#8A3B12>{_clicks}</color> time{(_clicks == 1 ? "" : "s")}";
    }
}
