using Engine.Preferences;

namespace Morvenix.Helpers.Reactive;

/// <summary>A switch stored as the int 1 (true) or 0 (false).</summary>
public class ReactivePreferenceBool : ReactivePreference<bool>
{
    public ReactivePreferenceBool(string key, bool defaultValue)
        : base(key, defaultValue)
    {
    }

    protected override bool Get() => Prefs.GetInt(key, defaultValue ? 1 : 0) != 0;

    protected override void Set(bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
