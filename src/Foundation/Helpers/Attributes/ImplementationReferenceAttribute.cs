namespace Morvenix.Helpers.Attributes;

/// <summary>Marks a field of an abstract or interface type whose concrete type is chosen when the asset is authored.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ImplementationReferenceAttribute : Attribute
{
}
