using Engine.Events;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// A value that announces each effective change: <see cref="OnChange"/> with (old, incoming) before it is stored,
/// <see cref="OnChanged"/> with the incoming value after. Setting a value equal (by T's own equality) to the
/// stored one does nothing. The untyped setter stores silently; loading uses it.
/// </summary>
[Serializable]
public class ReactiveValue<T> : IReadOnlyReactive<T>, IReadWriteReactive<T>
{
    private T value;
    private readonly EngineEvent<T> onChanged = new();
    private readonly Func<T, T>? setPreprocessor;

    public ReactiveValue()
    {
        value = default!;
    }

    /// <summary>The preprocessor maps an incoming value to the one that is stored.</summary>
    public ReactiveValue(Func<T, T> setPreprocessor)
        : this()
    {
        this.setPreprocessor = setPreprocessor;
    }

    /// <summary>Starts with <paramref name="value"/>, stored without raising and without the preprocessor.</summary>
    public ReactiveValue(T value)
    {
        this.value = value;
    }

    public EngineEvent<T> OnChanged => onChanged;

    /// <summary>Raised with (old value, incoming value) before a change is stored.</summary>
    public EngineEvent<T, T> OnChange { get; } = new();

    EngineEventBase IReactive.OnChanged => onChanged;

    public virtual T Value
    {
        get => value;
        set
        {
            // The incoming value, not its preprocessed form, is compared with the stored one.
            if (EqualityComparer<T>.Default.Equals(this.value, value))
                return;

            OnChange.Invoke(this.value, value);
            this.value = setPreprocessor != null ? setPreprocessor(value) : value;
            onChanged.Invoke(value);
        }
    }

    object? IReadOnlyReactive.Value => value;

    object? IReadWriteReactive.Value
    {
        get => value;
        set => this.value = CastExactly(value);
    }

    public static implicit operator T(ReactiveValue<T> reactive) => reactive.value;

    public override string ToString() => value?.ToString() ?? "null";

    private static T CastExactly(object? boxed)
    {
        if (boxed is null)
        {
            if (default(T) is not null)
                throw new InvalidCastException($"Cannot store null in {typeof(ReactiveValue<T>)}");
            return default!;
        }

        // A value type must arrive as a boxed T of exactly that type; the unboxing cast enforces it.
        return (T)boxed;
    }
}
