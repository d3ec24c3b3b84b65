namespace Core.Stats;

/// <summary>Names the record of a running total kept for a stat.</summary>
public class StatSum
{
    public sealed record Data(double Value);
}
