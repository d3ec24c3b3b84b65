using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Behaviours;

/// <summary>
/// Named values of a scene object that its behaviours read and write by name: numbers, flags, any object, and
/// lists (<see cref="List{T}"/> of objects, ordered, compared by plain equality). Names are case-sensitive.
/// Numbers and flags are kept unboxed, so a number written every frame allocates nothing. A clone of the object
/// gets its own copy of every value (lists copied, references into the cloned tree pointing at the clones).
/// </summary>
public sealed class Variables : Component
{
    private Dictionary<string, VariableValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    /// <summary>The names of the values, in no particular order.</summary>
    public IEnumerable<string> Names => _values.Keys;

    public bool IsDefined(string name) => _values.ContainsKey(name);

    public void Set(string name, object? value) => Store(name, VariableValue.Of(value));

    public void Set(string name, int value) => Store(name, VariableValue.Of(value));

    public void Set(string name, long value) => Store(name, VariableValue.Of(value));

    public void Set(string name, float value) => Store(name, VariableValue.Of(value));

    public void Set(string name, double value) => Store(name, VariableValue.Of(value));

    public void Set(string name, bool value) => Store(name, VariableValue.Of(value));

    /// <summary>The value as an object (a number boxed in the type it was written with); null and a logged error when there is none.</summary>
    public object? Get(string name)
    {
        if (_values.TryGetValue(name, out var value))
            return value.Boxed;
        Log.Error(Diagnostic($"no variable '{name}'"));
        return null;
    }

    /// <summary>The value as a <typeparamref name="T"/>; the default and a logged error when there is none or it is of another type.</summary>
    public T? Get<T>(string name)
    {
        if (!_values.TryGetValue(name, out var value))
        {
            Log.Error(Diagnostic($"no variable '{name}'"));
            return default;
        }
        if (value.TryGet(out T result))
            return result;
        Log.Error(Diagnostic($"variable '{name}' holds {value.Boxed?.GetType().Name ?? "null"}, not {typeof(T).Name}"));
        return default;
    }

    /// <summary>The value as a <typeparamref name="T"/> when there is one of that type; false otherwise, without a log.</summary>
    public bool TryGet<T>(string name, out T value)
    {
        if (_values.TryGetValue(name, out var stored) && stored.TryGet(out value))
            return true;
        value = default!;
        return false;
    }

    public bool Remove(string name) => _values.Remove(name);

    protected internal override void CloneInto(Component clone, CloneMap map)
    {
        var copy = (Variables)clone;
        copy._values = new Dictionary<string, VariableValue>(_values.Count, StringComparer.Ordinal);
        foreach (var (name, value) in _values)
            copy._values[name] = value.Reference switch
            {
                List<object?> list => VariableValue.Of(list.Select(map.RemapObject).ToList()),
                { } reference => VariableValue.Of(map.RemapObject(reference)),
                null => value,
            };
    }

    private void Store(string name, VariableValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _values[name] = value;
    }

    private string Diagnostic(string message) => string.Format("{0}: {1}", ToString(), message);
}
