namespace Framework.Utils;

/// <summary>Marks a list field that authoring tools show with its elements unfolded; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AlwaysExpandAttribute : Attribute
{
}
