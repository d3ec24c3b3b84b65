using Engine.Scenes;

namespace Morvenix.Helpers.Extensions;

public static class ExtensionsComponent
{
    /// <summary>
    /// The <paramref name="index"/>-th active <typeparamref name="T"/> on <paramref name="self"/> and below it, from a cache the
    /// caller keeps (filled whenever it is missing or empty). An index past the end clones the first cached component's node
    /// under that node's parent until the index exists, and gives the last clone. A negative index, or no such component, gives none.
    /// </summary>
    public static T? GetChildOrClone<T>(this Component self, int index, ref List<T>? cachedChildren) where T : Component =>
        self.Node.GetChildOrClone(index, ref cachedChildren, (template, parent) => Node.Instantiate(template, parent));

    /// <summary>
    /// As <see cref="GetChildOrClone{T}(Component, int, ref List{T}?)"/> on a node, with the clones made by
    /// <paramref name="clone"/> (given the node to copy and the parent to put the copy under).
    /// </summary>
    public static T? GetChildOrClone<T>(this Node self, int index, ref List<T>? cachedChildren, Func<Node, Node?, Node> clone)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(clone);
        cachedChildren ??= new List<T>();
        if (cachedChildren.Count == 0)
            self.GetComponentsInChildren(cachedChildren);
        if (index < 0 || cachedChildren.Count == 0)
            return null;

        var first = cachedChildren[0];
        while (cachedChildren.Count <= index)
        {
            var component = clone(first.Node, first.Node.Parent).GetComponent<T>();
            if (component == null)
                return null;
            cachedChildren.Add(component);
        }
        return cachedChildren[index];
    }
}
