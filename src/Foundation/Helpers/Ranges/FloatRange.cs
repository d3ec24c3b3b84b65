using System.Runtime.Serialization;
using Engine.Mathematics;

namespace Morvenix.Helpers.Ranges;

/// <summary>
/// An authored float interval, both ends included. The constructor orders its arguments;
/// the setters and authored data keep exactly what they are given.
/// </summary>
[DataContract]
public struct FloatRange : IRange<float>
{
    [DataMember(Name = "min")]
    private float min;

    [DataMember(Name = "max")]
    private float max;

    public FloatRange(float aMin, float aMax)
    {
        min = Math.Min(aMin, aMax);
        max = Math.Max(aMin, aMax);
    }

    public float Min
    {
        readonly get => min;
        set => min = value;
    }

    public float Max
    {
        readonly get => max;
        set => max = value;
    }

    public readonly float Magnitude => Math.Abs(max - min);

    /// <summary>Uniform between the ends, both possible.</summary>
    public readonly float GetRandom() => EngineRandom.Range(min, max);

    public readonly float Clamp(float targetValue)
    {
        if (targetValue < min)
            return min;
        if (targetValue > max)
            return max;
        return targetValue;
    }

    public readonly bool Contains(float targetValue) => min <= targetValue && targetValue <= max;

    public readonly float Lerp(float t) => LerpUnclamped(Math.Clamp(t, 0f, 1f));

    public readonly float LerpUnclamped(float t) => min + (max - min) * t;

    /// <summary>Where the value lies in the range, within [0, 1]; 0 for a range too narrow to divide by.</summary>
    public readonly float InverseLerp(float globalValue) => Math.Clamp(InverseLerpUnclamped(globalValue), 0f, 1f);

    public readonly float InverseLerpUnclamped(float globalValue)
    {
        var span = max - min;
        return Math.Abs(span) < Const.Tiny ? 0f : (globalValue - min) / span;
    }

    public override readonly string ToString() => $"[{min}, {max}]";
}
