namespace Core.Arithmetics;

public sealed class ArithmeticFloats : ArithmeticProgression<float>, IFloats
{
    private ArithmeticFloats()
        : base(0f, 0f)
    {
    }

    public ArithmeticFloats(float @base, float delta)
        : base(@base, delta)
    {
    }

    /// <inheritdoc cref="ArithmeticProgression{T}(int, T, int, T)"/>
    public ArithmeticFloats(int indexIn, float valueIn, int indexOut, float valueOut)
        : base(indexIn, valueIn, indexOut, valueOut)
    {
    }

    // A quotient beyond the int range saturates; NaN gives 0.
    public override int GetIndex(float value) =>
        MathF.Abs(delta) < float.Epsilon ? 0 : (int)MathF.Floor((value - @base) / delta);
}
