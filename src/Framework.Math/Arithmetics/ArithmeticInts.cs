namespace Core.Arithmetics;

public sealed class ArithmeticInts : ArithmeticProgression<int>, IInts
{
    private ArithmeticInts()
        : base(0, 0)
    {
    }

    public ArithmeticInts(int @base, int delta)
        : base(@base, delta)
    {
    }

    /// <inheritdoc cref="ArithmeticProgression{T}(int, T, int, T)"/>
    public ArithmeticInts(int indexIn, int valueIn, int indexOut, int valueOut)
        : base(indexIn, valueIn, indexOut, valueOut)
    {
    }

    // Truncates toward zero, unlike the floor of the floating lines: base 10, delta 10 gives 0 for 5.
    public override int GetIndex(int value) => delta == 0 ? 0 : unchecked(value - @base) / delta;
}
