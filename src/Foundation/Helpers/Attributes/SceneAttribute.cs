namespace Morvenix.Helpers.Attributes;

/// <summary>Marks a string field holding a scene name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneAttribute : Attribute
{
}
