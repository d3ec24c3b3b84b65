using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Events;
using Framework.Arithmetic;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Core.Arithmetics;

/// <summary>
/// The values of <see cref="Source"/> times the current product of <see cref="Multiplier"/>, so setting a factor
/// changes every value and leaves the source alone. <see cref="Shift"/>, <see cref="ShiftIndex"/> and
/// <see cref="Scale"/> act on the source and return it. A clone shares the source and the multiplier.
/// <see cref="OnChanged"/> is the multiplier's event: changes of the source raise nothing.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class MultipliedSequence<T> : ISequence<T>, IReactive
    where T : struct
{
    /// <summary>Nothing when a file named none (or a refused class): every operation then logs and yields 0.</summary>
    public abstract ISequence<T>? Source { get; }

    public abstract Multiplier<T> Multiplier { get; }

    public EngineEventBase OnChanged => Multiplier.OnChanged;

    public T this[int index] => HasSource("this[]", out var source) ? MathG<T>.Mul(source[index], Multiplier.Value) : default;

    /// <summary>The source's index of <paramref name="value"/> divided by the product; 0 while the product is 0.</summary>
    public int GetIndex(T value)
    {
        if (!HasSource(nameof(GetIndex), out var source))
            return 0;
        var multiplier = Multiplier.Value;
        if (IsZero(multiplier, nameof(GetIndex)))
            return 0;
        return source.GetIndex(MathG<T>.Div(value, multiplier));
    }

    public T Sum(int count) => HasSource(nameof(Sum), out var source) ? MathG<T>.Mul(source.Sum(count), Multiplier.Value) : default;

    public T Sum(int startIndex, int count) =>
        HasSource(nameof(Sum), out var source) ? MathG<T>.Mul(source.Sum(startIndex, count), Multiplier.Value) : default;

    /// <summary>Shifts the source by delta / product, so the products move by <paramref name="delta"/>; while the product is 0 the source stays.</summary>
    public ISequence<T> Shift(T delta)
    {
        if (!HasSource(nameof(Shift), out var source))
            return this;
        var multiplier = Multiplier.Value;
        if (IsZero(multiplier, nameof(Shift)))
            return source;
        return source.Shift(MathG<T>.Div(delta, multiplier));
    }

    public ISequence<T> ShiftIndex(int delta) => HasSource(nameof(ShiftIndex), out var source) ? source.ShiftIndex(delta) : this;

    public ISequence<T> Scale(T ratio) => HasSource(nameof(Scale), out var source) ? source.Scale(ratio) : this;

    public MultipliedSequence<T> Clone() => (MultipliedSequence<T>)MemberwiseClone();

    /// <summary>A sequence made in code over a source and a multiplier that it shares with its owner; never saved.</summary>
    public static MultipliedSequence<T> Create(ISequence<T> source, Multiplier<T> multiplier)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(multiplier);
        return new NonSerializable(source, multiplier);
    }

    ISequence<T> ISequence<T>.Clone() => Clone();

    object ICloneable.Clone() => Clone();

    private bool HasSource(string operation, [NotNullWhen(true)] out ISequence<T>? source)
    {
        source = Source;
        if (source != null)
            return true;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "No source of {0} in {1}", typeof(T).Name, operation));
        return false;
    }

    private static bool IsZero(T multiplier, string operation)
    {
        if (!EqualityComparer<T>.Default.Equals(multiplier, default))
            return false;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Zero multiplier of {0} in {1}", typeof(T).Name, operation));
        return true;
    }

    private sealed class NonSerializable(ISequence<T> source, Multiplier<T> multiplier) : MultipliedSequence<T>
    {
        public override ISequence<T> Source { get; } = source;

        public override Multiplier<T> Multiplier { get; } = multiplier;
    }
}
