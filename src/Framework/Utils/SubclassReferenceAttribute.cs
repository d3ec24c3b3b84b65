namespace Framework.Utils;

/// <summary>Marks a polymorphic field whose concrete subclass the author picks in the authoring tools; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SubclassReferenceAttribute : Attribute
{
}
