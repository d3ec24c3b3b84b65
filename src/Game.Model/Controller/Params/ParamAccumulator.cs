using System.Globalization;
using Engine.Diagnostics;
using Engine.Events;
using Framework.Arithmetic;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Params;

/// <summary>
/// A param computed from named contributions: the sum of the named additions, then the product of the named
/// multipliers applied so that they strengthen the favourable side of the param's charge and weaken the other.
/// Each source names its own share, so it can replace or withdraw exactly that share. The value is recomputed
/// on each change of a share and on <see cref="Update"/>, never per frame.
/// </summary>
public sealed class ParamAccumulator : IParam
{
    /// <summary>Named additions; module code may write a share here directly and then call <see cref="Update"/>.</summary>
    internal readonly Dictionary<string, double> sum = new(StringComparer.Ordinal);

    /// <summary>Named multipliers; written like <see cref="sum"/>.</summary>
    internal readonly Dictionary<string, double> mul = new(StringComparer.Ordinal);

    private readonly EngineEvent<double> onChanged = new();
    private ParamDescriptor? descriptor;

    public ParamAccumulator(ParamInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Info = info;
    }

    public ParamInfo Info { get; }

    public double Value { get; private set; }

    object IReadOnlyReactive.Value => Value;

    EngineEventBase IReactive.OnChanged => onChanged;

    /// <summary>Raised after every recomputation with <see cref="Value"/>, also when it did not change.</summary>
    public EngineEvent<double> OnChanged => onChanged;

    /// <summary>The sum of the named additions.</summary>
    public double Base { get; private set; }

    /// <summary>The product of the named multipliers; 1 without any.</summary>
    public double Multiplier { get; private set; } = 1d;

    public bool HasMultiplier => !MathG.Eq(Multiplier, 1d);

    public ParamDescriptor Descriptor => descriptor ??= new ParamDescriptor(Info.Id);

    public IReadOnlyDictionary<string, double> Sum => sum;

    public IReadOnlyDictionary<string, double> Product => mul;

    public double GetAddition(string name) => sum.GetValueOrDefault(name);

    public double GetMultiplier(string name) => mul.GetValueOrDefault(name, 1d);

    /// <summary>Sets the share <paramref name="name"/> adds, replacing an earlier one; a number that is not finite is refused.</summary>
    public void Add(string name, double addition) => Set(sum, "addition", name, addition);

    public void UnAdd(string name) => Remove(sum, name);

    /// <summary>Sets the factor of <paramref name="name"/>, replacing an earlier one; a number that is not finite is refused.</summary>
    public void Multiply(string name, double factor) => Set(mul, "multiplier", name, factor);

    public void UnMultiply(string name) => Remove(mul, name);

    /// <summary>Recomputes the value from the shares and raises <see cref="OnChanged"/>.</summary>
    public void Update()
    {
        var total = 0d;
        foreach (var addition in sum.Values)
            total += addition;
        Base = total;

        if (mul.Count == 0)
        {
            Multiplier = 1d;
            Value = total;
        }
        else
        {
            var product = 1d;
            foreach (var factor in mul.Values)
                product *= factor;
            Multiplier = product;
            Value = Info.Charge switch
            {
                ParamCharge.Positive => total > 0d ? total * product : Weaken(total, product),
                ParamCharge.Negative => total < 0d ? total * product : Weaken(total, product),
                _ => total * product,
            };
        }
        onChanged.Invoke(Value);
    }

    public static explicit operator double(ParamAccumulator param) => param.Value;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}={1}", Descriptor, Value);

    // A multiplier of 0 cannot weaken by division; the base is kept instead.
    private static double Weaken(double total, double product) => MathG.Eq(product, 0d) ? total : total / product;

    private void Set(Dictionary<string, double> shares, string share, string name, double number)
    {
        if (!double.IsFinite(number))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: the {1} {2} of '{3}' to {4} is not a finite number and is refused",
                nameof(ParamAccumulator), share, number, name, Descriptor));
            return;
        }
        shares[name] = number;
        Update();
    }

    // Recomputes only when there was a share to withdraw.
    private void Remove(Dictionary<string, double> shares, string name)
    {
        if (shares.Remove(name))
            Update();
    }
}
