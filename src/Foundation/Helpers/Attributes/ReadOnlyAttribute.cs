namespace Morvenix.Helpers.Attributes;

/// <summary>
/// Marks a field the authoring tools show read-only (or hide, with <see cref="hide"/>), under a condition on the named
/// bool field or int field; with neither named the field is always read-only.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
    public readonly string? conditionBoolField;
    public readonly bool conditionBoolNegate;
    public readonly string? conditionIntField;
    public readonly int conditionIntValue;
    public readonly bool hide;

    public ReadOnlyAttribute(bool hide = false) => this.hide = hide;

    public ReadOnlyAttribute(string conditionBoolField, bool conditionBoolNegate = false, bool hide = false)
    {
        this.conditionBoolField = conditionBoolField;
        this.conditionBoolNegate = conditionBoolNegate;
        this.hide = hide;
    }

    public ReadOnlyAttribute(string conditionIntField, int conditionIntValue, bool hide = false)
    {
        this.conditionIntField = conditionIntField;
        this.conditionIntValue = conditionIntValue;
        this.hide = hide;
    }
}
