/*
 * Reads and writes the controller's parameters by name or by hashed id. The public overloads hash
 * a name and pass it along for messages, while the id overloads pass null and are reported as
 * "#id". The private accessors all go through TryFind, which checks initialization, existence and
 * type, and yields one index valid for both _graph.Parameters and _parameters. When it fails,
 * getters return false or 0 and setters change nothing. The transition conditions in Animator read
 * the same _parameters.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (which spends it) or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetTrigger(id, true, null);

    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetTrigger(id, false, null);

    /// <summary>
    /// Triggers are accepted as well because they live in the same Bool field; SetBool does not
    /// accept them, so a trigger is written through SetTrigger or ResetTrigger.
    /// </summary>
    private bool GetBool(int id, string? name) =>
        TryFind(id, name, AnimatorControllerParameterType.Bool, out var index, AnimatorControllerParameterType.Trigger) && _parameters[index].Bool;

    private void SetBool(int id, bool value, string? name)
    {
        if (TryFind(id, name, AnimatorControllerParameterType.Bool, out var index))
            _parameters[index].Bool = value;
    }

    /// <summary>
    /// The trigger is a flag, not a counter: setting it twice before a transition fires still
    /// allows one firing.
    /// </summary>
    private void SetTrigger(int id, bool value, string? name)
    {
        if (TryFind(id, name, AnimatorControllerParameterType.Trigger, out var index))
            _parameters[index].Bool = value;
    }

    /// <summary>
    /// The type must match exactly, with no conversion: reading an Int parameter as a float is
    /// reported and gives 0.
    /// </summary>
    private float GetFloat(int id, string? name) =>
        TryFind(id, name, AnimatorControllerParameterType.Float, out var index) ? _parameters[index].Float : 0f;

    private void SetFloat(int id, float value, string? name)
    {
        if (TryFind(id, name, AnimatorControllerParameterType.Float, out var index))
            _parameters[index].Float = value;
    }

    private int GetInteger(int id, string? name) =>
        TryFind(id, name, AnimatorControllerParameterType.Int, out var index) ? _parameters[index].Int : 0;

    private void SetInteger(int id, int value, string? name)
    {
        if (TryFind(id, name, AnimatorControllerParameterType.Int, out var index))
            _parameters[index].Int = value;
    }

    // A missing parameter or one of another type is logged once per animator and name, and the access skipped.
    private bool TryFind(int id, string? name, AnimatorControllerParameterType type, out int index,
        AnimatorControllerParameterType alsoAccepted = (AnimatorControllerParameterType)(-1))
    {
        // Has to come first, as _graph is read without a null check below.
        if (!EnsureInitialized())
        {
            index = -1;
            ReportOnce($"it has no controller, so it has no parameter '{name ?? $"#{id}"}'");
            return false;
        }
        // A failed lookup leaves index at 0, which may be a real parameter, so callers must test
        // the result before using it.
        if (!_graph!.ParameterIndex.TryGetValue(id, out index))
        {
            ReportOnce($"its controller has no parameter '{name ?? $"#{id}"}'");
            return false;
        }
        var parameter = _graph.Parameters[index];
        // alsoAccepted widens the check for a single call, as GetBool does with Trigger; the
        // message below names the main type alone.
        if (parameter.Type == type || parameter.Type == alsoAccepted)
            return true;
        ReportOnce($"parameter '{parameter.Name}' is a {parameter.Type}, not a {type}");
        return false;
    }
}
