namespace Engine.Tweening;

/// <summary>
/// A tween of one value, read through a getter when it starts and written through a setter while it plays.
/// The end is either the value to reach or, relative, an offset from the start.
/// </summary>
public abstract class ValueTween<T> : Tween
{
    private protected bool HasFrom;
    private protected T FromValue = default!;

    private protected ValueTween(T end, float duration)
    {
        EndInput = end;
        Duration = ValidSeconds(duration, nameof(Duration));
    }

    /// <summary>The value the tween starts from; known once it has started (or was given by <see cref="From"/>).</summary>
    public T StartValue { get; private protected set; } = default!;

    /// <summary>The value the tween ends at; known once it has started.</summary>
    public T EndValue { get; private protected set; } = default!;

    /// <summary>True when the end given at creation is an offset from the start.</summary>
    public bool IsRelative { get; private set; }

    private protected T EndInput { get; }

    /// <summary>Starts from <paramref name="start"/> instead of the value the getter reads at the start.</summary>
    public ValueTween<T> From(T start)
    {
        if (CheckTimingEditable(nameof(From)))
        {
            HasFrom = true;
            FromValue = start;
        }
        return this;
    }

    /// <summary>Makes the end given at creation an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        if (CheckTimingEditable(nameof(SetRelative)))
            IsRelative = relative;
        return this;
    }
}
