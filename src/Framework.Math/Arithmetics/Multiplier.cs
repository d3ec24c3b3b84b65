using System.Globalization;
using Engine.Events;
using Framework.Arithmetic;
using Morvenix.Helpers.Reactive;

namespace Core.Arithmetics;

/// <summary>
/// The product of named factors: each owner sets or removes its own factor under an id. <see cref="OnChanged"/> is
/// raised with the new product whenever it changes. Not saved.
/// </summary>
public class Multiplier<T> : IReadOnlyReactive<T>
    where T : struct
{
    private readonly Dictionary<string, T> multipliers = new(8);

    public EngineEvent<T> OnChanged { get; } = new();

    /// <summary>1 while there are no factors.</summary>
    public T Value { get; private set; } = MathG<T>.One;

    object? IReadOnlyReactive.Value => Value;

    EngineEventBase IReactive.OnChanged => OnChanged;

    /// <summary>Adds the factor of <paramref name="id"/> or replaces it.</summary>
    public void Set(string id, T multiplier)
    {
        multipliers[id] = multiplier;
        Recompute();
    }

    /// <summary>Removes the factor of <paramref name="id"/>; nothing happens when it has none.</summary>
    public void Unset(string id)
    {
        if (multipliers.Remove(id))
            Recompute();
    }

    public static implicit operator T(Multiplier<T> multiplier) => multiplier.Value;

    /// <summary>"a~2 * b~3 = 6"; " = 1" without factors.</summary>
    public override string ToString()
    {
        var factors = string.Join(" * ", multipliers.Select(static factor => string.Format(CultureInfo.InvariantCulture, "{0}~{1}", factor.Key, factor.Value)));
        return string.Format(CultureInfo.InvariantCulture, "{0} = {1}", factors, Value);
    }

    private void Recompute()
    {
        var product = MathG<T>.One;
        foreach (var factor in multipliers.Values)
            product = MathG<T>.Mul(product, factor);
        var previous = Value;
        Value = product;
        if (!EqualityComparer<T>.Default.Equals(previous, product))
            OnChanged.Invoke(product);
    }
}
