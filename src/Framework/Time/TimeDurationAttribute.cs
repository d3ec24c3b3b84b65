namespace Core.Time;

/// <summary>Marks a float field that holds a duration in seconds, edited as a duration not below <see cref="MinValue"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TimeDurationAttribute : Attribute
{
    public readonly float MinValue;

    public TimeDurationAttribute(float minValue)
    {
        MinValue = minValue;
    }
}
