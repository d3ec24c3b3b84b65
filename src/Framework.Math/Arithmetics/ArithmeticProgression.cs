using System.Globalization;
using System.Numerics;
using Framework.Arithmetic;
using Newtonsoft.Json;

namespace Core.Arithmetics;

/// <summary>
/// The straight line <see cref="Base"/> + <see cref="Delta"/> · N, in the element type's own arithmetic (ints wrap and
/// divide truncating toward zero). The sums use the closed form, which also holds for negative counts.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ArithmeticProgression<T> : ISequence<T>
    where T : struct, INumberBase<T>
{
    [JsonProperty]
    protected T @base;

    [JsonProperty]
    protected T delta;

    protected ArithmeticProgression(T @base, T delta)
    {
        this.@base = @base;
        this.delta = delta;
    }

    /// <summary>The line through (<paramref name="indexIn"/>, <paramref name="valueIn"/>) and (<paramref name="indexOut"/>, <paramref name="valueOut"/>).</summary>
    /// <exception cref="ArgumentException">The two indices are equal.</exception>
    protected ArithmeticProgression(int indexIn, T valueIn, int indexOut, T valueOut)
        : this(valueIn, valueOut)
    {
        RequireTwoIndices(indexIn, indexOut);
        SetDirectionRestImpl(indexIn, indexOut);
    }

    public T Base
    {
        get => @base;
        set => @base = value;
    }

    public T Delta
    {
        get => delta;
        set => delta = value;
    }

    public T this[int index] => MathG<T>.Add(@base, MathG<T>.Mul(delta, T.CreateTruncating(index)));

    /// <summary>Floating lines floor the quotient (value − Base) / Delta, ints truncate it; a flat line answers 0.</summary>
    public abstract int GetIndex(T value);

    // count · (first + last) / 2: for ints the product is even, so the division is exact.
    public T Sum(int count) =>
        MathG<T>.Div(MathG<T>.Mul(T.CreateTruncating(count), MathG<T>.Add(this[0], this[count - 1])), T.CreateTruncating(2));

    public T Sum(int startIndex, int count) => MathG<T>.Sub(Sum(startIndex + count), Sum(startIndex));

    public ArithmeticProgression<T> Shift(T shift)
    {
        @base = MathG<T>.Add(@base, shift);
        return this;
    }

    public ArithmeticProgression<T> Scale(T ratio)
    {
        @base = MathG<T>.Mul(@base, ratio);
        delta = MathG<T>.Mul(delta, ratio);
        return this;
    }

    public ArithmeticProgression<T> ShiftIndex(int shift)
    {
        @base = MathG<T>.Sub(@base, MathG<T>.Mul(delta, T.CreateTruncating(shift)));
        return this;
    }

    /// <summary>Makes the line pass through the two points; <c>this[indexIn]</c> is always <paramref name="valueIn"/>.</summary>
    /// <exception cref="ArgumentException">The two indices are equal; nothing changes.</exception>
    public ArithmeticProgression<T> SetDirection(int indexIn, T valueIn, int indexOut, T valueOut)
    {
        RequireTwoIndices(indexIn, indexOut);
        @base = valueIn;
        delta = valueOut;
        SetDirectionRestImpl(indexIn, indexOut);
        return this;
    }

    public ArithmeticProgression<T> Clone() => (ArithmeticProgression<T>)MemberwiseClone();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}+{1}*N", @base, delta);

    /// <summary>On entry <see cref="Base"/> holds the value at <paramref name="indexIn"/> and <see cref="Delta"/> the one at <paramref name="indexOut"/>.</summary>
    protected void SetDirectionRestImpl(int indexIn, int indexOut)
    {
        // The slope first, then the anchor, so the line meets valueIn exactly even where an int slope truncates.
        delta = MathG<T>.Div(MathG<T>.Sub(delta, @base), T.CreateTruncating(indexOut - indexIn));
        ShiftIndex(indexIn);
    }

    ISequence<T> ISequence<T>.Shift(T delta) => Shift(delta);

    ISequence<T> ISequence<T>.ShiftIndex(int delta) => ShiftIndex(delta);

    ISequence<T> ISequence<T>.Scale(T ratio) => Scale(ratio);

    ISequence<T> ISequence<T>.Clone() => Clone();

    object ICloneable.Clone() => Clone();

    private static void RequireTwoIndices(int indexIn, int indexOut)
    {
        if (indexIn == indexOut)
            throw new ArgumentException($"A line needs two different indices, not {indexIn} twice.", nameof(indexOut));
    }
}
