/*
 * Holds one number and answers every index with it, so sums need no loop. Shift and Scale change
 * that number in place and return the same object, so clone first to keep the old value.
 * ListedSequence writes Value whenever it derives a clamped end from its table.
 */
using System.Numerics;
using Framework.Arithmetic;
using Newtonsoft.Json;

namespace Core.Arithmetics;

/// <summary>The same <see cref="Value"/> at every index; <see cref="GetIndex"/> answers 0 for any value.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class SingleValueSequence<T> : ISequence<T>
    where T : struct, INumberBase<T>
{
    [JsonProperty]
    private T value;

    protected SingleValueSequence(T value)
    {
        this.value = value;
    }

    public T Value
    {
        get => value;
        set => this.value = value;
    }

    public T this[int index] => value;

    public int GetIndex(T value) => 0;

    /// <summary>
    /// The count is converted to T and multiplied: value 2.5 and count 4 give 10.
    /// </summary>
    public T Sum(int count) => MathG<T>.Mul(value, T.CreateTruncating(count));

    /// <summary>Where the run starts plays no part.</summary>
    public T Sum(int startIndex, int count) => Sum(count);

    public SingleValueSequence<T> Shift(T delta)
    {
        value = MathG<T>.Add(value, delta);
        return this;
    }

    public SingleValueSequence<T> Scale(T ratio)
    {
        value = MathG<T>.Mul(value, ratio);
        return this;
    }

    /// <summary>Changes nothing: every index has the same value.</summary>
    public SingleValueSequence<T> ShiftIndex(int delta) => this;

    ISequence<T> ISequence<T>.Shift(T delta) => Shift(delta);

    ISequence<T> ISequence<T>.ShiftIndex(int delta) => ShiftIndex(delta);

    ISequence<T> ISequence<T>.Scale(T ratio) => Scale(ratio);

    /// <summary>
    /// A memberwise copy is independent, because the only state is one number of a value type.
    /// </summary>
    ISequence<T> ISequence<T>.Clone() => (SingleValueSequence<T>)MemberwiseClone();

    object ICloneable.Clone() => MemberwiseClone();
}
