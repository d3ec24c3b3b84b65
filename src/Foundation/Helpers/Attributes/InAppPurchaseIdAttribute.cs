namespace Morvenix.Helpers.Attributes;

/// <summary>Marks a string field holding a store product id.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InAppPurchaseIdAttribute : Attribute
{
}
