using Engine.Scenes;

namespace Morvenix.Helpers.Extensions;

public static class ExtensionsTransform
{
    /// <summary>The component of the child found by name or path ("A/B") below <paramref name="self"/>; none when either is missing.</summary>
    public static T? Find<T>(this Transform self, string name) where T : class =>
        self.Node.Find(name)?.GetComponent<T>();

    /// <summary>The number of ancestors: 0 for a root.</summary>
    public static int GetNestingDepth(this Transform self)
    {
        var depth = 0;
        for (var parent = self.Parent; parent != null; parent = parent.Parent)
            depth++;
        return depth;
    }

    /// <summary><paramref name="self"/>, its parent, its grandparent and so on up to the root, produced lazily.</summary>
    public static IEnumerable<Transform> GetAscending(this Transform self)
    {
        for (Transform? current = self; current != null; current = current.Parent)
            yield return current;
    }

    /// <summary>"/" and the names from the root down to <paramref name="self"/> joined with "/", e.g. "/Canvas/Panel".</summary>
    public static string GetScenePath(this Transform self)
    {
        var names = new List<string>();
        for (Transform? current = self; current != null; current = current.Parent)
            names.Add(current.Node.Name);
        names.Reverse();
        return "/" + string.Join("/", names);
    }
}
