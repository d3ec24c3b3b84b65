using System.Numerics;
using System.Runtime.ExceptionServices;
using Engine.Scenes;

namespace Engine.Injection;

/// <summary>Injection into scene nodes: whole hierarchies, and clones that are injected before they wake.</summary>
public static class NodeInjection
{
    /// <summary>
    /// Injects every component of <paramref name="root"/> and its descendants, inactive ones included. A node
    /// carrying a <see cref="Scope"/> of another container is left to that scope, with everything below it;
    /// scope components themselves are never injected.
    /// </summary>
    public static void InjectHierarchy(this IObjectResolver resolver, Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var component in root.Components)
        {
            if (component is Scope scope && scope.Container != resolver)
                return;
        }

        var components = root.Components.ToArray();
        foreach (var component in components)
        {
            if (component is not Scope && !component.IsDestroyed)
                resolver.Inject(component);
        }
        foreach (var child in root.Children.ToArray())
            resolver.InjectHierarchy(child);
    }

    /// <summary>
    /// Clones <paramref name="template"/> under <paramref name="parent"/>, injects the clone's hierarchy from
    /// <paramref name="resolver"/>, and only then lets it awake and enable, so OnEnable sees its dependencies.
    /// Scopes in the clone take <paramref name="resolver"/> as their parent. When injection fails the clone is
    /// removed before any of it woke, and the error is thrown.
    /// </summary>
    public static Node Instantiate(this IObjectResolver resolver, Node template, Node? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        return Instantiate(template, parent, _ => resolver, worldPositionStays);
    }

    /// <summary>
    /// As <see cref="Instantiate(IObjectResolver, Node, Node?, bool)"/>, with the scope chosen once the clone
    /// exists: <paramref name="scopeFor"/> gets the clone before it wakes (a window registers itself in the
    /// child scope it returns).
    /// </summary>
    public static Node Instantiate(Node template, Node? parent, Func<Node, IObjectResolver> scopeFor, bool worldPositionStays = false) =>
        Instantiate(template, parent, scopeFor, worldPositionStays, null);

    /// <summary>
    /// As <see cref="Instantiate(IObjectResolver, Node, Node?, bool)"/>, with the clone put at a world position and
    /// rotation under <paramref name="parent"/> before it is injected and wakes.
    /// </summary>
    public static Node Instantiate(this IObjectResolver resolver, Node template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        return Instantiate(template, parent, _ => resolver, false, (position, rotation));
    }

    /// <summary>Clones the node of <paramref name="template"/> at a world pose, as the overload for nodes does, and gives the clone's matching component.</summary>
    public static T Instantiate<T>(this IObjectResolver resolver, T template, Vector3 position, Quaternion rotation, Node? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var index = LiveIndex(template);
        var clone = resolver.Instantiate(template.Node, position, rotation, parent);
        return (T)clone.Components[index];
    }

    private static Node Instantiate(Node template, Node? parent, Func<Node, IObjectResolver> scopeFor, bool worldPositionStays,
        (Vector3 Position, Quaternion Rotation)? pose)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(scopeFor);
        ExceptionDispatchInfo? failure = null;
        IDisposable? parentOverride = null;
        try
        {
            return Node.Instantiate(template, parent, worldPositionStays, clone =>
            {
                try
                {
                    if (pose is var (position, rotation))
                        clone.Transform.SetPositionAndRotation(position, rotation);
                    var resolver = scopeFor(clone);
                    parentOverride = Scope.EnqueueParent(resolver);
                    resolver.InjectHierarchy(clone);
                }
                catch (Exception e)
                {
                    failure = ExceptionDispatchInfo.Capture(e);
                    clone.DestroyNow();
                }
            });
        }
        finally
        {
            parentOverride?.Dispose();
            failure?.Throw();
        }
    }

    /// <summary>Clones the node of <paramref name="template"/> as <see cref="Instantiate(IObjectResolver, Node, Node?, bool)"/> does and gives the clone's matching component.</summary>
    public static T Instantiate<T>(this IObjectResolver resolver, T template, Node? parent = null, bool worldPositionStays = false)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var index = LiveIndex(template);
        var clone = resolver.Instantiate(template.Node, parent, worldPositionStays);
        return (T)clone.Components[index];
    }

    private static int LiveIndex(Component component)
    {
        var index = 0;
        foreach (var other in component.Node.Components)
        {
            if (other == component)
                return index;
            if (!other.IsDestroyed)
                index++;
        }
        throw new ArgumentException($"{component.GetType().Name}: the template component is not on its node");
    }
}
