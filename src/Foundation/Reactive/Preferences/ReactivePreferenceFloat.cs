/*
 * Supplies the float store access behind the base class's Value, whose setter compares exactly,
 * without tolerance, before calling Set.
 */
using Engine.Preferences;

namespace Morvenix.Helpers.Reactive;

public class ReactivePreferenceFloat : ReactivePreference<float>
{
    public ReactivePreferenceFloat(string key, float defaultValue)
        : base(key, defaultValue)
    {
    }

    protected override float Get() => Prefs.GetFloat(key, defaultValue);

    protected override void Set(float value) => Prefs.SetFloat(key, value);
}
