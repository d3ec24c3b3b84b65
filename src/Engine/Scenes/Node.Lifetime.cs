using Engine.Diagnostics;

namespace Engine.Scenes;

public sealed partial class Node
{
    /// <summary>
    /// Destroys a node and its subtree at the end of the frame. The node reads as destroyed at once; its
    /// components get no further updates; OnDisable and then OnDestroy run at the end of the frame.
    /// A null or already destroyed node is ignored.
    /// </summary>
    public static void Destroy(Node? node)
    {
        if (node != null)
            SceneRunner.MarkForDestroy(node);
    }

    /// <summary>Destroys one component at the end of the frame (see <see cref="Destroy(Node?)"/>).</summary>
    public static void Destroy(Component? component)
    {
        if (component != null)
            SceneRunner.MarkForDestroy(component);
    }

    /// <summary>Moves a root node to the persistent scene, so that scene loads and unloads leave it alone.</summary>
    public static void DontDestroyOnLoad(Node node) => SceneManager.MakePersistent(node);

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/> (see the overload with a callback).</summary>
    public static Node Instantiate(Node template, Node? parent = null, bool worldPositionStays = false) =>
        Instantiate(template, parent, worldPositionStays, null);

    /// <summary>
    /// Deep-clones <paramref name="template"/> (nodes, transforms, components) as the last child of
    /// <paramref name="parent"/>, or as a root of the default scene when null. Component state is copied by
    /// <see cref="Component.CloneInto"/>, with references inside the tree remapped to the clones. The clone is
    /// placed in the hierarchy, then <paramref name="beforeEnable"/> runs, and only then do its components
    /// awake and enable. With <paramref name="worldPositionStays"/> the clone keeps the template's world pose;
    /// otherwise its local values are the template's.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent, bool worldPositionStays, Action<Node>? beforeEnable) =>
        InstantiateTree(template, parent, worldPositionStays, beforeEnable).Clone;

    /// <summary>Clones the node tree of a component and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T template, Node? parent = null, bool worldPositionStays = false,
        Action<Node>? beforeEnable = null) where T : Component
    {
        var (_, map) = InstantiateTree(template.Node, parent, worldPositionStays, beforeEnable);
        return map.Remap(template)!;
    }

    private static (Node Clone, CloneMap Map) InstantiateTree(Node template, Node? parent, bool worldPositionStays,
        Action<Node>? beforeEnable)
    {
        var (clone, map) = CloneDetached(template);

        // The clone stays inactive until it is complete and the callback has run.
        clone.SetActiveSelfWithoutCallbacks(false);
        if (parent != null)
            clone.SetParent(parent, false);
        else
            SceneManager.SceneForNewNodes.AddRoot(clone);
        if (worldPositionStays)
            clone.Transform.SetWorld(template.Transform.Position, template.Transform.Rotation, template.Transform.LossyScale);

        if (beforeEnable != null)
        {
            try
            {
                beforeEnable(clone);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (!clone.IsRemoved)
            clone.SetActive(template.ActiveSelf);
        return (clone, map);
    }

    /// <summary>A complete clone of <paramref name="template"/> outside every scene, as a template itself: nothing of it wakes.</summary>
    internal static (Node Clone, CloneMap Map) CloneDetached(Node template)
    {
        if (template.IsRemoved)
            throw new ArgumentException($"{template.Name}: cannot instantiate a destroyed node", nameof(template));
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Clone)>();
        var clone = CloneTree(template, map, pairs);
        foreach (var (original, copy) in pairs)
        {
            try
            {
                original.CloneInto(copy, map);
            }
            catch (Exception e)
            {
                Log.Exception(e, original);
            }
        }
        return (clone, map);
    }

    private static Node CloneTree(Node original, CloneMap map, List<(Component, Component)> pairs)
    {
        var clone = CreateTemplate(original.Name, original.Transform is RectTransform);
        clone.Tag = original.Tag;
        clone._layer = original._layer;
        clone._activeSelf = original._activeSelf;
        clone.Transform.CopyLocalFrom(original.Transform);
        if (clone.Transform is RectTransform cloneRect)
            cloneRect.CopyLayoutFrom((RectTransform)original.Transform);
        map.Add(original, clone);
        foreach (var component in original._components)
        {
            if (component.IsDestroyed)
                continue;
            var copy = (Component)(Activator.CreateInstance(component.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{original.Name}: cannot create {component.GetType().Name}"));
            clone.AttachClone(copy, component.Enabled);
            map.Add(component, copy);
            pairs.Add((component, copy));
        }
        foreach (var child in original._children)
        {
            if (child.IsDestroyed)
                continue;
            var childClone = CloneTree(child, map, pairs);
            childClone._parent = clone;
            clone._children.Add(childClone);
        }
        return clone;
    }
}
