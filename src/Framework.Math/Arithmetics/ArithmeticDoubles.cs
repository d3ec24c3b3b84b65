namespace Core.Arithmetics;

public sealed class ArithmeticDoubles : ArithmeticProgression<double>, IDoubles
{
    private ArithmeticDoubles()
        : base(0d, 0d)
    {
    }

    public ArithmeticDoubles(double @base, double delta)
        : base(@base, delta)
    {
    }

    /// <inheritdoc cref="ArithmeticProgression{T}(int, T, int, T)"/>
    public ArithmeticDoubles(int indexIn, double valueIn, int indexOut, double valueOut)
        : base(indexIn, valueIn, indexOut, valueOut)
    {
    }

    // A quotient beyond the int range saturates; NaN gives 0.
    public override int GetIndex(double value) =>
        System.Math.Abs(delta) < float.Epsilon ? 0 : (int)System.Math.Floor((value - @base) / delta);
}
