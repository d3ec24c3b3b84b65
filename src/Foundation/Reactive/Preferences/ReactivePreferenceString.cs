using Engine.Preferences;

namespace Morvenix.Helpers.Reactive;

/// <summary>A text preference; its default may be null (no value chosen yet).</summary>
public class ReactivePreferenceString : ReactivePreference<string?>
{
    public ReactivePreferenceString(string key, string? defaultValue)
        : base(key, defaultValue)
    {
    }

    protected override string? Get() => Prefs.GetString(key, defaultValue!);

    // The store holds no null; clearing the entry makes the default the value again.
    protected override void Set(string? value)
    {
        if (value == null)
            Prefs.DeleteKey(key);
        else
            Prefs.SetString(key, value);
    }
}
