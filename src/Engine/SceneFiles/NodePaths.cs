using System.Globalization;
using System.Text;
using Engine.Scenes;

namespace Engine.SceneFiles;

/// <summary>
/// Paths of nodes in scene and template files: names separated by '/', a backslash escaping '/', '[' and itself
/// inside a name, and "[k]" after a name choosing the k-th (from 0) of several siblings with that name. A path from
/// the file starts with the name of one of its roots; a path from a node names its descendants ("" is the node).
/// </summary>
internal static class NodePaths
{
    /// <summary>The path of <paramref name="node"/> from the first of <paramref name="roots"/> it lies under; null when under none.</summary>
    public static string? Of(Node node, IReadOnlyList<Node> roots)
    {
        var chain = new List<Node>();
        for (var n = node; n != null; n = n.Parent)
            chain.Add(n);
        var root = chain[^1];
        if (!roots.Contains(root))
            return null;
        var text = new StringBuilder();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (text.Length > 0)
                text.Append('/');
            var siblings = i == chain.Count - 1 ? roots : chain[i + 1].Children;
            AppendSegment(text, chain[i], siblings);
        }
        return text.ToString();
    }

    /// <summary>The path of <paramref name="node"/> below <paramref name="from"/>; null when it is not there.</summary>
    public static string? Relative(Node node, Node from)
    {
        var chain = new List<Node>();
        for (var n = node; n != from; n = n.Parent)
        {
            if (n == null)
                return null;
            chain.Add(n);
        }
        var text = new StringBuilder();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (text.Length > 0)
                text.Append('/');
            AppendSegment(text, chain[i], (chain.Count > i + 1 ? chain[i + 1] : from).Children);
        }
        return text.ToString();
    }

    /// <summary>The node a path from the file names, or null.</summary>
    public static Node? Resolve(IReadOnlyList<Node> roots, string path)
    {
        var segments = Split(path);
        if (segments == null || segments.Count == 0)
            return null;
        var node = Pick(roots, segments[0]);
        for (var i = 1; node != null && i < segments.Count; i++)
            node = Pick(node.Children, segments[i]);
        return node;
    }

    /// <summary>The node a path from <paramref name="from"/> names, or null.</summary>
    public static Node? ResolveRelative(Node from, string path)
    {
        var segments = Split(path);
        if (segments == null)
            return null;
        Node? node = from;
        for (var i = 0; node != null && i < segments.Count; i++)
            node = Pick(node.Children, segments[i]);
        return node;
    }

    private static void AppendSegment(StringBuilder text, Node node, IReadOnlyList<Node> siblings)
    {
        foreach (var c in node.Name)
        {
            if (c is '/' or '[' or '\\')
                text.Append('\\');
            text.Append(c);
        }
        var index = 0;
        var shared = false;
        foreach (var sibling in siblings)
        {
            if (sibling == node)
                break;
            if (sibling.Name == node.Name)
                index++;
        }
        foreach (var sibling in siblings)
            shared |= sibling != node && sibling.Name == node.Name;
        if (shared)
            text.Append(CultureInfo.InvariantCulture, $"[{index}]");
    }

    private static Node? Pick(IReadOnlyList<Node> candidates, (string Name, int Index) segment)
    {
        var seen = 0;
        foreach (var candidate in candidates)
        {
            if (candidate.Name != segment.Name)
                continue;
            if (seen++ == segment.Index)
                return candidate;
        }
        return null;
    }

    // Null for a malformed path (a dangling escape, an unclosed or non-numeric index).
    private static List<(string Name, int Index)>? Split(string path)
    {
        var segments = new List<(string, int)>();
        if (path.Length == 0)
            return segments;
        var name = new StringBuilder();
        var index = 0;
        for (var i = 0; i <= path.Length; i++)
        {
            if (i == path.Length || path[i] == '/')
            {
                segments.Add((name.ToString(), index));
                name.Clear();
                index = 0;
                continue;
            }
            switch (path[i])
            {
                case '\\' when i + 1 < path.Length:
                    name.Append(path[++i]);
                    break;
                case '\\':
                    return null;
                case '[':
                    var close = path.IndexOf(']', i);
                    if (close < 0 || !int.TryParse(path.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out index)
                        || (close + 1 < path.Length && path[close + 1] != '/'))
                        return null;
                    i = close;
                    break;
                default:
                    name.Append(path[i]);
                    break;
            }
        }
        return segments;
    }
}
