/*
 * Reads and writes an int entry for the base class, whose setter calls Set only when Get returns a
 * different number.
 */
using Engine.Preferences;

namespace Morvenix.Helpers.Reactive;

public class ReactivePreferenceInt : ReactivePreference<int>
{
    public ReactivePreferenceInt(string key, int defaultValue)
        : base(key, defaultValue)
    {
    }

    protected override int Get() => Prefs.GetInt(key, defaultValue);

    protected override void Set(int value) => Prefs.SetInt(key, value);
}
