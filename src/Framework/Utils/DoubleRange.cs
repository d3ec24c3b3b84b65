using System.Runtime.Serialization;
using Engine.Mathematics;
using Morvenix.Helpers.Ranges;

namespace Framework.Utils;

/// <summary>
/// An interval of doubles, both ends included and kept in order: the constructor swaps reversed bounds, and a
/// bound set past the other one swaps the two (setting <see cref="Min"/> to 9 on [2, 5] gives [5, 9]).
/// Infinite ends are allowed.
/// </summary>
[DataContract]
public struct DoubleRange : IRange<double>
{
    [DataMember(Name = "min")]
    private double min;

    [DataMember(Name = "max")]
    private double max;

    public DoubleRange(double min, double max)
    {
        this.min = min;
        this.max = max;
        Validate();
    }

    public double Min
    {
        readonly get => min;
        set
        {
            if (value > max)
            {
                min = max;
                max = value;
            }
            else
            {
                min = value;
            }
        }
    }

    public double Max
    {
        readonly get => max;
        set
        {
            if (value < min)
            {
                max = min;
                min = value;
            }
            else
            {
                max = value;
            }
        }
    }

    public readonly double Magnitude => Math.Abs(max - min);

    public readonly double GetRandom() => min + (max - min) * EngineRandom.Value;

    public readonly double Clamp(double targetValue)
    {
        if (targetValue < min)
            return min;
        return targetValue < max ? targetValue : max;
    }

    public readonly bool Contains(double targetValue) => min <= targetValue && targetValue <= max;

    /// <summary>Swaps the bounds when they are reversed (authored data can hold them so).</summary>
    public void Validate()
    {
        if (max < min)
            (min, max) = (max, min);
    }

    public readonly double Lerp(float alpha)
    {
        if (alpha <= 0f)
            return min;
        return alpha >= 1f ? max : LerpUnclamped(alpha);
    }

    public readonly double LerpUnclamped(float alpha) => min + (max - min) * alpha;

    /// <summary>From the smaller minimum to the larger maximum.</summary>
    public readonly DoubleRange Union(DoubleRange other) => new(Math.Min(min, other.min), Math.Max(max, other.max));

    public override readonly string ToString() => $"[{min}, {max}]";
}
