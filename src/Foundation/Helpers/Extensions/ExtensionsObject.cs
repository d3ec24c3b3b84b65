using Engine.Scenes;

namespace Morvenix.Helpers.Extensions;

public static class ExtensionsObject
{
    /// <summary>
    /// Replaces a trailing "(...)" of the node's name (unless the name starts with its "(") by "(<paramref name="postfix"/>)";
    /// an empty postfix just drops it: "Cell(Clone)" with 3 becomes "Cell(3)".
    /// </summary>
    public static void SetNamePostfix(this Node self, string? postfix) => self.Name = WithNamePostfix(self.Name, postfix);

    /// <summary>Renames the component's node, see <see cref="SetNamePostfix(Node, string?)"/>.</summary>
    public static void SetNamePostfix(this Component self, string? postfix) => self.Node.SetNamePostfix(postfix);

    private static string WithNamePostfix(string name, string? postfix)
    {
        if (name.EndsWith(')'))
        {
            var open = name.LastIndexOf('(');
            if (open > 0)
                name = name[..open];
        }
        return string.IsNullOrEmpty(postfix) ? name : string.Format("{0}({1})", name, postfix);
    }
}
