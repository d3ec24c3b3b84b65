using Engine.Injection;
using Engine.Mathematics;
using Engine.Scenes;
using Morvenix.Helpers.Extensions;

namespace Framework.Utils;

public static class TransformExtensions
{
    /// <summary>
    /// The world axis-aligned box around <paramref name="localBounds"/>, a box in <paramref name="localSpace"/>'s
    /// own space: its centre moved as a point, its size carried through the rotation and scale.
    /// </summary>
    public static Bounds TransformBounds(this Transform localSpace, Bounds localBounds)
    {
        ArgumentNullException.ThrowIfNull(localSpace);
        return localBounds.Transformed(localSpace.LocalToWorldMatrix);
    }

    /// <summary>
    /// The <paramref name="index"/>-th active <typeparamref name="T"/> on <paramref name="self"/> and below it, from a
    /// cache the caller keeps (filled when missing or empty); an index past the end clones the first cached
    /// component's node beside it until the index exists. Every clone is injected from <paramref name="container"/>
    /// before it wakes. A negative index, or no such component, gives none.
    /// </summary>
    public static T? GetChildOrClone<T>(this Transform self, int index, ref List<T>? cache, IObjectResolver container)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(container);
        return self.Node.GetChildOrClone(index, ref cache, (template, parent) => container.Instantiate(template, parent));
    }
}
