namespace Core.Stats;

/// <summary>Names the record of a best value kept for a stat.</summary>
public class StatMax
{
    public sealed record Data(double Value);
}
