namespace Morvenix.Helpers.Attributes;

/// <summary>Marks a range field whose ends are authored between <see cref="min"/> and <see cref="max"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeMinMaxAttribute : Attribute
{
    public readonly float min;
    public readonly float max;

    public RangeMinMaxAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
