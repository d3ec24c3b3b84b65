using System.Runtime.Serialization;
using Engine.Mathematics;

namespace Morvenix.Helpers.Ranges;

/// <summary>
/// An authored int interval, both ends included. The constructor orders its arguments;
/// the setters and authored data keep exactly what they are given.
/// </summary>
[DataContract]
public struct IntRange : IRange<int>
{
    [DataMember(Name = "min")]
    private int min;

    [DataMember(Name = "max")]
    private int max;

    public IntRange(int aMin, int aMax)
    {
        min = Math.Min(aMin, aMax);
        max = Math.Max(aMin, aMax);
    }

    public int Min
    {
        readonly get => min;
        set => min = value;
    }

    public int Max
    {
        readonly get => max;
        set => max = value;
    }

    public readonly int Magnitude => Math.Abs(max - min);

    /// <summary>Uniform from min to max, both included.</summary>
    public readonly int GetRandom() => EngineRandom.Range(min, max + 1);

    public readonly int Clamp(int targetValue)
    {
        if (targetValue < min)
            return min;
        if (targetValue > max)
            return max;
        return targetValue;
    }

    public readonly bool Contains(int targetValue) => min <= targetValue && targetValue <= max;

    public override readonly string ToString() => $"[{min}, {max}]";
}
