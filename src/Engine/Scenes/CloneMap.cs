namespace Engine.Scenes;

/// <summary>
/// Pairs the nodes, transforms and components of an instantiated tree with their clones, so that
/// references inside the tree point at the clones while references outside it are kept.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _clones = new(ReferenceEqualityComparer.Instance);

    internal void Add(Node original, Node clone)
    {
        _clones[original] = clone;
        _clones[original.Transform] = clone.Transform;
    }

    internal void Add(Component original, Component clone) => _clones[original] = clone;

    /// <summary>The clone of a node, transform or component of the cloned tree; anything else unchanged.</summary>
    public T? Remap<T>(T? value) where T : class => value != null && _clones.TryGetValue(value, out var clone) ? (T)clone : value;

    public object? RemapObject(object? value) => value != null && _clones.TryGetValue(value, out var clone) ? clone : value;

    /// <summary>The default member-wise copy used by <see cref="Component.CloneInto"/>.</summary>
    public void CopyFields(Component source, Component target)
    {
        if (source.GetType() != target.GetType())
            throw new ArgumentException($"{nameof(CloneMap)}: cannot copy {source.GetType().Name} into {target.GetType().Name}");
        foreach (var field in source.TypeInfo.CloneFields)
            field.Copy(source, target, this);
    }
}
