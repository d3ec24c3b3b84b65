using System.Numerics;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;

namespace Engine.SceneFiles;

/// <summary>
/// A template named by its content path ("templates/ui/ParamLine"), as configuration assets and components hold
/// them: written in content files as that path. <see cref="Node"/> is the template itself (loaded once, never woken);
/// <see cref="Instantiate(IObjectResolver, Node?, bool)"/> makes a copy through a container, injected before any of
/// it wakes, and <see cref="Instantiate(IObjectResolver, Vector3, Quaternion, Node?)"/> one at a world pose. Copies
/// share nothing with the template or with each other.
/// </summary>
public class TemplateReference : IEquatable<TemplateReference>
{
    public TemplateReference(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
    }

    public string Path { get; }

    /// <summary>The template's root; null (logged by the loader) when there is no template at the path.</summary>
    public Node? Node => Path.Length == 0 ? null : Resources.Load<Node>(Path);

    /// <summary>
    /// A copy of the template as the last child of <paramref name="parent"/> (or a root of the active scene), injected
    /// from <paramref name="resolver"/> before it wakes; null, logged, when there is no template.
    /// </summary>
    public Node? Instantiate(IObjectResolver resolver, Node? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        return Copy(template => resolver.Instantiate(template, parent, worldPositionStays));
    }

    /// <summary>
    /// A copy of the template under <paramref name="parent"/> (or a root of the active scene) at a world position and
    /// rotation, put there and injected from <paramref name="resolver"/> before it wakes; null, logged, when there is
    /// no template.
    /// </summary>
    public Node? Instantiate(IObjectResolver resolver, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        return Copy(template => resolver.Instantiate(template, position, rotation, parent));
    }

    private Node? Copy(Func<Node, Node> instantiate)
    {
        var template = Node;
        if (template == null)
        {
            Log.Error($"{nameof(TemplateReference)}: no template at '{Path}' to instantiate");
            return null;
        }
        var instance = instantiate(template);
        Templates.MarkInstance(instance, Path);
        return instance;
    }

    public bool Equals(TemplateReference? other) => other != null && other.GetType() == GetType() && other.Path == Path;

    public override bool Equals(object? obj) => Equals(obj as TemplateReference);

    public override int GetHashCode() => Path.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Path;
}

/// <summary>A template whose root carries a <typeparamref name="T"/>, the component its users work with.</summary>
public sealed class TemplateReference<T> : TemplateReference where T : Component
{
    public TemplateReference(string path)
        : base(path)
    {
    }

    /// <summary>The <typeparamref name="T"/> on the template's root; null (logged) when the template has none.</summary>
    public T? Template
    {
        get
        {
            var node = Node;
            if (node == null)
                return null;
            var component = node.GetComponent<T>();
            if (component == null)
                Log.Error($"{nameof(TemplateReference)}: the template '{Path}' has no {typeof(T).Name} on its root");
            return component;
        }
    }

    /// <summary>As <see cref="TemplateReference.Instantiate(IObjectResolver, Node?, bool)"/>, giving the copy's <typeparamref name="T"/>; null (logged) without one.</summary>
    public new T? Instantiate(IObjectResolver resolver, Node? parent = null, bool worldPositionStays = false)
    {
        if (Template == null)
            return null;
        return base.Instantiate(resolver, parent, worldPositionStays)?.GetComponent<T>();
    }

    /// <summary>As <see cref="TemplateReference.Instantiate(IObjectResolver, Vector3, Quaternion, Node?)"/>, giving the copy's <typeparamref name="T"/>; null (logged) without one.</summary>
    public new T? Instantiate(IObjectResolver resolver, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        if (Template == null)
            return null;
        return base.Instantiate(resolver, position, rotation, parent)?.GetComponent<T>();
    }
}
