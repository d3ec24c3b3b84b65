using Engine.Diagnostics;
using Engine.Events;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// One reactive value kept in the preferences store under <see cref="key"/>. The value lives only in the store:
/// every read asks it, and a set that equals what the store holds (also when another component wrote it there
/// directly) raises nothing.
/// </summary>
public abstract class ReactivePreference<T> : IReadOnlyReactive<T>, IReadWriteReactive<T>
{
    protected readonly string key;

    /// <summary>The value read when the store has no entry under the key.</summary>
    protected readonly T defaultValue;

    /// <summary>Raised with the new value after an effective change.</summary>
    public readonly EngineEvent<T> OnChanged;

    protected ReactivePreference(string key, T defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
        OnChanged = new EngineEvent<T>();
    }

    public T Value
    {
        get => Get();
        set
        {
            // Null-safe: a string preference may read null when its default is null.
            if (EqualityComparer<T>.Default.Equals(Get(), value))
                return;
            Set(value);
            OnChanged.Invoke(value);
        }
    }

    public bool IsDefault => EqualityComparer<T>.Default.Equals(Get(), defaultValue);

    EngineEventBase IReactive.OnChanged => OnChanged;

    EngineEvent<T> IReactive<T>.OnChanged => OnChanged;

    object? IReadOnlyReactive.Value => Get();

    object? IReadWriteReactive.Value
    {
        get => Get();
        set
        {
            if (value is T typed)
                Value = typed;
            else
                Log.Error($"Trying to set {value} to {typeof(T)}");
        }
    }

    public static implicit operator T(ReactivePreference<T> preference) => preference.Value;

    protected abstract T Get();

    protected abstract void Set(T value);
}
