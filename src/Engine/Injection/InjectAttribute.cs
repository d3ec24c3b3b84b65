namespace Engine.Injection;

/// <summary>
/// Marks a field or property that the container fills when it injects an object, or the constructor it uses
/// instead of the public one with the most parameters.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute;
