namespace Morvenix.Helpers.Attributes;

/// <summary>Marks a string field holding a node tag name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TagAttribute : Attribute
{
}
