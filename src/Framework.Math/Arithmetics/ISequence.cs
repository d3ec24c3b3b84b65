namespace Core.Arithmetics;

/// <summary>
/// A value for every whole index. <see cref="Shift"/>, <see cref="ShiftIndex"/> and <see cref="Scale"/> change the
/// sequence in place and return a sequence for chaining (the sequence itself, unless an implementation says otherwise).
/// </summary>
public interface ISequence<T> : ICloneable
{
    T this[int index] { get; }

    /// <summary>The index at which the sequence reaches <paramref name="value"/>; each implementation gives its rule.</summary>
    int GetIndex(T value);

    /// <summary>The values at indices 0 to <paramref name="count"/> − 1, added.</summary>
    T Sum(int count);

    /// <summary>The <paramref name="count"/> values from <paramref name="startIndex"/> on, added.</summary>
    T Sum(int startIndex, int count);

    /// <summary>Adds <paramref name="delta"/> to every value.</summary>
    ISequence<T> Shift(T delta);

    /// <summary>Moves the values up: afterwards the value at i + <paramref name="delta"/> is the old value at i.</summary>
    ISequence<T> ShiftIndex(int delta);

    /// <summary>Multiplies every value by <paramref name="ratio"/>.</summary>
    ISequence<T> Scale(T ratio);

    new ISequence<T> Clone();
}
